using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Game;

namespace Bonewave.Bench;

/// <summary>
/// A fresh process plays MazeWall from its loading screen through the ordinary headless host, the bot fighting for
/// real (firing, kills, crates broken, strikes taken): every frame of wave 1 after its first and every frame of
/// wave 5 are timed, and their 99th percentiles compared. Stalls of code run for the first time land in wave 1; by
/// wave 5 all is warm. With --cold the loading screen's prewarm is left out, to show what it saves.
/// </summary>
public static class ArenaWavesBench
{
    public static void Run(string[] args)
    {
        bool cold = args.Contains("--cold");
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Headless = true, Seed = 5, DataDir = dir, Scene = GameLoadingScene.Name, Autoplay = true, Seconds = 600f };
        GameStartup.PrepareEngine(o);
        Bonewave.Desktop.Ads.AdsOptions.Apply(o);
        Bonewave.Desktop.Services.ServicesOptions.Apply(o);
        HomeOptions.Apply(o);
        GameScenes.RegisterAll();
        ArenaPrewarm.Enabled = !cold;
        var input = GameStartup.OpenInput(o);

        var waves = new Dictionary<int, List<double>>();
        long last = 0;
        int lastWave = 0, kills1 = 0;
        var loading = Stopwatch.StartNew();
        double loadSeconds = 0;
        // a frame's length is the time from its start to the next one's; it counts for the wave that was being played
        EngineLoop.AddSystem(FrameStage.Input, _ =>
        {
            long now = Stopwatch.GetTimestamp();
            if (lastWave > 0)
            {
                if (!waves.TryGetValue(lastWave, out var list)) waves[lastWave] = list = new List<double>(60 * 120);
                list.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            }
            last = now;
            var ui = ZR_GameUI.Instance;
            bool playing = ui != null && ui.currentLevelEnemyCount > 0 && !ui.AnyModalOpen && Time.timeScale > 0f && Input.gameplayEnabled;
            if (playing && loadSeconds == 0) loadSeconds = loading.Elapsed.TotalSeconds;
            lastWave = playing ? ui.currentLevelCount : 0;
            if (ui != null && ui.currentLevelCount == 2 && ui.myDamageHandler != null)
            {
                if (kills1 == 0) kills1 = GameData.totalKillEnemyCount;
                ui.myDamageHandler.Invulnerable = true;   // the later waves are played through, whatever the bot does
            }
            if (ui != null && ui.currentLevelCount >= 6) Application.Quit();
        }, int.MinValue);
        HeadlessHost.Run(o, input, GameLoadingScene.Name);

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
        if (args.Contains("--list"))
            for (int i = 0; i < wave1.Count; i++) if (wave1[i] > 3.0) Console.WriteLine($"wave 1 frame {i + 1}: {wave1[i]:0.00} ms");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
