using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Game;

namespace Bonewave.Bench;

/// <summary>
/// A fresh process plays MazeWall from its loading screen through the ordinary headless host, the bot fighting for
/// real (firing, kills, crates broken, strikes taken): every frame of wave 1 after its first and every frame of
/// wave 5 are timed, and their 99th percentiles compared. Stalls of code run for the first time land in wave 1; by
/// wave 5 all is warm. With --cold the loading screen's prewarm is left out, to show what it saves; --list prints the
/// slow frames with where their time went (stages, bytes, methods compiled), and --jit adds the compiled methods' names.
/// </summary>
public static class ArenaWavesBench
{
    /// <summary>With --list, the wave-1 frames slower than this are printed with where their time went.</summary>
    const double ListAbove = 1.2;

    public static void Run(string[] args)
    {
        bool cold = args.Contains("--cold"), list = args.Contains("--list"), window = args.Contains("--window");
        if (window && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("arena-waves --window needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            Environment.Exit(3);
        }
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Headless = !window, Seed = 5, DataDir = dir, Scene = GameLoadingScene.Name, Autoplay = true, Seconds = 600f };
        GameStartup.PrepareEngine(o);
        GameStartup.ApplyOptions(o);
        GameScenes.RegisterAll();
        ArenaPrewarm.Enabled = !cold;
        var input = GameStartup.OpenInput(o);

        var waves = new Dictionary<int, List<double>>();
        long last = 0, b0 = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        var gcs = new List<string>();
        var gcs5 = new List<string>();
        var jit1 = new List<string>();
        var stages1 = new List<string>();
        // where a frame's time went: updates, routines and late updates, physics, animation, drawing and the frame's end
        var marks = new long[4];
        EngineLoop.AddSystem(FrameStage.AfterUpdate, _ => marks[0] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => { if (marks[1] < marks[0]) marks[1] = Stopwatch.GetTimestamp(); }, int.MinValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => marks[2] = Stopwatch.GetTimestamp(), int.MinValue);
        EngineLoop.AddSystem(FrameStage.Render, _ => marks[3] = Stopwatch.GetTimestamp(), int.MinValue);
        var frameStarts = new List<(DateTime at, int wave, int index)>();
        using var jitLog = args.Contains("--jit") ? new JitLog() : null;
        long jc0 = 0; TimeSpan jt0 = default;
        int lastWave = 0, kills1 = 0;
        var loading = Stopwatch.StartNew();
        double loadSeconds = 0;
        int firstFrame = 0;
        // in a window, what a slow frame's drawing did for the first time
        long up0 = 0, lab0 = 0, fig0 = 0;
        var drawn1 = new List<string>();
        // a frame's length is the time from its start to the next one's; it counts for the wave that was being played
        // in a window the game starts as a player's does and the bot goes through the menu: every frame from the map
        // button to the end of wave 1 is kept, the arena's arrival included
        var arrival = new List<(double ms, string scene, int wave, string drawn)>();
        bool arrived = false, pressed = false;
        ZR_HomeUI.ArenaChosen += _ => pressed = true;
        // --from-loading: the window starts on the arena's loading screen, as a fresh process (no menu, no map button)
        bool fromLoading = args.Contains("--from-loading");
        if (fromLoading) pressed = true;
        EngineLoop.AddSystem(FrameStage.Input, _ =>
        {
            long now = Stopwatch.GetTimestamp();
            if (window && pressed && last != 0 && !arrived)
                arrival.Add(((now - last) * 1000.0 / Stopwatch.Frequency, SceneManager.GetActiveScene().name, ZR_GameUI.Instance?.currentLevelCount ?? 0,
                    $"uploads {Bonewave.Desktop.Rendering.RenderCounters.Uploads - up0}, labels {Bonewave.Desktop.Rendering.RenderCounters.Labels - lab0}, figures {Bonewave.Desktop.Rendering.RenderCounters.Figures - fig0}, {Stages(marks, last, now)}"));
            if (ZR_GameUI.Instance is { currentLevelCount: >= 2 }) arrived = true;
            if (lastWave > 0)
            {
                if (!waves.TryGetValue(lastWave, out var times)) waves[lastWave] = times = new List<double>(60 * 120);
                times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                if (window && list && lastWave == 1)
                    drawn1.Add($"uploads {Bonewave.Desktop.Rendering.RenderCounters.Uploads - up0}, labels {Bonewave.Desktop.Rendering.RenderCounters.Labels - lab0}, figures {Bonewave.Desktop.Rendering.RenderCounters.Figures - fig0}");
                if (list && lastWave == 1) stages1.Add(Stages(marks, last, now));
                if (list && lastWave == 1) jit1.Add($"jit {System.Runtime.JitInfo.GetCompiledMethodCount(true) - jc0} methods {(System.Runtime.JitInfo.GetCompilationTime(true) - jt0).TotalMilliseconds:0.00} ms");
                if (list && (lastWave == 1 || lastWave == 5)) (lastWave == 1 ? gcs : gcs5).Add($"gen0 {GC.CollectionCount(0) - g0}, gen1 {GC.CollectionCount(1) - g1}, gen2 {GC.CollectionCount(2) - g2}, {(GC.GetAllocatedBytesForCurrentThread() - b0) / 1024} KB");
            }
            last = now;
            jc0 = System.Runtime.JitInfo.GetCompiledMethodCount(true); jt0 = System.Runtime.JitInfo.GetCompilationTime(true);
            up0 = Bonewave.Desktop.Rendering.RenderCounters.Uploads; lab0 = Bonewave.Desktop.Rendering.RenderCounters.Labels; fig0 = Bonewave.Desktop.Rendering.RenderCounters.Figures;
            g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2); b0 = GC.GetAllocatedBytesForCurrentThread();
            var ui = ZR_GameUI.Instance;
            bool playing = ui != null && ui.currentLevelEnemyCount > 0 && !ui.AnyModalOpen && Time.timeScale > 0f && Input.gameplayEnabled;
            if (playing && loadSeconds == 0)
            {
                loadSeconds = loading.Elapsed.TotalSeconds;
                firstFrame = Time.frameCount;
                if (list) Console.WriteLine($"frame {Time.frameCount}: wave 1 starts at {loadSeconds:0.00} s; prewarm compiled {PrewarmCompiler.Compiled} methods, done: {PrewarmCompiler.Done} in {PrewarmCompiler.Seconds:0.00} s (own {PrewarmCompiler.OwnSeconds:0.00} s)");
            }
            lastWave = playing ? ui.currentLevelCount : 0;
            if (jitLog != null && lastWave is 1 or 5) frameStarts.Add((DateTime.UtcNow, lastWave, waves.TryGetValue(lastWave, out var w) ? w.Count : 0));
            if (ui != null && ui.currentLevelCount == 2 && ui.myDamageHandler != null)
            {
                if (kills1 == 0) kills1 = GameData.totalKillEnemyCount;
                ui.myDamageHandler.Invulnerable = true;   // the later waves are played through, whatever the bot does
            }
            // a window plays in real time: wave 1 is what it is there for
            if (ui != null && ui.currentLevelCount >= (window ? 2 : 6)) Application.Quit();
        }, int.MinValue);
        // uncapped, so a frame's length is its work and not the wait for the next one
        if (window) Application.targetFrameRate = 10000;
        if (window) WindowHostEntry.Run(o, input, fromLoading ? GameLoadingScene.Name : GameScenes.FirstScene);
        else HeadlessHost.Run(o, input, GameLoadingScene.Name);
        if (window && arrival.Count > 0)
        {
            var a = arrival.Select(x => x.ms).ToList();
            Benchmarks.ReportStats("arena-waves.window-map-button-to-wave1-end-frame", a, "ms", ("goal", "no frame over 33 ms"),
                ("over33ms", a.Count(t => t > 33.0)), ("over16.7ms", a.Count(t => t > 16.7)),
                ("worst5", string.Join(", ", arrival.OrderByDescending(x => x.ms).Take(5).Select(x => $"{x.ms:0.0} ({x.scene}{(x.wave > 0 ? " wave " + x.wave : "")})"))));
            if (list) foreach (var x in arrival.Where(x => x.ms > 16.7)) Console.WriteLine($"over 16.7 ms: {x.ms:0.0} ms in {x.scene}{(x.wave > 0 ? " wave " + x.wave : "")} ({x.drawn})");
        }
        if (window && waves.TryGetValue(1, out var only))
        {
            only.RemoveAt(0);
            Benchmarks.ReportStats("arena-waves.window-wave1-frame", only, "ms", ("prewarm", !cold), ("loadSeconds", loadSeconds));
            Benchmarks.Report("arena-waves.window-wave1-over-16ms", only.Count(t => t > 16.0), "frames",
                ("worst5", string.Join(", ", only.OrderByDescending(t => t).Take(5).Select(t => t.ToString("0.00")))));
            if (list) for (int i = 0; i < only.Count; i++) if (only[i] > 12.0) Console.WriteLine($"wave 1 frame {i + 1} (engine frame {firstFrame + i + 1}): {only[i]:0.00} ms ({gcs[i + 1]}, {jit1[i + 1]}; {stages1[i + 1]}; {drawn1[i + 1]})");
            jitLog?.Print(frameStarts, only, new List<double>());
            try { Directory.Delete(dir, true); } catch (IOException) { }
            return;
        }

        if (!waves.TryGetValue(1, out var wave1) || !waves.TryGetValue(5, out var wave5))
        {
            Console.Error.WriteLine($"waves 1 and 5 not both played (played: {string.Join(", ", waves.Keys)})");
            return;
        }
        wave1.RemoveAt(0);   // the wave's first frame
        var s1 = Benchmarks.ReportStats("arena-waves.wave1-frame", wave1, "ms", ("kills", kills1), ("prewarm", !cold), ("loadSeconds", loadSeconds));
        var s5 = Benchmarks.ReportStats("arena-waves.wave5-frame", wave5, "ms");
        Benchmarks.Report("arena-waves.p99-ratio", s1.P99 / s5.P99, "x", ("goal", "0.8..1.2"));
        Benchmarks.Report("arena-waves.wave1-over-16ms", wave1.Count(t => t > 16.0), "frames",
            ("worst5", string.Join(", ", wave1.OrderByDescending(t => t).Take(5).Select(t => t.ToString("0.00")))));
        if (list)
            for (int i = 0; i < wave1.Count; i++) if (wave1[i] > ListAbove) Console.WriteLine($"wave 1 frame {i + 1} (engine frame {firstFrame + i + 1}): {wave1[i]:0.00} ms ({gcs[i + 1]}, {jit1[i + 1]}; {stages1[i + 1]})");
        if (list)
            for (int i = 0; i < wave5.Count; i++) if (wave5[i] > 3.0 || gcs5[i].Contains("KB") && !gcs5[i].EndsWith(" 0 KB") && !gcs5[i].EndsWith(" 1 KB")) Console.WriteLine($"wave 5 frame {i}: {wave5[i]:0.00} ms ({gcs5[i]})");
        jitLog?.Print(frameStarts, wave1, wave5);
        if (list) Console.WriteLine($"prewarm compiled {PrewarmCompiler.Compiled} methods, done: {PrewarmCompiler.Done} in {PrewarmCompiler.Seconds:0.00} s (own {PrewarmCompiler.OwnSeconds:0.00} s)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Stages(long[] marks, long start, long end)
    {
        static string Ms(long a, long b) => b >= a ? ((b - a) * 1000.0 / Stopwatch.Frequency).ToString("0.00") : "-";
        long fixedAt = marks[1] >= marks[0] ? marks[1] : marks[2];
        return $"update {Ms(start, marks[0])}, routines+late {Ms(marks[0], fixedAt)}, physics {Ms(fixedAt, marks[2])}, animation {Ms(marks[2], marks[3])}, draw+end {Ms(marks[3], end)}";
    }
}
