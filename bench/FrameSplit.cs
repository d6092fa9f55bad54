/*
 * Cuts each window frame into four consecutive spans and reports them. Run adds temporary systems
 * that stamp the start and end of the render stage and count fixed steps in static fields, then
 * drives the frames itself and turns the stamps into one row per frame. The systems are removed
 * before the rows are summarised. Since the fields are shared, only one Run may be active at a
 * time.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Bonewave.Bench;

/// <summary>
/// Where a window frame's time goes: the engine's work before drawing, the render stage (submitting draw calls),
/// what follows it, and showing the frame (where software GL finishes rasterising), with the fixed physics steps
/// and collections of each frame. Prints the split of the median and of the slowest frames.
/// </summary>
internal static class FrameSplit
{
    /// <summary>
    /// Overwritten by each frame and never cleared, so the spans rely on the render stage running
    /// in every RunFrame.
    /// </summary>
    static long _renderStart, _renderEnd;
    static int _steps;

    public static void Run(string name, Bonewave.Desktop.Rendering.WindowRenderer renderer, int frames)
    {
        // Kept in variables so that the same delegate instances can be handed to RemoveSystem
        // afterwards.
        Action<float> begin = _ => _renderStart = Stopwatch.GetTimestamp(), end = _ => _renderEnd = Stopwatch.GetTimestamp(), step = _ => _steps++;
        EngineLoop.AddSystem(FrameStage.Render, begin, int.MinValue);
        EngineLoop.AddSystem(FrameStage.Render, end, int.MaxValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, step, int.MinValue);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // Sized up front so the list does not grow, and allocate, between timed frames.
        var rows = new List<(double total, double engine, double render, double after, double show, int steps, int gc0, int gc2, int calls)>(frames);
        for (int i = 0; i < frames; i++)
        {
            _steps = 0;
            // A gen2 collection also raises the gen0 count, so one full collection shows up in
            // both columns.
            int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            renderer.EndFrame();
            long t2 = Stopwatch.GetTimestamp();
            // The spans share their end points, so they add up to the total: 5 engine + 2 render +
            // 0.5 after + 0.5 show = 8 ms.
            rows.Add((Ms(t2 - t0), Ms(_renderStart - t0), Ms(_renderEnd - _renderStart), Ms(t1 - _renderEnd), Ms(t2 - t1), _steps,
                GC.CollectionCount(0) - g0, GC.CollectionCount(2) - g2, renderer.LastDrawCalls));
        }
        // Processor time sums all threads and can exceed the frame's length: two threads busy for
        // 10 ms count as 20.
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Benchmarks.Report($"{name}.split.cpu-per-frame", cpuPerFrame, "ms", ("threads", "all"));
        EngineLoop.RemoveSystem(FrameStage.Render, begin);
        EngineLoop.RemoveSystem(FrameStage.Render, end);
        EngineLoop.RemoveSystem(FrameStage.FixedStep, step);
        // Each column gets its own median, so the medians need not add up to the total's. The
        // "after" span appears only in the slow-frame lines.
        Benchmarks.ReportStats($"{name}.split.total", rows.Select(r => r.total).ToList(), "ms");
        Benchmarks.ReportStats($"{name}.split.engine", rows.Select(r => r.engine).ToList(), "ms");
        Benchmarks.ReportStats($"{name}.split.render", rows.Select(r => r.render).ToList(), "ms");
        Benchmarks.ReportStats($"{name}.split.show", rows.Select(r => r.show).ToList(), "ms");
        foreach (var r in rows.OrderByDescending(r => r.total).Take(12))
            Console.WriteLine($"slow frame: {r.total:0.00} ms = engine {r.engine:0.00} + render {r.render:0.00} + after {r.after:0.00} + show {r.show:0.00}; steps {r.steps}, gen0 {r.gc0}, gen2 {r.gc2}, calls {r.calls}");
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
