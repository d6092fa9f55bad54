// The engine keeps one world in static state, like the game's own static records: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Everything the run puts under the temporary folder goes into one folder removed when the run ends.
[assembly: AssemblyFixture(typeof(Bonewave.Testing.TestTempRoot))]
// The game names its layers and input actions at start-up; so do these tests.
[assembly: AssemblyFixture(typeof(Bonewave.Game.Tests.GameProjectFixture))]

namespace Bonewave.Game.Tests
{
    public sealed class GameProjectFixture
    {
        public GameProjectFixture() => GameProject.Register();
    }
}
