using System.Diagnostics;
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Bonewave.Platform.Rigs;
using Raylib_cs;
using Transform = Bonewave.Engine.Transform;

namespace Bonewave.Bench;

/// <summary>
/// The Range in a 1280×720 window, uncapped: whole engine frames (game, physics, animation, drawing) with 0, 9 and
/// 36 more skeletons standing in rows before the player, each dressed exactly as the Range dresses its own and
/// playing its walk on the spot. Frame time (median, 99th percentile, worst) beside the draw calls per frame: the
/// draw calls should not grow with the skeletons. A pixel check compares the merged figures with their parts drawn
/// one by one. --screenshot FILE saves the last frame. Needs a display (xvfb-run).
/// </summary>
public static class RenderRangeBench
{
    const int Width = 1280, Height = 720, Frames = 600;

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-range needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            Environment.Exit(3);
        }
        using var h = new EngineHarness(rethrowScriptExceptions: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render-range");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            var renderer = new WindowRenderer();
            renderer.Install();
            GameScenes.Start(RangeScene.Name);
            int added = 0;
            foreach (int extra in new[] { 0, 9, 36 })
            {
                for (; added < extra; added++) AddSkeleton(added);
                Benchmarks.WarmUpFor(() => Frame(renderer), 120);
                var times = new List<double>(Frames);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < Frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(renderer);
                    times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Benchmarks.ReportStats($"render-range.skeletons-{extra + 2}.frame", times, "ms", ("drawCalls", renderer.LastDrawCalls),
                    ("renderers", MeshRenderer.All.Count), ("bytesPerFrame", bytes / (double)Frames));
            }
            // the merged figures must look exactly like their parts drawn one by one
            var merged = Capture(renderer);
            renderer.MergeFigures = false;
            var parts = Capture(renderer);
            renderer.MergeFigures = true;
            int differing = 0;
            for (int i = 0; i < merged.Length; i += 4)
                if (Math.Max(Math.Abs(merged[i] - parts[i]), Math.Max(Math.Abs(merged[i + 1] - parts[i + 1]), Math.Abs(merged[i + 2] - parts[i + 2]))) > 2) differing++;
            double share = differing * 100.0 / (merged.Length / 4);
            Benchmarks.Report("render-range.merged-figures-pixel-check", share, "% of pixels", ("differingBy>2", differing), ("goal", 1.0), ("passed", share <= 1.0));
            if (share > 1.0) Environment.ExitCode = 1;

            int at = Array.IndexOf(args, "--screenshot");
            if (at >= 0 && at + 1 < args.Length)
            {
                renderer.RequestScreenshot(Path.GetFullPath(args[at + 1]));
                Frame(renderer);
            }
            renderer.Dispose();
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>The next frame's pixels, with the game paused so both captures see the same poses.</summary>
    static unsafe byte[] Capture(WindowRenderer r)
    {
        Time.timeScale = 0f;
        var px = new byte[Width * Height * 4];
        EngineLoop.RunFrame(1f / 60f);
        Rlgl.DrawRenderBatchActive();
        byte* p = Rlgl.ReadScreenPixels(Width, Height);
        new ReadOnlySpan<byte>(p, px.Length).CopyTo(px);
        Raylib.MemFree(p);
        r.EndFrame();
        Time.timeScale = 1f;
        return px;
    }

    static void Frame(WindowRenderer r)
    {
        EngineLoop.RunFrame(1f / 60f);
        r.EndFrame();
    }

    /// <summary>A new skeleton in the rows, with a copy of every part the Range's own skeleton wears on its bones.</summary>
    static void AddSkeleton(int i)
    {
        // the character of one of the Range's standing targets (the pool's skeletons)
        var model = EngineObject.FindObjectsOfType<NewEnemy>()[0].transform;
        var enemy = new GameObject("Extra Skeleton " + i);
        enemy.transform.position = new Vector3(-7.5f + (i % 9) * 1.6f, 0, 3.5f - (i / 9) * 2.2f);
        enemy.transform.rotation = Quat.Euler(0, 180f, 0);
        var skeleton = new GameObject("Skeleton");
        skeleton.transform.SetParent(enemy.transform, false);
        var rig = HumanoidRig.Build(skeleton.transform);
        CopyParts(model, skeleton.transform);
        var animator = skeleton.AddComponent<Animator>();
        animator.runtimeAnimatorController = RigControllers.AnimatedSkeleton();
        animator.SetTrigger("IsWalk");
    }

    static void CopyParts(Transform from, Transform to)
    {
        for (int c = 0; c < from.childCount; c++)
        {
            var child = from.GetChild(c);
            var r = child.GetComponent<MeshRenderer>();
            var match = to.Find(child.name);
            if (r != null && match == null)
            {
                var part = new GameObject(child.name) { layer = child.gameObject.layer };
                part.transform.SetParent(to, false);
                part.transform.localPosition = child.localPosition;
                part.transform.localRotation = child.localRotation;
                part.transform.localScale = child.localScale;
                var nr = part.AddComponent<MeshRenderer>();
                nr.mesh = r.mesh;
                nr.materials = r.materials;
                CopyParts(child, part.transform);
            }
            else if (match != null) CopyParts(child, match);
        }
    }
}
