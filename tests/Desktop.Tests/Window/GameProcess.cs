using System.Diagnostics;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// Runs the game as a child process (raylib allows one window per process). Window tests call
/// <see cref="RequireDisplay"/> first: without a display they are skipped with the reason.
/// </summary>
public static class GameProcess
{
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: set DISPLAY or run under xvfb-run");
    }

    /// <summary>Runs the game with --verbose, since the tests read its log lines off the console.</summary>
    public static (int code, string stdout, string stderr) Run(IDictionary<string, string> env, params string[] args) =>
        RunAsPlayer(env, ["--verbose", .. args]);

    public static (int code, string stdout, string stderr) Run(params string[] args) => Run(null, args);

    /// <summary>Runs the game with exactly these options, as a player would start it.</summary>
    public static (int code, string stdout, string stderr) RunAsPlayer(IDictionary<string, string> env, params string[] args) =>
        RunAsPlayerFor(90, env, args);

    /// <summary>As <see cref="RunAsPlayer"/>, for a run that may take up to <paramref name="seconds"/>.</summary>
    public static (int code, string stdout, string stderr) RunAsPlayerFor(int seconds, IDictionary<string, string> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the game's own temporary files (a cache it falls back on) go with the run
        using var tmp = new TempFolder("bonewave-run-");
        psi.Environment["TMPDIR"] = tmp.Path;
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>A folder for a fixture's whole life (removed with the test run's temporary folder); a test of its own uses a <see cref="TempFolder"/>.</summary>
    public static string TempDir(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;
}
