using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Bench;

/// <summary>
/// An arena at wave 9 (MazeWall unless --scene names another), headless: the bot plays (draws weapons, then fights), the eight skeletons of the wave's start
/// chase and strike the player, twenty crates stand. Whole frames are timed (logic, physics, navigation, animation,
/// interface layout): median and 99th percentile, and bytes allocated per frame in steady play. The player cannot
/// die here and the bot holds its fire, so the wave stays full for the whole measurement.
/// </summary>
public static class ArenaWave9Bench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        // any arena: --scene Bridge or --scene Center (the spiders then roam beside the wave)
        int at = Array.IndexOf(args, "--scene");
        string scene = at >= 0 && at + 1 < args.Length ? args[at + 1] : MazeWallScene.Name;
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Headless = true, Seed = 9, DataDir = dir, Scene = scene, Autoplay = true };
        GameStartup.PrepareEngine(o);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        var bot = new ArenaBot { QuitAfterEnd = 0f, HoldFire = true };
        Input.Devices.Driver = bot;
        GameScenes.Start(scene);
        const float dt = 1f / 60f;

        // the bot draws its weapons and takes its pack; then wave 9 begins
        for (int i = 0; i < 60 * 40 && !(ZR_GameUI.Instance is { } ui0 && ui0.hasWeaponList.Count >= 2 && !ui0.chooseWeaponUI.activeSelf && Time.timeScale > 0f && Input.gameplayEnabled); i++)
            EngineLoop.RunFrame(dt);
        var ui = ZR_GameUI.Instance;
        if (ui == null) { Console.Error.WriteLine("the arena did not start"); return; }
        ui.myDamageHandler.Invulnerable = true;
        bot.HoldFire = true;
        ui.StartWave(9);
        for (int i = 0; i < 60 * 6; i++) EngineLoop.RunFrame(dt);   // spawned, found the player
        // the SDK asks for its first interstitial 90 s after it started: a start-up request, not steady play
        for (int i = 0; i < 60 * 150 && Varo.Instance?.ads?.myAdmobAds is { hasInterstitialAdLoaded: false }; i++) EngineLoop.RunFrame(dt);
        Benchmarks.WarmUpFor(() => EngineLoop.RunFrame(dt));          // tiered compilation warm, by wall-clock time

        var stages = new StageClock();
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        if (sampler != null) sampler.On = true;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(dt);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (sampler != null)
        {
            sampler.On = false;
            foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"alloc sample: {n} × {t}");
        }
        var stats = Stats.Of(times);
        Array.Sort(times);
        int chasing = 0;
        foreach (var s in ui.SkeletonList)
        {
            var e = s.GetComponentInChildren<NewEnemy>();
            if (e != null && !e.isDie && e.currentState is NewEnemy.State.Trace or NewEnemy.State.Fire) chasing++;
        }
        Benchmarks.Report("arena-wave9.frame-median", times[frames / 2], "ms", ("scene", scene), ("frames", frames), ("skeletons", ui.SkeletonList.Count), ("chasing", chasing), ("crates", ui.CrateList.Count));
        Benchmarks.Report("arena-wave9.frame-p99", stats.P99, "ms", ("worst", stats.Worst));
        foreach (var (stage, ms) in stages.PerFrame(frames)) Benchmarks.Report("arena-wave9.stage." + stage, ms, "ms");
        foreach (var (stage, b) in stages.BytesPerFrame(frames)) Benchmarks.Report("arena-wave9.stage-bytes." + stage, b, "bytes");
        Benchmarks.Report("arena-wave9.bytes-per-frame", (double)bytes / frames, "bytes", ("gen0", GC.CollectionCount(0) - gc0));
        GameStartup.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>Time spent in the frame's stages, summed: input and update, physics steps, animation.</summary>
sealed class StageClock
{
    long _mark, _update, _physics, _animation, _physicsStart, _animStart;
    long _bMark, _bUpdate, _bPhysics, _bAnimation, _bPhysicsStart, _bAnimStart;
    bool _on = true;

    static long Bytes => GC.GetAllocatedBytesForCurrentThread();

    public StageClock()
    {
        EngineLoop.AddSystem(FrameStage.Input, _ => { _mark = Stopwatch.GetTimestamp(); _bMark = Bytes; }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.AfterUpdate, _ => { if (_on) { _update += Stopwatch.GetTimestamp() - _mark; _bUpdate += Bytes - _bMark; } }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => { _physicsStart = Stopwatch.GetTimestamp(); _bPhysicsStart = Bytes; }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => { if (_on) { _physics += Stopwatch.GetTimestamp() - _physicsStart; _bPhysics += Bytes - _bPhysicsStart; } }, int.MaxValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => { _animStart = Stopwatch.GetTimestamp(); _bAnimStart = Bytes; }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => { if (_on) { _animation += Stopwatch.GetTimestamp() - _animStart; _bAnimation += Bytes - _bAnimStart; } }, int.MaxValue);
    }

    public IEnumerable<(string, double)> PerFrame(int frames)
    {
        _on = false;
        double k = 1000.0 / Stopwatch.Frequency / frames;
        yield return ("input-update", _update * k);
        yield return ("physics", _physics * k);
        yield return ("animation", _animation * k);
    }

    public IEnumerable<(string, double)> BytesPerFrame(int frames)
    {
        yield return ("input-update", (double)_bUpdate / frames);
        yield return ("physics", (double)_bPhysics / frames);
        yield return ("animation", (double)_bAnimation / frames);
    }
}

/// <summary>Samples what is allocated (the runtime's allocation tick, about every 100 KB): type names and counts.</summary>
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() : "?";
        lock (Types) Types[name] = Types.TryGetValue(name, out var n) ? n + 1 : 1;
    }
}
