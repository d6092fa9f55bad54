/*
 * Runs the built game as a child process under bad conditions and checks its exit code, its
 * messages and the state of its files. StartGame launches it and hands back the live process;
 * RunGame builds on that to wait and collect the output, while the stop-signal and two-copies
 * tests use StartGame directly because they act on a running game. In these tests exit code 0 is a
 * finished run, 2 a refused command line or input file, and 4 a data folder already in use.
 * Several cases rely on Unix devices, pipes, links and signals.
 */
using System.Diagnostics;
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>
/// The built game, started as a careless user and a hostile machine would: bad options, a full log disk, data
/// folders that cannot be used, recordings that cannot be written, two copies at once, a missing home folder.
/// It keeps playing where it can, says what is wrong in one line, and never ends in an unhandled exception.
/// </summary>
public class HostileMachineTests : IDisposable
{
    /// <summary>
    /// Lives as long as one test, since xUnit builds and disposes an instance of the class per
    /// test. The folders are therefore removed only after the test has looked into them.
    /// </summary>
    readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    (int code, string stdout, string stderr) RunGame(string[] args, Dictionary<string, string> env = null, string cwd = null)
    {
        using var p = StartGame(args, env, cwd);
        // Both streams are read in the background, so neither pipe can fill up and block the game,
        // and the time limit below holds even when the game hangs with its output open.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>
    /// Returns at once with both output streams redirected but unread. The caller has to start
    /// reading both before it waits for the end, or a talkative game blocks on a full pipe, and it
    /// has to dispose the process.
    /// </summary>
    Process StartGame(string[] args, Dictionary<string, string> env = null, string cwd = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cwd != null) psi.WorkingDirectory = cwd;
        // the game's own temporary files (a cache it falls back on) go where the test cleans up
        psi.Environment["TMPDIR"] = TempDir();
        // Applied after TMPDIR is set, so a test can replace that folder with its own, as the
        // missing home test does.
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--verbose");     // the tests read the log lines off the console
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    string TempDir() => _temp.Make("bonewave-hostile-");

    /// <summary>
    /// Reads the JSON after the prefix on the last line of stdout, and fails if the run ended
    /// without one. Clone gives an element that does not depend on the JsonDocument it came from.
    /// </summary>
    static JsonElement Summary(string stdout)
    {
        string last = stdout.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("summary: ", last);
        return JsonDocument.Parse(last["summary: ".Length..]).RootElement.Clone();
    }

    /// <summary>
    /// A null value leaves the option as the last word with nothing after it, while an empty string
    /// is passed on as a real, empty argument. The rows mix text, non-finite numbers, negatives, a
    /// frame count beyond the 32-bit range and options that make sense only with another one.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "-3")]
    [InlineData("--width", "abc")]
    [InlineData("--height", "12")]
    [InlineData("--at", "NaN")]
    [InlineData("--seed", "x")]
    [InlineData("--lang", "45")]
    [InlineData("--lang", "Klingon")]
    [InlineData("--ads", "fill=NaN")]
    [InlineData("--ads", "latency=Infinity")]
    [InlineData("--data-dir", "")]
    [InlineData("--frames", null)]
    [InlineData("--loop", "0")]
    [InlineData("--loop", "3")]     // without --autoplay nobody plays the arenas
    public void Every_bad_option_value_is_one_clear_line_and_exit_2(string option, string value)
    {
        // A usable data folder comes first, so the option under test is the only thing wrong. In
        // the --data-dir row the option therefore appears twice, and the empty second value must
        // still be refused.
        var args = new List<string> { "--headless", "--scene", "Boot", "--data-dir", TempDir() };
        // A value wrongly taken must not leave the game running for ever.
        if (option != "--frames") args.AddRange(new[] { "--frames", "3" });
        // Last, so a missing value is missing for real.
        args.Add(option);
        if (value != null) args.Add(value);
        var (code, stdout, stderr) = RunGame(args.ToArray());
        Assert.Equal(2, code);
        // Exactly one line may start with the error prefix, and it has to name the option. Other
        // lines on stderr do not fail the test.
        string error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains(option, error);
        Assert.DoesNotContain("Unhandled", stderr);
        Assert.DoesNotContain("summary:", stdout);
    }

    [Fact]
    public void A_log_that_is_a_link_to_a_full_device_is_refused_in_one_line_and_does_not_end_the_run()
    {
        string dir = TempDir();
        // On Linux /dev/full can be opened, but every write to it fails as if the disk had no
        // space left. The game has to notice the link itself, before it writes anything.
        File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), "/dev/full");
        var (code, stdout, stderr) = RunGame(new[] { "--headless", "--scene", "Gallery", "--seconds", "20", "--data-dir", dir });
        Assert.Equal(0, code);
        // 20 seconds at 60 frames per second are 1200 frames, so the lost log cost the run none of
        // its length.
        Assert.Equal(1200, Summary(stdout).GetProperty("frames").GetInt32());
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("log.txt cannot be opened: it is a link"));
    }

    [Theory]
    [InlineData("a data folder that is a regular file")]
    [InlineData("a cache that is a file")]
    [InlineData("a pipe as the simulator's settings")]
    public void Start_up_without_a_usable_data_folder_says_where_and_why_and_plays(string which)
    {
        string dir = TempDir();
        string dataDir = Path.Combine(dir, "data");
        switch (which)
        {
            case "a data folder that is a regular file":
                // A file now stands where the folder should be, so the folder can be neither
                // created nor opened.
                File.WriteAllText(dataDir, "");
                break;
            case "a cache that is a file":
                Directory.CreateDirectory(dataDir);
                // Here the data folder itself works and only its cache is blocked. The check below
                // accepts this too, because the path of the cache contains the path of the data
                // folder.
                File.WriteAllText(Path.Combine(dataDir, "cache"), "");
                break;
            default:
                Directory.CreateDirectory(dataDir);
                // Opening a named pipe for reading blocks until someone writes to it, and here
                // nobody does. Unless the game looks at the kind of file first, it hangs until
                // RunGame's time limit.
                using (var mk = Process.Start("mkfifo", new[] { Path.Combine(dataDir, "ads-simulator.json") })!) mk.WaitForExit();
                break;
        }
        var (code, stdout, stderr) = RunGame(new[] { "--headless", "--scene", "Gallery", "--seconds", "5", "--data-dir", dataDir });
        Assert.Equal(0, code);
        Assert.Equal(300, Summary(stdout).GetProperty("frames").GetInt32());
        Assert.DoesNotContain("fatal", stderr);
        // The pipe costs only the simulator's settings, so that message is looked for in the log
        // lines on stdout. An unusable folder has to be reported on stderr, in a single line.
        if (which == "a pipe as the simulator's settings")
            Assert.Contains("ads-simulator.json cannot be read (it is not a regular file (a pipe))", stdout);
        else
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("cannot be used") && l.Contains(dataDir));
    }

    [Fact]
    public void A_stop_signal_ends_the_run_as_a_quit_with_its_summary_and_the_stores_closed()
    {
        string dir = TempDir();
        // 100000 seconds are 6,000,000 frames, so the signal and not the frame limit is what
        // should end this run; the log line checked below confirms it.
        using var p = StartGame(new[] { "--headless", "--scene", "Boot", "--seconds", "100000", "--data-dir", dir });
        var output = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var err = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // running frames: the log has said the game started and the stored settings are open
        var started = Stopwatch.StartNew();
        // Polls the log ten times a second until it mentions Home. After 30 seconds the loop gives
        // up without failing, and the signal is sent all the same.
        while (started.Elapsed.TotalSeconds < 30 && !(File.Exists(Path.Combine(dir, "log.txt")) && File.ReadAllText(Path.Combine(dir, "log.txt")).Contains("Home")))
            Thread.Sleep(100);
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command is used to send SIGTERM.
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })!) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the game did not end on SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("summary: ", output.Result.TrimEnd().Split('\n')[^1]);
        Assert.Contains("SIGTERM received: ending as a quit", File.ReadAllText(Path.Combine(dir, "log.txt")));
        // closed cleanly: the stores' write-ahead logs are folded in and gone
        Assert.Empty(Directory.GetFiles(dir, "*-wal"));
        Assert.DoesNotContain("fatal", err.Result);
    }

    [Fact]
    public void A_replay_of_a_device_is_one_error_line_and_exit_2()
    {
        // /dev/zero never ends, so reading it as a recording would not finish. The kind of file
        // has to be checked before its content.
        var (code, _, stderr) = RunGame(new[] { "--headless", "--frames", "30", "--data-dir", TempDir(), "--replay-input", "/dev/zero" });
        Assert.Equal(2, code);
        // Compares the whole of stderr, so a second line of any kind fails the test.
        Assert.Equal("error: /dev/zero: cannot be replayed (it is not a regular file (a device))", stderr.Trim());
    }

    [Theory]
    [InlineData("the file being replayed")]
    [InlineData("a folder")]
    [InlineData("/dev/full")]
    public void A_recording_that_cannot_be_made_is_one_clear_error_and_exit_2(string which)
    {
        string dir = TempDir();
        string replay = Path.Combine(dir, "run.input");
        // Makes a real recording of 30 frames first. The second run needs it as a valid replay, so
        // that only the recording target can be at fault.
        var (recCode, _, _) = RunGame(new[] { "--headless", "--scene", "Gallery", "--frames", "30", "--data-dir", dir, "--record-input", replay });
        Assert.Equal(0, recCode);
        string target = which switch { "the file being replayed" => replay, "a folder" => dir, _ => which };

        var (code, _, stderr) = RunGame(new[] { "--headless", "--frames", "30", "--data-dir", dir, "--replay-input", replay, "--record-input", target });

        Assert.Equal(2, code);
        Assert.StartsWith("error: ", stderr.TrimStart());
        Assert.DoesNotContain("Unhandled", stderr);
        // The replayed file still has its 30 frame lines. This matters most when it is also the
        // target: opening it for writing before the check would have emptied it.
        Assert.Equal(30, File.ReadLines(replay).Count(l => l.StartsWith("f ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Of_two_copies_started_together_on_a_fresh_data_folder_one_plays_and_the_other_says_why_it_does_not()
    {
        // Which copy wins depends on timing, so the race is run three times, each on a folder that
        // does not exist yet.
        for (int round = 0; round < 3; round++)
        {
            string dir = Path.Combine(TempDir(), "fresh");
            var a = StartGame(new[] { "--headless", "--scene", "Gallery", "--frames", "120", "--data-dir", dir });
            var b = StartGame(new[] { "--headless", "--scene", "Gallery", "--frames", "120", "--data-dir", dir });
            // Reading starts on all four streams before either process is waited for, so a copy
            // that is not being waited for cannot block on its output.
            var pending = new[] { a, b }.Select(p => (p, err: p.StandardError.ReadToEndAsync(), output: p.StandardOutput.ReadToEndAsync())).ToArray();
            var results = pending.Select(x =>
            {
                if (!x.p.WaitForExit(60_000)) x.p.Kill(true);
                var r = (code: x.p.ExitCode, stdout: x.output.Result, stderr: x.err.Result);
                x.p.Dispose();
                return r;
            }).OrderBy(r => r.code).ToArray();

            // Sorting by exit code puts the copy that played at index 0 and the refused one at
            // index 1, whichever was started first.
            Assert.Equal(new[] { 0, 4 }, results.Select(r => r.code));
            Assert.Contains("another copy of Bonewave is running with the data folder " + dir, results[1].stderr);
            Assert.Equal(0, Summary(results[0].stdout).GetProperty("errors").GetInt32());
            Assert.DoesNotContain("memory only", results[0].stdout + results[0].stderr);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
    }

    [Fact]
    public void A_missing_home_folder_puts_no_data_under_the_working_folder()
    {
        string cwd = TempDir();
        // a temporary folder of its own: copies of this test running at once would otherwise share the one data folder
        string tmp = TempDir();
        // Without --data-dir the game has to choose a folder itself, and each usual source is
        // spoilt. A relative cache path would resolve against the working folder, which is why
        // that folder must stay empty.
        var (code, stdout, _) = RunGame(new[] { "--headless", "--scene", "Gallery", "--frames", "30" },
            new() { ["HOME"] = "/nonexistent-home-of-bonewave", ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "relative-cache", ["TMPDIR"] = tmp }, cwd);
        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        // Exactly one folder shows that the game fell back on the temporary folder, and that data
        // and cache did not end up in two separate places there.
        Assert.Single(Directory.GetDirectories(tmp));
        Assert.Contains("HOME (/nonexistent-home-of-bonewave) is not an existing folder", stdout);
        Assert.Contains("XDG_CACHE_HOME (relative-cache) is not an absolute path and is ignored", stdout);
    }
}
