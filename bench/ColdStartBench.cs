using System.Diagnostics;

namespace Bonewave.Bench;

/// <summary>
/// Start-up as a player sees it: the built game (the Desktop program next to this one, or --exe PATH) is started
/// for two frames; it logs the time from process start to the window's first shown frame. Runs three times with an empty cache folder (the textures are painted), for the scene the game opens with and for the Range, and three times with the cache the
/// first run left (the textures are read back). Needs a display (xvfb-run).
/// </summary>
public static class ColdStartBench
{
    public static void Run(string[] args)
    {
        string exe = null;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--exe") exe = args[i + 1];
        exe ??= Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bonewave.Desktop.exe" : "Bonewave.Desktop");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"cold-start: no program at {exe} (give --exe PATH)"); Environment.Exit(2); }
        var root = Path.Combine(Path.GetTempPath(), "bonewave-cold-start-" + Environment.ProcessId);
        try
        {
            foreach (string startScene in new[] { null, "Range" })
            foreach (bool warmCache in new[] { false, true })
            {
                var times = new List<double>();
                for (int run = 0; run < 3; run++)
                {
                    var cache = Path.Combine(root, "data", "cache");
                    if (!warmCache && Directory.Exists(cache)) Directory.Delete(cache, true);
                    double? ms = StartOnce(exe, Path.Combine(root, "data"), startScene);
                    if (ms is null) { Console.Error.WriteLine("cold-start: the game did not report its first frame"); Environment.Exit(1); }
                    times.Add(ms.Value);
                }
                Benchmarks.ReportStats($"cold-start.{startScene ?? "default"}.{(warmCache ? "cached-textures" : "empty-cache")}.first-frame", times, "ms", ("goal", 1000),
                    ("program", Path.GetFileName(exe)));
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    static double? StartOnce(string exe, string dataDir, string scene)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", dataDir, "--frames", "2", "--verbose" }) psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        using var p = Process.Start(psi);
        double? ms = null;
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"First frame shown (\d+) ms after the process started");
            if (m.Success) ms = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return ms;
    }
}
