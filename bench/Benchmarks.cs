/*
 * Maps a command-line name to a benchmark and gives the benchmarks their shared means of warming
 * code up and printing figures. Program looks the name up in All and passes the arguments after it
 * to the entry's Run. A benchmark can then call WarmUpFor, time its work and hand the samples to
 * ReportStats, which condenses them with Stats.Of and prints through Report; a single figure goes
 * straight to Report.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bonewave.Bench;

public sealed record Benchmark(string Description, Action<string[]> Run);

/// <summary>The table of benchmarks: add one line per benchmark.</summary>
public static class Benchmarks
{
    /// <summary>
    /// The key is the exact, case-sensitive word given on the command line, and the listing comes
    /// out sorted by key, whatever the order here. Entries hold delegates, so building the table
    /// runs no benchmark. A repeated key would silently replace the earlier entry.
    /// </summary>
    public static readonly SortedDictionary<string, Benchmark> All = new()
    {
        ["audio-mix"] = new("The game's mixer: one second of sound with 8, 24 and 64 voices (past the voice limit), limiter on: ms per second of sound and bytes", AudioMixBench.Run),
        ["arena-wave9"] = new("MazeWall at wave 9 headless, the bot playing, 8 skeletons chasing, 20 crates: whole-frame ms (median, p99) and bytes per frame", ArenaWave9Bench.Run),
        ["arena-fight"] = new("MazeWall (or --scene NAME) headless from the loading screen through wave 9, the bot fighting for real with a person's limits and the player struck and hurt (topped up when low): frame ms (median, p99, worst) and bytes per frame from wave 2 on, each wave's first frame apart; --list prints slow and allocating frames by stage, --alloc what was allocated, --expert the all-knowing bot, --direct the arena started on its own", ArenaFightBench.Run),
        ["arena-crowd"] = new("MazeWall (or --scene NAME) headless, 9, 18, 36 and 72 skeletons closing in on a player who stands: whole-frame ms, cost per skeleton against 9, and the frame's stages", ArenaCrowdBench.Run),
        ["arena-waves"] = new("MazeWall from its loading screen, headless, the bot fighting: frame times of wave 1 (after its first frame) against wave 5; --cold leaves out the loading screen's prewarm, --list/--jit show what slow frames spent and compiled; --window plays wave 1 in a window (needs a display), where --list also splits the slow frames and names their first-time drawing work", ArenaWavesBench.Run),
        ["render-arena"] = new("MazeWall at wave 9 in a 1280x720 window: our engine frames against a bare raylib loop of the same meshes, which takes up the view our frames reached before each of its blocks; --frozen: it keeps the first view; --no-interface: the 3D view alone; --corpses: five of the nine shot first; --split: where a frame's time goes, the slowest frames apart (needs a display)", RenderArenaBench.Run),
        ["engine-frame"] = new("Update calls, waiting and resuming routines, SendMessage: time and bytes per frame", EngineFrameBench.Run),
        ["physics-wave9"] = new("9 ragdolls + 20 crates + arena walls: physics step time and bytes per step, alive, dying spread out and in a pile (twice), at rest", PhysicsWave9.Run),
        ["physics-scaling"] = new("Ragdolls walking and dying in a pile at 9, 18 and 36 skeletons: physics cost per step against the count", PhysicsScaling.Run),
        ["render-gallery"] = new("The Gallery's 3D view at 1280x720: our renderer against a bare raylib loop drawing the identical picture, plain and with hundreds of draw calls (needs a display)", RenderGalleryBench.Run),
        ["render-range"] = new("The Range in a window at 1280x720 with 0, 9 and 36 dressed skeletons: frame time and draw calls (needs a display)", RenderRangeBench.Run),
        ["cold-start"] = new("Process start to the window's first frame, from the built program, with a cold and a warm texture cache (needs a display)", ColdStartBench.Run),
    };

    /// <summary>How long code runs before it is timed: long enough for tiered compilation to finish promoting it.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    /// <summary>Runs <paramref name="frame"/> for <see cref="WarmUp"/> of wall-clock time (at least <paramref name="minCalls"/> calls).</summary>
    public static void WarmUpFor(Action frame, int minCalls = 60, TimeSpan? time = null)
    {
        var sw = Stopwatch.StartNew();
        var limit = time ?? WarmUp;
        // Both limits must be met before the loop ends, and the clock is read only between calls.
        // With minCalls 5, a limit of 1 s and a 300 ms frame, the time is up after the fourth call
        // (1.2 s), yet a fifth still runs.
        for (int i = 0; i < minCalls || sw.Elapsed < limit; i++) frame();
    }

    /// <summary>Prints one figure as "bench: {json}".</summary>
    public static void Report(string name, double value, string unit, params (string key, object value)[] extra)
    {
        var d = new Dictionary<string, object> { ["name"] = name, ["value"] = Math.Round(value, 3), ["unit"] = unit };
        // Extras are written last, so one keyed "name", "value" or "unit" replaces the standard
        // entry. Only doubles are rounded, and 0.0004 prints as 0; counts and strings pass
        // unchanged. Doubles must be finite, since the serializer rejects NaN and infinity.
        foreach (var (k, v) in extra) d[k] = v is double x ? Math.Round(x, 3) : v;
        Console.WriteLine("bench: " + JsonSerializer.Serialize(d));
    }

    /// <summary>Reports the median of <paramref name="samples"/> as the value, with its 99th percentile, worst and count.</summary>
    public static Stats ReportStats(string name, IReadOnlyList<double> samples, string unit, params (string key, object value)[] extra)
    {
        var s = Stats.Of(samples);
        // The caller's extras follow these, so an extra named "p99" or "samples" wins over the
        // computed one.
        var all = new List<(string, object)> { ("p99", s.P99), ("worst", s.Worst), ("mean", s.Mean), ("samples", s.Count) };
        all.AddRange(extra);
        Report(name, s.Median, unit, all.ToArray());
        return s;
    }
}

/// <summary>Median, 99th percentile, worst and mean of a set of timings.</summary>
public readonly record struct Stats(double Median, double P99, double Worst, double Mean, int Count)
{
    public static Stats Of(IReadOnlyList<double> samples)
    {
        // With no samples there is no middle or last element to read, so all figures and the count
        // are zero.
        if (samples.Count == 0) return default;
        // Sorts a copy, so the caller's samples keep the order they were taken in.
        var s = samples.ToArray();
        Array.Sort(s);
        // The median is the element at Length / 2, the upper of the middle two for an even count:
        // index 2 of 4. The 99th percentile is a real sample by nearest rank: 300 samples give
        // index 296, leaving three above it. Below 100 samples the rank rounds up to the last one,
        // so P99 equals Worst.
        return new Stats(s[s.Length / 2], s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)], s[^1], s.Average(), s.Length);
    }
}
