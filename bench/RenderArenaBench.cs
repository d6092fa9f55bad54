using System.Diagnostics;
using Bonewave.Desktop.Host;
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Raylib_cs;

namespace Bonewave.Bench;

/// <summary>
/// MazeWall at wave 9 in a 1280×720 window: whole engine frames with our renderer (the bot playing, eight skeletons
/// chasing, twenty crates, the interface drawn) against a bare raylib loop drawing the same meshes, textures and
/// transforms, in one run with alternating blocks; before each block of bare frames the bare loop takes up the view our
/// last frame drew. --frozen keeps the first view, --no-interface times the 3D view alone. Needs a display (xvfb-run).
/// </summary>
public static class RenderArenaBench
{
    /// <summary>
    /// The helpers borrowed from RenderGalleryBench build their projection from these same
    /// constants, so the window has to match them.
    /// </summary>
    const int Width = RenderGalleryBench.Width, Height = RenderGalleryBench.Height;

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-arena needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            Environment.Exit(3);
        }
        var dir = Path.Combine(Path.GetTempPath(), "bonewave-bench-" + Environment.ProcessId);
        var o = new GameOptions { Seed = 9, DataDir = dir, Scene = MazeWallScene.Name, Autoplay = true, Headless = true };
        GameStartup.PrepareEngine(o);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render-arena");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            GameScenes.RegisterAll();
            var bot = new ArenaBot { QuitAfterEnd = 0f, HoldFire = true };
            var renderer = new WindowRenderer();
            renderer.Install();
            Input.Devices.Driver = bot;
            GameScenes.Start(MazeWallScene.Name);
            for (int i = 0; i < 60 * 40 && !(ZR_GameUI.Instance is { } u && u.hasWeaponList.Count >= 2 && !u.chooseWeaponUI.activeSelf && Time.timeScale > 0f && Input.gameplayEnabled); i++)
                RenderGalleryBench.OursFrame(renderer, null);
            var ui = ZR_GameUI.Instance;
            ui.myDamageHandler.Invulnerable = true;
            ui.StartWave(9);
            for (int i = 0; i < 60 * 8; i++) RenderGalleryBench.OursFrame(renderer, null);
            if (args.Contains("--corpses"))
            {
                // the bot shoots until five of the nine lie dead around it, then holds its fire again
                bot.HoldFire = false;
                for (int i = 0; i < 60 * 120 && ui.currentLevelEnemyCount > 4; i++) RenderGalleryBench.OursFrame(renderer, null);
                bot.HoldFire = true;
            }
            Benchmarks.WarmUpFor(() => RenderGalleryBench.OursFrame(renderer, null));

            // one frame of each with the interface off (the bare loop draws none): the same view, the same meshes
            var oursPixels = new byte[Width * Height * 4];
            renderer.DrawInterface = false;
            RenderGalleryBench.OursFrame(renderer, oursPixels);
            renderer.DrawInterface = !args.Contains("--no-interface");
            var uploads = new RenderGalleryBench.Uploads();
            var bare = RenderGalleryBench.Snapshot(out var view, out var proj, out var eye, out var clear, uploads);
            var shader = new LitShader();
            RenderGalleryBench.SetLighting(shader, eye);
            var barePixels = new byte[Width * Height * 4];
            RenderGalleryBench.BareFrame(bare, shader, view, proj, eye, clear, barePixels);
            var (differing, worst) = RenderGalleryBench.Compare(oursPixels, barePixels);
            double share = differing * 100.0 / (Width * Height);
            // the weapon camera draws the gun with its own field of view and over the walls, the bare loop in the main view
            Benchmarks.Report("render-arena.pixel-check", share, "% of pixels", ("differingBy>2", differing), ("worstDifference", worst));
            if (share > 5.0) RenderGalleryBench.SaveDiff("render-arena", oursPixels, barePixels);
            Benchmarks.WarmUpFor(() => RenderGalleryBench.BareFrame(bare, shader, view, proj, eye, clear, null));

            using var sampler = args.Contains("--alloc") ? new AllocationSampler { On = true } : null;
            // the bot walks and turns while our frames run: before each block of bare frames the bare loop takes up the
            // view our last frame drew (--frozen: it keeps the first one, whatever our frames look at meanwhile)
            Action follow = args.Contains("--frozen") ? null : () => bare = RenderGalleryBench.Snapshot(out view, out proj, out eye, out clear, uploads);
            var (ours, plain, bytes) = RenderGalleryBench.Alternate(() => RenderGalleryBench.OursFrame(renderer, null),
                () => RenderGalleryBench.BareFrame(bare, shader, view, proj, eye, clear, null), follow);
            double oursMs = Benchmarks.ReportStats("render-arena.ours-frame", ours, "ms", ("drawCalls", renderer.LastDrawCalls),
                ("skeletons", ui.SkeletonList.Count), ("alive", ui.currentLevelEnemyCount), ("crates", ui.CrateList.Count)).Median;
            double bareMs = Benchmarks.ReportStats("render-arena.bare-frame", plain, "ms", ("drawCalls", bare.Count)).Median;
            Benchmarks.Report("render-arena.ours-fps", 1000 / oursMs, "fps", ("goal", 60));
            Benchmarks.Report("render-arena.ratio", oursMs / bareMs, "x", ("goal", 1.2));
            Benchmarks.Report("render-arena.ours-bytes-per-frame", bytes / (double)ours.Count, "bytes");
            // where they are made: the engine's frame (logic, physics, interface) or the drawing of it
            long engine = 0, drawing = 0;
            int split = sampler != null ? 6000 : 600;
            for (int i = 0; i < split; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                EngineLoop.RunFrame(1f / 60f);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                renderer.EndFrame();
                drawing += GC.GetAllocatedBytesForCurrentThread() - b1;
                engine += b1 - b0;
            }
            if (args.Contains("--split")) FrameSplit.Run("render-arena", renderer, 1200);
            Benchmarks.Report("render-arena.engine-bytes-per-frame", engine / (double)split, "bytes");
            Benchmarks.Report("render-arena.drawing-bytes-per-frame", drawing / (double)split, "bytes");
            if (sampler != null)
            {
                sampler.On = false;
                foreach (var (t, n) in sampler.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"alloc sample: {n} × {t}");
            }
            shader.Dispose();
            renderer.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
            GameStartup.Shutdown();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
