using System.Globalization;
using System.Text.Json;

namespace Bonewave.Bench;

public sealed record Benchmark(string Description, Action<string[]> Run);

/// <summary>The table of benchmarks: add one line per benchmark.</summary>
public static class Benchmarks
{
    public static readonly SortedDictionary<string, Benchmark> All = new()
    {
        ["arena-wave9"] = new("MazeWall at wave 9 headless, the bot playing, 8 skeletons chasing, 20 crates: whole-frame ms (median, p99) and bytes per frame", ArenaWave9Bench.Run),
        ["render-arena"] = new("MazeWall at wave 9 in a 1280x720 window: our engine frames against a bare raylib loop of the same meshes (needs a display)", RenderArenaBench.Run),
        ["engine-frame"] = new("Update calls, waiting and resuming routines, SendMessage: time and bytes per frame", EngineFrameBench.Run),
        ["physics-wave9"] = new("9 ragdolls + 20 crates + arena walls: physics step time and bytes per step, alive, dying, at rest", PhysicsWave9.Run),
        ["render-gallery"] = new("The Gallery's 3D view at 1280x720: our renderer in engine frames against a bare raylib loop of the same meshes (needs a display)", RenderGalleryBench.Run),
    };

    /// <summary>Prints one figure as "bench: {json}".</summary>
    public static void Report(string name, double value, string unit, params (string key, object value)[] extra)
    {
        var d = new Dictionary<string, object> { ["name"] = name, ["value"] = Math.Round(value, 3), ["unit"] = unit };
        foreach (var (k, v) in extra) d[k] = v;
        Console.WriteLine("bench: " + JsonSerializer.Serialize(d));
    }
}
