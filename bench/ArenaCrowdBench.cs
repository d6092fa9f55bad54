using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Bench;

/// <summary>
/// Skeletons crowding the player in a real arena (MazeWall unless --scene names another), headless: 9, then 18, 36
/// and 72 skeletons of the arena's own template come through the pool and close in on the player, who stands still,
/// cannot die and holds fire (with --moving the bot walks on, holding its fire, and the crowd follows). Whole frames are timed once every skeleton is chasing or striking: median, p99, the
/// cost per skeleton against the 9-skeleton figure, and the frame's stages (update, physics, animation), which say
/// what a large crowd is bound by.
/// </summary>
public static class ArenaCrowdBench
{
    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--scene");
        string scene = at >= 0 && at + 1 < args.Length ? args[at + 1] : MazeWallScene.Name;
        int frames = 600;
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Headless = true, Seed = 9, DataDir = dir, Scene = scene, Autoplay = true };
        GameStartup.PrepareEngine(o);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        var bot = new ArenaBot { QuitAfterEnd = 0f, HoldFire = true };
        Input.Devices.Driver = bot;
        GameScenes.Start(scene);
        const float dt = 1f / 60f;
        for (int i = 0; i < 60 * 40 && !(ZR_GameUI.Instance is { } u && u.hasWeaponList.Count >= 2 && !u.chooseWeaponUI.activeSelf && Time.timeScale > 0f && Input.gameplayEnabled); i++)
            EngineLoop.RunFrame(dt);
        var ui = ZR_GameUI.Instance;
        if (ui == null) { Console.Error.WriteLine("the arena did not start"); return; }
        ui.myDamageHandler.Invulnerable = true;
        // the player stands: the crowd comes to it and stays, as it does to a player who holds a corner; with --moving
        // the bot keeps moving (holding its fire) and the crowd follows it through the corridors
        bool moving = args.Contains("--moving");
        if (!moving) Input.Devices.Driver = null;
        ui.StartWave(9);
        for (int i = 0; i < 60 * 3; i++) EngineLoop.RunFrame(dt);

        var stages = new long[4];
        var marks = new long[4];
        EngineLoop.AddSystem(FrameStage.AfterUpdate, _ => marks[0] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => { if (marks[1] < marks[0]) marks[1] = Stopwatch.GetTimestamp(); }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => marks[2] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.Render, _ => marks[3] = Stopwatch.GetTimestamp(), int.MinValue);

        double perSkeleton9 = 0;
        var extra = new List<GameObject>();
        foreach (int n in new[] { 9, 18, 36, 72 })
        {
            while (Living(ui, extra) < n)
            {
                var go = MyPoolManager.Spawn(ui.skeletonTemplate);
                if (go == null) break;
                extra.Add(go);
                for (int i = 0; i < 6; i++) EngineLoop.RunFrame(dt);
            }
            // until the whole crowd is at the player (or a minute has passed), then a moment to settle
            for (int i = 0; i < 60 * 60 && Chasing(ui, extra) < n; i++) EngineLoop.RunFrame(dt);
            Benchmarks.WarmUpFor(() => EngineLoop.RunFrame(dt), time: TimeSpan.FromSeconds(2));
            var times = new double[frames];
            Array.Clear(stages);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Array.Clear(marks);
                EngineLoop.RunFrame(dt);
                long end = Stopwatch.GetTimestamp();
                times[i] = (end - t0) * 1000.0 / Stopwatch.Frequency;
                long fixedAt = marks[1] >= marks[0] ? marks[1] : marks[2];
                stages[0] += marks[0] - t0;
                stages[1] += fixedAt - marks[0];
                stages[2] += marks[2] - fixedAt;
                stages[3] += marks[3] - marks[2];
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            var s = Stats.Of(times);
            double per = s.Median / n;
            if (n == 9) perSkeleton9 = per;
            double k = 1000.0 / Stopwatch.Frequency / frames;
            float near = NearPlayer(ui, extra, 3f);
            Benchmarks.Report($"arena-crowd.{n}.frame-median", s.Median, "ms", ("scene", scene), ("playerMoving", moving), ("p99", s.P99), ("worst", s.Worst),
                ("chasing", Chasing(ui, extra)), ("within3m", near), ("bytesPerFrame", (double)bytes / frames));
            Benchmarks.Report($"arena-crowd.{n}.per-skeleton", per * 1000.0, "us", ("ratioTo9", perSkeleton9 > 0 ? Math.Round(per / perSkeleton9, 2) : 1.0),
                ("goal", n <= 36 ? "within 1.5x of 9" : "what bounds it"));
            Benchmarks.Report($"arena-crowd.{n}.stages", s.Median, "ms",
                ("update", Math.Round(stages[0] * k, 3)), ("routinesLate", Math.Round(stages[1] * k, 3)), ("physics", Math.Round(stages[2] * k, 3)), ("animation", Math.Round(stages[3] * k, 3)),
                ("touchingPairs", JitterPools.TouchingPairs(PhysicsWorld.World)), ("bodies", PhysicsWorld.World.RigidBodies.Count));
        }
        GameStartup.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static IEnumerable<NewEnemy> Enemies(ZR_GameUI ui, List<GameObject> extra)
    {
        foreach (var s in ui.SkeletonList.Concat(extra))
        {
            if (s == null || !s.activeInHierarchy) continue;
            var e = s.GetComponentInChildren<NewEnemy>();
            if (e != null && !e.isDie) yield return e;
        }
    }

    static int Living(ZR_GameUI ui, List<GameObject> extra) => Enemies(ui, extra).Count();

    static int Chasing(ZR_GameUI ui, List<GameObject> extra) =>
        Enemies(ui, extra).Count(e => e.currentState is NewEnemy.State.Trace or NewEnemy.State.Fire);

    static float NearPlayer(ZR_GameUI ui, List<GameObject> extra, float metres)
    {
        var p = ui.Player.transform.position;
        return Enemies(ui, extra).Count(e => Vector3.Distance(e.transform.position, p) <= metres);
    }
}
