using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

/// <summary>A fresh world with the game's static records back at their process-start values.</summary>
public class GameFixture : IDisposable
{
    protected readonly EngineHarness H;

    protected GameFixture(float frameSeconds = 1f / 60f, int seed = 1)
    {
        H = new EngineHarness(seed: seed, frameSeconds: frameSeconds);
        GameData.ResetToDefaults();
        MyData.ResetToDefaults();
        MyInitializeCtrl.Instance = null;
    }

    public virtual void Dispose()
    {
        H.Dispose();
        MyInitializeCtrl.Instance = null;
    }
}
