using System.Runtime.CompilerServices;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Arena;

/// <summary>
/// A long session in one process: the bot comes in through the menu, plays each open arena in turn and leaves it
/// through the pause panel, thirty times. Pools, the SDK and the bot itself outlive every arena; none of them may
/// keep an ended arena reachable.
/// </summary>
public class ArenaLeakTests : ArenaFixture
{
    public override void Dispose()
    {
        Input.Use(null);
        Bonewave.Platform.Services.ReviewManager.Unavailable = false;
        base.Dispose();
    }

    [Fact]
    public void Thirty_arena_visits_through_the_menu_leave_nothing_of_an_ended_arena_alive()
    {
        const int visits = 30;
        // ads come and go on their own, as in a headless run: nobody closes them but their own countdown
        Bonewave.Platform.Ads.AdSimulator.InstallAutomatic(new Bonewave.Platform.Ads.AdSimulatorSettings { AutoClose = 1 });
        // as in an autoplay run: nobody is there to answer the review dialog
        Bonewave.Platform.Services.ReviewManager.Unavailable = true;
        PlayerPrefs.SetInt("passedLevel", 13);   // all three arenas open on the map
        HomeAutoplay.Enabled = true;
        HomeAutoplay.Loop = visits;
        HomeAutoplay.PressPlayAfter = 0.5f;
        Screen.SetSize(1280, 720);
        var bot = new ArenaBot { LeaveAfter = 20f };

        // weak references to the arena's own objects, taken while it runs; pooled copies live on (and are not destroyed)
        var watched = new List<(WeakReference obj, string what)>();
        var known = new ConditionalWeakTable<object, object>();
        var arenas = new List<string>();
        var heap = new long[visits + 1];
        var alive = new List<string>();
        var reported = new HashSet<string>();
        Action<float> watch = _ =>
        {
            if (ZR_GameUI.Instance == null || Time.frameCount % 30 != 0) return;
            string scene = SceneManager.GetActiveScene().name;
            if (arenas.Count == 0 || arenas[^1] != scene + "#" + HomeAutoplay.Visits) arenas.Add(scene + "#" + HomeAutoplay.Visits);
            Watch(ZR_GameUI.Instance, scene);
            foreach (var c in EngineObject.FindObjectsOfType<NewEnemy>(true)) Watch(c, scene);
            foreach (var c in EngineObject.FindObjectsOfType<SpiderAI>(true)) Watch(c, scene);
            foreach (var c in EngineObject.FindObjectsOfType<Enemy>(true)) Watch(c, scene);
            foreach (var c in EngineObject.FindObjectsOfType<FirstPersonPlayer>(true)) Watch(c, scene);
        };
        void Watch(Component c, string scene)
        {
            if (known.TryGetValue(c, out _)) return;
            known.Add(c, null);
            watched.Add((new WeakReference(c), $"{c.GetType().Name} on '{c.name}' of {scene} visit {HomeAutoplay.Visits}"));
        }
        HomeAutoplay.BackHome += played =>
        {
            heap[played] = GC.GetTotalMemory(forceFullCollection: true);
            foreach (var (obj, what) in watched)
                if (obj.Target is EngineObject eo && eo.IsDestroyed && reported.Add(what)) alive.Add($"{what} (alive after visit {played})");
        };
        EngineLoop.AddSystem(FrameStage.AfterUpdate, watch);

        Flow("thirty arenas")
            .Do("the game starts as a player starts it, the bot's hands on the input", () =>
            {
                GameScenes.Start(GameScenes.FirstScene);
                Input.Devices.Driver = bot;
            })
            .Until($"{visits} arenas played, each left through the pause panel, and back on the map", () => HomeAutoplay.Visits > visits, visits * 60f)
            .Expect("every arena visited in turn", () => string.Join(",", arenas.Take(3).Select(a => a.Split('#')[0])), "MazeWall,Bridge,Center")
            .Expect("arena visits", () => arenas.Count, visits)
            .Check("nothing of an ended arena is alive after a full collection", () =>
            {
                if (alive.Count == 0) return;
                Assert.Fail($"{alive.Count} objects of ended arenas still alive, first: {string.Join("; ", alive.Take(6))}\nkept through:\n  "
                    + string.Join("\n  ", KeptReferences.ToDestroyed()));
            })
            .Check("the managed heap after the last visit is within 10 % of after the first", () =>
                Assert.True(heap[visits] <= heap[1] * 1.10, $"heap after visit 1: {heap[1] / 1048576.0:0.0} MB, after visit {visits}: {heap[visits] / 1048576.0:0.0} MB"));
    }
}
