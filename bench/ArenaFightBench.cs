using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Bench;

/// <summary>
/// A real fight, headless: the bot comes in through the loading screen, as from the map, and plays an arena (MazeWall
/// unless --scene names another) from its first wave to its last with a person's limits, firing, killing, breaking
/// crates and taking blows; the player is hurt for real, and only topped up when low so the run reaches wave 9. Every frame in which game time runs is timed from wave 2 on (wave 1 is the warm-up):
/// median, 99th percentile and worst, the bytes allocated per frame, the frames that allocated anything, and each
/// wave's first frame apart. --list prints the slow and the allocating frames; --alloc samples what was allocated.
/// </summary>
public static class ArenaFightBench
{
    static string Split(long[] marks, long start)
    {
        static string Ms(long a, long b) => b >= a ? ((b - a) * 1000.0 / Stopwatch.Frequency).ToString("0.00") : "-";
        long fixedAt = marks[1] >= marks[0] ? marks[1] : marks[2];
        return $"update {Ms(start, marks[0])}, routines+late {Ms(marks[0], fixedAt)}, physics {Ms(fixedAt, marks[2])}, animation {Ms(marks[2], marks[3])}";
    }

    public static void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--scene");
        string scene = at >= 0 && at + 1 < args.Length ? args[at + 1] : MazeWallScene.Name;
        int seedAt = Array.IndexOf(args, "--seed");
        int seed = seedAt >= 0 && seedAt + 1 < args.Length ? int.Parse(args[seedAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        bool list = args.Contains("--list");
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Headless = true, Seed = seed, DataDir = dir, Scene = scene, Autoplay = true };
        GameStartup.PrepareEngine(o);
        GameStartup.ApplyOptions(o);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        // a person's limits (reaction, turn speed, aim that settles, what is in sight): skeletons reach the player and
        // strike, as they do a person; --expert plays with the bot that knows where every enemy is and aims true
        var bot = args.Contains("--expert") ? new ArenaBot { QuitAfterEnd = 0f } : new ArenaBot(ArenaBot.Novice(seed)) { QuitAfterEnd = 0f };
        Input.Devices.Driver = bot;
        // in from the map as a player comes: the loading screen warms the fight up (pools filled, a ragdoll pile, the
        // code compiled) while it counts; --direct starts the arena itself, as --scene does, with none of that
        if (args.Contains("--direct")) GameScenes.Start(scene);
        else
        {
            MyData.CurrentSelectedMap = Enum.Parse<MyData.MyMap>(scene);
            GameScenes.Start(GameLoadingScene.Name);
        }
        const float dt = 1f / 60f;
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;

        var times = new List<double>(60 * 600);
        var bytes = new List<long>(60 * 600);
        var waveFirst = new List<(int wave, double ms, long bytes)>();
        var slow = new List<string>();
        int lastWave = 0, frames = 0, hurt = 0, strikes = 0, toppedUp = 0;
        Action<Vector3> onStrike = _ => strikes++;
        PlayerDamageHandler hooked = null;
        // where a slow frame's time went: update, routines and late update, physics, animation, the frame's end
        var marks = new long[4];
        EngineLoop.AddSystem(FrameStage.AfterUpdate, _ => marks[0] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => { if (marks[1] < marks[0]) marks[1] = Stopwatch.GetTimestamp(); }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => marks[2] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.Render, _ => marks[3] = Stopwatch.GetTimestamp(), int.MinValue);
        var split = list ? new FrameBytes() : null;
        var growth = list ? new JitterGrowth() : null;
        var wall = Stopwatch.StartNew();
        while (frames++ < 60 * 1500 && wall.Elapsed < TimeSpan.FromMinutes(4))
        {
            var ui = ZR_GameUI.Instance;
            if (ui != null && bot.Result != "running") break;
            bool counting = ui != null && ui.currentLevelCount >= 2 && Time.timeScale > 0f;
            if (sampler != null) sampler.On = counting;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
            long j0 = System.Runtime.JitInfo.GetCompiledMethodCount(true);
            split?.Begin();
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(dt);
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            string where = split != null && b > 0 ? split.Finish() : null;
            string grew = growth != null && PhysicsWorld.HasWorld ? growth.Check(PhysicsWorld.World) : null;
            MainThread.WaitForOutstanding(TimeSpan.FromMilliseconds(250));
            ui = ZR_GameUI.Instance;
            if (ui == null) continue;
            var health = ui.myDamageHandler;
            if (health != null && !ReferenceEquals(health, hooked))
            {
                hooked = health;
                health.Damaged += _ => hurt++;
                EnemyMeleeBullet.StruckPlayer += onStrike;
            }
            // hurt for real, but kept on its feet so the run reaches the last wave
            if (health != null && health.CurrentHealth < 35f && !health.IsDead) { health.CurrentHealth = 100f; toppedUp++; }
            if (!counting) { lastWave = ui.currentLevelCount; continue; }
            if (ui.currentLevelCount != lastWave) waveFirst.Add((ui.currentLevelCount, ms, b));
            lastWave = ui.currentLevelCount;
            times.Add(ms);
            bytes.Add(b);
            if (list && (ms > 1.0 || b > 0))
                slow.Add($"frame {Time.frameCount} wave {ui.currentLevelCount} left {ui.currentLevelEnemyCount}: {ms:0.00} ms, {b} B, gen0 {GC.CollectionCount(0) - g0}, gen2 {GC.CollectionCount(2) - g2}, jit {System.Runtime.JitInfo.GetCompiledMethodCount(true) - j0}; {Split(marks, t0)}{(where != null ? "; bytes in " + where : "")}{(grew != null ? "; grew " + grew : "")}");
        }
        var stats = Stats.Of(times);
        int allocating = bytes.Count(x => x > 0);
        long total = bytes.Sum();
        Benchmarks.Report("arena-fight.frame-median", stats.Median, "ms", ("scene", scene), ("seed", seed), ("frames", times.Count), ("goal", 0.5),
            ("wave", ZR_GameUI.Instance?.currentLevelCount ?? 0), ("kills", GameData.totalKillEnemyCount), ("hitsTaken", hurt), ("strikes", strikes), ("toppedUp", toppedUp), ("result", bot.Result));
        Benchmarks.Report("arena-fight.frame-p99", stats.P99, "ms", ("goal", 1.0));
        Benchmarks.Report("arena-fight.frame-worst", stats.Worst, "ms", ("goal", 2.0));
        Benchmarks.Report("arena-fight.bytes-per-frame", times.Count == 0 ? 0 : (double)total / times.Count, "bytes", ("goal", 0),
            ("framesAllocating", allocating), ("mostInOneFrame", bytes.Count == 0 ? 0 : bytes.Max()));
        Benchmarks.Report("arena-fight.wave-first-frame-bytes", waveFirst.Count == 0 ? 0 : waveFirst.Max(w => w.bytes), "bytes",
            ("waves", string.Join(", ", waveFirst.Select(w => $"{w.wave}: {w.ms:0.00} ms {w.bytes} B"))));
        foreach (var line in slow) Console.WriteLine(line);
        if (list)
        {
            var writes = new List<double>();
            long wb = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                long w0 = Stopwatch.GetTimestamp();
                PlayerPrefs.SetInt("TotalKillSkeletons", GameData.TotalKillSkeletons + i);
                writes.Add((Stopwatch.GetTimestamp() - w0) * 1000.0 / Stopwatch.Frequency);
            }
            Benchmarks.ReportStats("arena-fight.stored-write", writes, "ms", ("bytesPerWrite", (GC.GetAllocatedBytesForCurrentThread() - wb) / 30.0));
        }
        if (sampler != null)
            foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"alloc sample: {n} × {t}");
        GameStartup.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
