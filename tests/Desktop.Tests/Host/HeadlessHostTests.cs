/*
 * Starts the built game with dotnet in a process of its own and judges it by exit code, console
 * text and files left behind. RunGame adds --verbose and a temporary folder, waits for the end and
 * returns both output streams; the tests then look for a help text, an error or the JSON summary
 * that closes a run's stdout. The scene help test also calls the game's code inside the test
 * process, to compare the help with the real default.
 */
using System.Diagnostics;
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>The headless host as CI and people run it: a child process with the real command line.</summary>
public class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so the
    /// folders made here belong to one test only.
    /// </summary>
    readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    (int code, string stdout, string stderr) RunGame(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--verbose");     // the tests read the log lines off the console
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = TempDir();     // the game's own temporary files go where the test cleans up
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read on this thread. Reading them
        // one after the other could leave the child stuck on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, output, err.Result);
    }

    string TempDir() => _temp.Make("bonewave-host-");

    [Fact]
    public void Boot_runs_300_frames_and_ends_with_the_summary_line()
    {
        string dir = TempDir();
        var (code, stdout, _) = RunGame("--headless", "--scene", "Boot", "--frames", "300", "--data-dir", dir);
        Assert.Equal(0, code);
        // The summary has to be the very last line. TrimEnd drops the closing line break, which
        // would otherwise make the last piece empty.
        string last = stdout.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("summary: ", last);
        using var doc = JsonDocument.Parse(last["summary: ".Length..]);
        Assert.Equal(300, doc.RootElement.GetProperty("frames").GetInt32());
        // Headless time moves on by 1/60 s per frame, whatever the real clock says: 300 / 60 = 5
        // seconds.
        Assert.Equal(5.0, doc.RootElement.GetProperty("gameTime").GetDouble(), 2);
        Assert.True(doc.RootElement.TryGetProperty("scene", out _));
        Assert.True(doc.RootElement.TryGetProperty("errors", out _));
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
    }

    [Fact]
    public void An_unknown_scene_is_a_clear_error_and_a_failed_run()
    {
        var (code, _, stderr) = RunGame("--headless", "--scene", "Nope", "--frames", "3", "--data-dir", TempDir());
        Assert.NotEqual(0, code);
        Assert.Contains("unknown scene 'Nope'", stderr);
    }

    [Fact]
    public void Bad_options_fail_and_help_lists_them()
    {
        Assert.NotEqual(0, RunGame("--headless", "--frames", "many").code);
        var (code, stdout, _) = RunGame("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--headless", "--scene", "--frames", "--seconds", "--seed", "--data-dir" })
            Assert.Contains(o, stdout);
    }

    [Fact]
    public void The_scene_help_names_the_scene_each_host_opens_without_one()
    {
        var (_, stdout, _) = RunGame("--help");
        // Joins the --scene line and the three after it into one string, because the sentences
        // checked below may be wrapped over several lines. A longer help text for --scene would
        // need a larger Take.
        string help = string.Join(" ", stdout.Split('\n').SkipWhile(l => !l.TrimStart().StartsWith("--scene")).Take(4).Select(l => l.Trim()));
        string first = Bonewave.Game.GameScenes.FirstScene;
        Assert.Contains($"Default: {first} with --headless", help);
        Assert.Contains($"a window opens {first} once the home menu exists, the Gallery until then", help);
        // and the window does what the help says
        Bonewave.Game.GameScenes.RegisterAll();
        // RegisterAll has just filled the registry of the test process, not the child's, so this
        // compares DefaultScene with the rule in the help text: the first scene once Home is
        // registered, otherwise the Gallery.
        Assert.Equal(Bonewave.Engine.SceneManager.IsRegistered("Home") ? first : "Gallery", Bonewave.Desktop.Host.WindowHostEntry.DefaultScene);
    }

    /// <summary>
    /// The texts have to show up in the given order, with any other output between them. With
    /// fill=0 that is a walk through the rewarded units from High to All and on to the veldt ads;
    /// with fill=1 it is two successful loads.
    /// </summary>
    [Theory]
    [InlineData("fill=0", new[] { "admob-rewarded-High", "admob-rewarded-Mid", "admob-rewarded-All", "======Loading veldt rewarded Ad: veldt-rewarded", "======Loading veldt video Ad: veldt-interstitial" })]
    [InlineData("fill=1", new[] { "==============Admob Ads: Rewarded Ad loaded", "==============Admob Ads: video ad loaded" })]
    public void Ten_minutes_of_ads_end_without_an_error_line(string ads, string[] expectedInOrder)
    {
        var (code, stdout, _) = RunGame("--headless", "--scene", "Gallery", "--seconds", "600", "--ads", ads, "--data-dir", TempDir());
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]["summary: ".Length..]);
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        int at = 0;
        foreach (var line in expectedInOrder)
        {
            // Searching from the last hit is what enforces the order: a text that occurs only
            // earlier in the output counts as missing.
            int found = stdout.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing after position {at}");
            at = found;
        }
    }
}
