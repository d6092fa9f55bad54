using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Testing;

namespace Bonewave.Game.Tests;

/// <summary>A fresh world; the engine's reset puts the game's static records back at their process-start values.</summary>
public class GameFixture : IDisposable
{
    protected readonly EngineHarness H;

    protected GameFixture(float frameSeconds = 1f / 60f, int seed = 1)
    {
        H = new EngineHarness(seed: seed, frameSeconds: frameSeconds);
        SceneManager.Register(EmptyScene, () => { });
    }

    /// <summary>A scene with nothing in it, for a test to leave to.</summary>
    public const string EmptyScene = "Empty";

    /// <summary>Starts a flow of named steps on this fixture's world.</summary>
    protected Flow Flow(string name = null) => H.Flow(name);

    public virtual void Dispose()
    {
        H.Dispose();
    }
}
