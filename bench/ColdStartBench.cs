using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bonewave.Bench;

/// <summary>
/// Start-up as a player sees it, from the built game (the Desktop program next to this one, or --exe PATH): the
/// game's default start runs with the bot's hands on the devices, and its log gives three waits: launch to the first
/// frame (the loading screen), launch to the first frame of the home menu (the first a click reaches), and the map
/// button to the arena's first frame. Three runs with an empty cache folder (the textures are painted), three with
/// the cache the first run left (read back); then the Range's first frame, as before. Needs a display (xvfb-run).
/// </summary>
public static class ColdStartBench
{
    static readonly Regex FirstFrame = new(@"First frame shown (\d+) ms after the process started");
    static readonly Regex HomeMenu = new(@"Home menu shown (\d+) ms after the process started");
    static readonly Regex ArenaFirst = new(@"Arena (\w+) first frame shown (\d+) ms after its map button");

    public static void Run(string[] args)
    {
        string exe = null;
        int runs = 3;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--exe") exe = args[i + 1];
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
        exe ??= Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bonewave.Desktop.exe" : "Bonewave.Desktop");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"cold-start: no program at {exe} (give --exe PATH)"); Environment.Exit(2); }
        var root = Path.Combine(Path.GetTempPath(), "bonewave-cold-start-" + Environment.ProcessId);
        string load = Load();
        try
        {
            foreach (bool warmCache in new[] { false, true })
            {
                var first = new List<double>();
                var home = new List<double>();
                var arena = new List<double>();
                for (int run = 0; run < runs; run++)
                {
                    var data = Path.Combine(root, "data");
                    if (!warmCache && Directory.Exists(data)) Directory.Delete(data, true);
                    var marks = StartOnce(exe, data, null, untilArena: true);
                    if (marks.first is null || marks.home is null || marks.arena is null)
                    {
                        Console.Error.WriteLine($"cold-start: the game did not report its waits (first frame {marks.first}, home {marks.home}, arena {marks.arena})");
                        Environment.Exit(1);
                    }
                    first.Add(marks.first.Value);
                    home.Add(marks.home.Value);
                    arena.Add(marks.arena.Value);
                }
                string cache = warmCache ? "cached-textures" : "empty-cache";
                Benchmarks.ReportStats($"cold-start.default.{cache}.first-frame", first, "ms", ("goal", 1000), ("program", Path.GetFileName(exe)), ("load", load));
                Benchmarks.ReportStats($"cold-start.default.{cache}.home-menu", home, "ms", ("goal", warmCache ? 2500 : 3500), ("program", Path.GetFileName(exe)), ("load", load));
                Benchmarks.ReportStats($"cold-start.default.{cache}.arena-first-frame-after-map-button", arena, "ms", ("goal", 2500), ("program", Path.GetFileName(exe)), ("load", load));
            }
            foreach (bool warmCache in new[] { false, true })
            {
                var times = new List<double>();
                for (int run = 0; run < runs; run++)
                {
                    var cache = Path.Combine(root, "data", "cache");
                    if (!warmCache && Directory.Exists(cache)) Directory.Delete(cache, true);
                    double? ms = StartOnce(exe, Path.Combine(root, "data"), "Range", untilArena: false).first;
                    if (ms is null) { Console.Error.WriteLine("cold-start: the game did not report its first frame"); Environment.Exit(1); }
                    times.Add(ms.Value);
                }
                Benchmarks.ReportStats($"cold-start.Range.{(warmCache ? "cached-textures" : "empty-cache")}.first-frame", times, "ms", ("goal", 1000),
                    ("program", Path.GetFileName(exe)), ("load", load));
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>The machine's load average over the last minute, said beside each figure.</summary>
    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    static (double? first, double? home, double? arena) StartOnce(string exe, string dataDir, string scene, bool untilArena)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the bot presses Play and the first arena through the devices, as a player's mouse does
        var args = untilArena
            ? new[] { "--data-dir", dataDir, "--seconds", "60", "--autoplay", "--verbose" }
            : new[] { "--data-dir", dataDir, "--frames", "2", "--verbose" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        double? first = null, home = null, arena = null;
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (FirstFrame.Match(line) is { Success: true } f) first = Ms(f.Groups[1].Value);
            if (HomeMenu.Match(line) is { Success: true } h) home = Ms(h.Groups[1].Value);
            if (ArenaFirst.Match(line) is { Success: true } a)
            {
                arena = Ms(a.Groups[2].Value);
                break;
            }
        }
        if (!p.HasExited) { try { p.Kill(true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        _ = err.Result;
        return (first, home, arena);
    }

    static double Ms(string v) => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture);
}
