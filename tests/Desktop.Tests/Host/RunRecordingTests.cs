/*
 * Starts the game as a child process, has it write a recording, then replays that zip in a second
 * process and compares the two. Game runs the headless processes, while FightInMazeWall opens a
 * real window and leads it to the fight. Summary and Stored turn a run's ending and its settings
 * database into strings that can be compared, and Verdict picks out what the replay says of
 * itself. A recording may be read only after the run that writes it has ended, and each run gets
 * its own data folder so that stored values cannot mix.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Bonewave.Desktop.Tests.Window;
using Microsoft.Data.Sqlite;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>
/// A whole run recorded (--record-run) and played again (--replay-run) with the recorded answers of the outside world:
/// it ends in the same summary and the same stored data, and a recording whose answers were tampered with says at
/// which frame the replay parted from it.
/// </summary>
public class RunRecordingTests
{
    static string Dll => Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll");

    /// <summary>
    /// Runs the game to its end and returns its exit code and both outputs. Entries of env are laid
    /// over the inherited environment; null leaves it as it is.
    /// </summary>
    static (int code, string stdout, string stderr) Game(IDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read: were they read one after the
        // other, a child filling the unread pipe would block and neither side would go on.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// The summary must be the last line of output. Its wallSeconds is removed because real time
    /// differs between runs: {"result":"win","wallSeconds":12} becomes {"result":"win"}.
    /// </summary>
    static string Summary(string stdout)
    {
        string last = stdout.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("summary: ", last);
        var s = JsonNode.Parse(last["summary: ".Length..])!.AsObject();
        s.Remove("wallSeconds");
        return s.ToJsonString();
    }

    /// <summary>
    /// Without a replay line the placeholder is returned, so the caller's assertion fails showing
    /// that text instead of an exception.
    /// </summary>
    static string Verdict(string stdout) => stdout.Split('\n').LastOrDefault(l => l.StartsWith("replay: ")) ?? "(no replay line)";

    /// <summary>
    /// One line per row of settings.db, as key, kind, num and text, with a null text written as
    /// empty. Sorting by key makes the result independent of the order the rows were written in.
    /// </summary>
    static string Stored(string dir)
    {
        var sb = new StringBuilder();
        // Without pooling the file is let go when the connection is disposed, so the folder can be
        // deleted afterwards.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "settings.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, num, text FROM entries ORDER BY key";
        using var r = cmd.ExecuteReader();
        while (r.Read()) sb.Append(r.GetString(0)).Append(' ').Append(r.GetInt64(1)).Append(' ').Append(r.GetInt64(2)).Append(' ').Append(r.IsDBNull(3) ? "" : r.GetString(3)).Append('\n');
        return sb.ToString();
    }

    /// <summary>A copy of the recording with one answer changed by <paramref name="tamper"/> (entry name, text → text).</summary>
    static string Tampered(string recording, Func<string, string, string> tamper)
    {
        // The copy lies beside the recording and goes when the test deletes its folder. The random
        // part keeps names apart, as Create mode refuses a file that exists.
        string copy = Path.Combine(Path.GetDirectoryName(recording)!, "tampered-" + Guid.NewGuid().ToString("N")[..8] + ".zip");
        using var src = ZipFile.OpenRead(recording);
        using var dst = ZipFile.Open(copy, ZipArchiveMode.Create);
        foreach (var e in src.Entries)
        {
            using var input = e.Open();
            using var m = new MemoryStream();
            input.CopyTo(m);
            string text = Encoding.UTF8.GetString(m.ToArray());
            // Only entries under bodies/ and .jsonl entries are offered to tamper, which returns
            // the text unchanged for those it does not mean.
            string changed = e.FullName.StartsWith("bodies/", StringComparison.Ordinal) || e.FullName.EndsWith(".jsonl", StringComparison.Ordinal) ? tamper(e.FullName, text) : text;
            using var output = dst.CreateEntry(e.FullName).Open();
            // Untouched entries are written back from their raw bytes, since a trip through UTF-8
            // text would damage binary ones. The entry's stream closes at the end of each pass,
            // which the archive needs before it can create the next.
            output.Write(changed == text ? m.ToArray() : Encoding.UTF8.GetBytes(changed));
        }
        return copy;
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_summary_and_stored_data_and_tampered_answers_name_the_frame_it_parts_at()
    {
        string dir = GameProcess.TempDir("bonewave-record-");
        try
        {
            string file = Path.Combine(dir, "run.zip");
            // The 2400 frames asked for here are the count the replay's verdict must name below.
            var rec = Game(null, "--scene", "MazeWall", "--autoplay", "--headless", "--seed", "3", "--ads", "fill=1", "--frames", "2400",
                "--record-run", file, "--data-dir", Path.Combine(dir, "recorded"));
            Assert.True(rec.code == 0, rec.stderr);

            // no --scene, --seed or --ads: the recording brings them, and its stored data in a folder of its own
            var play = Game(null, "--headless", "--replay-run", file, "--data-dir", Path.Combine(dir, "replayed"));
            Assert.True(play.code == 0, play.stderr);
            Assert.Equal("replay: the run followed its recording through all 2400 frames", Verdict(play.stdout));
            Assert.Equal(Summary(rec.stdout), Summary(play.stdout));
            Assert.Equal(Stored(Path.Combine(dir, "recorded")), Stored(Path.Combine(dir, "replayed")));

            // answers the replay takes from the recording, each changed in a way the run must notice
            var tampers = new (string what, Func<string, string, string> change)[]
            {
                ("an ad that filled reported as no fill", (name, text) => name == "answers.jsonl"
                    ? ReplaceFirst(text, "\"format\":\"rewarded\",\"unit\":\"admob-rewarded-High\",\"fills\":true", "\"format\":\"rewarded\",\"unit\":\"admob-rewarded-High\",\"fills\":false") : text),
                ("the remote configuration with its promotions off", (name, text) => name.StartsWith("bodies/") && text.Contains("\"showIconAd\":true")
                    ? text.Replace("\"showIconAd\":true", "\"showIconAd\":false").Replace("\"showVideoAd\":true", "\"showVideoAd\":false") : text),
            };
            // A change that touched nothing would let the replay follow to its end, and the
            // verdict check would fail. Parting is told by the replay line alone: the exit code
            // stays 0.
            foreach (var (what, change) in tampers)
            {
                var bad = Game(null, "--headless", "--replay-run", Tampered(file, change), "--data-dir", Path.Combine(dir, "bad-" + Guid.NewGuid().ToString("N")[..6]));
                Assert.True(bad.code == 0, bad.stderr);
                Assert.Matches(@"^replay: parted from the recording at frame \d+: ", Verdict(bad.stdout));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    const string Offer = "ArenaCanvas/ChooseWeaponUI/Panel";

    /// <summary>
    /// MazeWall in the real window, played through the X server's own input: two weapons drawn and the offer closed
    /// with the mouse, so the fight is on.
    /// </summary>
    static RealWindow FightInMazeWall(params string[] args)
    {
        // The caller's arguments follow the fixed ones, and the caller disposes the window
        // returned. Each wait must come before the clicks that depend on it, as the buttons have
        // to be active first.
        var w = new RealWindow(new[] { "--scene", "MazeWall", "--ads", "fill=0" }.Concat(args).ToArray());
        w.Expect("the weapon offer", s => RealWindow.Active(s, Offer + "/ChooseWeaponRoot/ChooseWeaponABtn"), 60);
        w.Click(Offer + "/ChooseWeaponRoot/ChooseWeaponABtn");
        w.Click(Offer + "/ChooseWeaponRoot/ChooseWeaponBBtn");
        w.Expect("the offer's close button", s => RealWindow.Active(s, Offer + "/CloseChooseWeaponBtn"));
        w.Click(Offer + "/CloseChooseWeaponBtn");
        // Both conditions are needed: the offer gone and the game's own UI showing.
        w.Expect("the fight", s => !RealWindow.Active(s, "ArenaCanvas/ChooseWeaponUI") && RealWindow.Active(s, "ArenaCanvas/GameUI"));
        return w;
    }

    /// <summary>
    /// Changes the first occurrence only: "abab" with "ab" replaced by "x" gives "xab". A text that
    /// is missing fails the test here, so a recording in another form is not taken for a tampered
    /// one.
    /// </summary>
    static string ReplaceFirst(string text, string what, string with)
    {
        int i = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(i >= 0, "the recording has no " + what);
        return text[..i] + with + text[(i + what.Length)..];
    }

    [Fact]
    public void A_window_run_of_MazeWall_played_with_real_mouse_and_keys_replays_headless_to_the_same_summary_and_stored_data()
    {
        // Comes before the folder is made, so nothing is left behind if the test stops here.
        RealWindow.Require();
        string dir = GameProcess.TempDir("bonewave-realrun-");
        try
        {
            string file = Path.Combine(dir, "run.zip");
            using var w = FightInMazeWall("--seed", "5", "--frames", "1500", "--record-run", file);
            // walking, turning and firing, as a hand does
            RealWindow.Xdo("keydown", "w");
            // W stays down from keydown to keyup, so the turn and the shots happen during the
            // walk.
            w.MoveBy(120, 0);
            w.Hold(1, 200);
            RealWindow.Xdo("keyup", "w");
            RealWindow.Xdo("keydown", "a");
            w.MoveBy(-60, 10);
            RealWindow.Xdo("keyup", "a");
            w.Hold(1, 500);
            // Waits for the game to finish, so the zip is complete before it is read; the returned
            // output ends in the summary compared below.
            string recorded = w.WaitForEnd();
            // the hand was felt: the recorded frames hold the clicks and the walk
            var held = ReadEntry(file, "input.txt").Split('\n').Where(l => l.StartsWith("f ")).Select(l => l.Split(' ')[4].Split(',')).ToList();
            // Each entry of held is the fifth space-separated field of a frame line, split at
            // commas: "f 1 2 3 W,Mouse0" would give W and Mouse0.
            Assert.Contains(held, keys => keys.Contains("Mouse0"));
            Assert.Contains(held, keys => keys.Contains("W"));

            var play = Game(null, "--headless", "--replay-run", file, "--data-dir", Path.Combine(dir, "replayed"));
            Assert.True(play.code == 0, play.stderr);
            Assert.Equal("replay: the run followed its recording through all 1500 frames", Verdict(play.stdout));
            Assert.Equal(Summary(recorded), Summary(play.stdout));
            Assert.Equal(Stored(Path.Combine(w.Dir, "data")), Stored(Path.Combine(dir, "replayed")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Saves two reports from one run that was started without --record-run, one by the pause
    /// panel's button and one by F9, then replays the last by name.
    /// </summary>
    [Fact]
    public void In_a_window_the_pause_panel_and_F9_save_the_run_into_the_data_folder_and_the_report_replays()
    {
        RealWindow.Require();
        string dir = GameProcess.TempDir("bonewave-report-");
        try
        {
            using var w = FightInMazeWall("--seed", "6", "--frames", "1400");
            w.Keys("Escape");
            w.Expect("the pause panel", s => RealWindow.Active(s, "ArenaCanvas/PauseUI/Panel/PauseReportBtn"));
            w.Click("ArenaCanvas/PauseUI/Panel/PauseReportBtn");
            // The text names the file once the report is made, so play resumes only after the
            // first report is there.
            w.Expect("where the report went", s => s.GetProperty("objects").GetProperty("ArenaCanvas/PauseUI/Panel/PauseReportText").GetProperty("text").GetString().Contains("run-"));
            w.Click("ArenaCanvas/PauseUI/Panel/PauseResumeBtn");
            w.Expect("the fight again", s => !RealWindow.Active(s, "ArenaCanvas/PauseUI"));
            w.Keys("F9");
            w.WaitForEnd();

            string data = Path.Combine(w.Dir, "data");
            // Sorted by name, so that reports[^1] below is a fixed choice; GetFiles promises no
            // order.
            var reports = Directory.GetFiles(Path.Combine(data, "reports"), "run-*.zip").OrderBy(f => f).ToArray();
            Assert.Equal(2, reports.Length);
            string log = File.ReadAllText(Path.Combine(data, "log.txt"));
            foreach (var r in reports) Assert.Contains("Bug report saved: " + r, log);
            var play = Game(null, "--headless", "--replay-run", reports[^1], "--data-dir", Path.Combine(dir, "replayed"));
            Assert.True(play.code == 0, play.stderr);
            // Only the start is compared, because the number of frames held depends on when F9
            // reached the game.
            Assert.StartsWith("replay: the run followed its recording through all ", Verdict(play.stdout));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The entry must exist: a missing name ends in a null reference exception.
    /// </summary>
    static string ReadEntry(string zip, string name)
    {
        using var z = ZipFile.OpenRead(zip);
        using var s = z.GetEntry(name)!.Open();
        return new StreamReader(s).ReadToEnd();
    }
}
