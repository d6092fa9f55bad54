/*
 * Puts one store file under pressure from outside the test's own store and checks what is left in
 * it. Two tests start copies of the probe through RunWriters, which waits for them and counts
 * their acknowledgements; AssertAllStored then opens the file in this process and looks for each
 * acknowledged key. The other tests need no second process: they hold the file with a separate
 * SQLite connection or a file stream, or raise its version number. The probe is built once for the
 * class, as a fixture.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bonewave.Engine.Tests.Storage;

/// <summary>
/// Several processes on one store file (tests/StorageKillProbe): starting together on a fresh file, writing at the
/// same time, and a file another process holds open. Nothing acknowledged is lost, nothing falls back to memory,
/// nothing live is moved aside.
/// </summary>
public class SharedStoreTests(KillProbeBuild probe) : IClassFixture<KillProbeBuild>
{
    (Process process, Task<string> stdout, Task<string> stderr) Start(string path, int first, int count)
    {
        // The child gets its path, first key number and key count as separate arguments, so a path
        // with spaces needs no quoting, and the numbers are written independently of the machine's
        // culture.
        var psi = new ProcessStartInfo(probe.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { probe.ProbeDll, path, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Both streams are read from the start. A child that fills a pipe nobody empties would
        // block and look like a writer that hangs.
        return (p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>Runs writers side by side; each writes <paramref name="count"/> keys of its own block.</summary>
    void RunWriters(string path, int writers, int count, string round)
    {
        // ToArray starts all the writers before the first wait; a lazy sequence would run them one
        // after the other. Writer 2 begins at key 2000000, so blocks stay apart as long as count
        // is at most 1,000,000.
        var runs = Enumerable.Range(0, writers).Select(w => Start(path, w * 1_000_000, count)).ToArray();
        foreach (var (p, stdout, stderr) in runs)
        {
            try
            {
                Assert.True(p.WaitForExit(60_000), $"{round}: a writer did not finish");
                Assert.Equal(0, p.ExitCode);
                // Under a long hold a write may be held back (a warning), never dropped or reported as an error.
                Assert.DoesNotContain("[error]", stderr.Result);
                // Each stored key is expected to print one line starting with "ack ". The number
                // must match exactly, because the later check takes all keys of the block as
                // acknowledged.
                Assert.Equal(count, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("ack ", StringComparison.Ordinal)));
            }
            finally
            {
                // Disposing a Process only lets go of the handle, so a writer that ran past the
                // timeout has to be killed first.
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        }
    }

    static void AssertAllStored(StorageTestFolder folder, string path, int writers, int count, string round)
    {
        // Drops what was reported earlier, so that the empty list below speaks only for this
        // opening and reading.
        folder.ClearErrors();
        PlayerPrefs.Open(path);
        // The key k followed by i holds the value i. Since i is never negative, the fallback of -1
        // cannot be mistaken for a stored value.
        for (int w = 0; w < writers; w++)
            for (int i = w * 1_000_000; i < w * 1_000_000 + count; i++)
                Assert.True(PlayerPrefs.GetInt("k" + i, -1) == i, $"{round}: acknowledged k{i} is missing");
        Assert.True(PlayerPrefs.IsPersistent);
        Assert.Empty(folder.Errors);
        PlayerPrefs.Close();
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.corrupt-*"));
    }

    [Fact]
    public void Two_writers_starting_together_on_a_fresh_file_both_keep_everything()
    {
        using var folder = new StorageTestFolder();
        // The race is in creating the file, which happens once per file. Twenty rounds with new
        // names give it twenty chances to go wrong.
        for (int round = 0; round < 20; round++)
        {
            string path = folder.PathOf($"settings-{round}.db");
            RunWriters(path, writers: 2, count: 20, $"round {round}");
            AssertAllStored(folder, path, 2, 20, $"round {round}");
        }
    }

    [Fact]
    public void Three_writers_at_once_lose_no_acknowledged_value()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        // Creates the file beforehand, so this test is about concurrent writes alone and not about
        // the start on a fresh file.
        PlayerPrefs.Open(path);
        PlayerPrefs.Close();
        RunWriters(path, writers: 3, count: 2000, "three writers");
        AssertAllStored(folder, path, 3, 2000, "three writers");
    }

    [Fact]
    public void A_busy_file_is_waited_for_and_a_write_held_back_too_long_is_stored_with_the_next_one()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        int saved = KeyValueStore.BusySeconds;
        // The wait is a static setting, so it is shortened before the store opens and put back in
        // the finally block, where other tests depend on it.
        KeyValueStore.BusySeconds = 1;
        PlayerPrefs.Open(path);
        PlayerPrefs.SetInt("first", 0);
        try
        {
            // Another process's transaction, held for longer than the wait of 1 s and then for less.
            foreach (var (hold, key) in new[] { (2500, "held back"), (500, "waited for") })
            {
                using var other = new SqliteConnection($"Data Source={path};Pooling=False");
                other.Open();
                // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, so
                // the store's next write finds the file busy.
                using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
                // The lock is released from another task because SetInt blocks this thread while
                // it waits. With a hold of 2500 ms the 1 s wait runs out and the value is held
                // back; with 500 ms the write gets through and takes the held one along.
                var release = Task.Run(async () =>
                {
                    await Task.Delay(hold, TestContext.Current.CancellationToken);
                    using var end = other.CreateCommand();
                    end.CommandText = "ROLLBACK";
                    end.ExecuteNonQuery();
                }, TestContext.Current.CancellationToken);
                PlayerPrefs.SetInt(key, 1);
                // The connection is disposed at the end of the loop body, so the rollback has to
                // be finished by then.
                release.Wait(TestContext.Current.CancellationToken);
            }
            PlayerPrefs.SetInt("after", 2);
        }
        finally
        {
            PlayerPrefs.Close();
            KeyValueStore.BusySeconds = saved;
        }
        Assert.Empty(folder.Errors);

        // Reads through a connection of its own, so the keys come from the file and not from the
        // store's memory. All four must be there, including the one that was held back.
        using var check = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT key FROM entries ORDER BY key";
        var keys = new List<string>();
        using (var r = cmd.ExecuteReader()) while (r.Read()) keys.Add(r.GetString(0));
        Assert.Equal(new[] { "after", "first", "held back", "waited for" }, keys);
    }

    [Fact]
    public void A_damaged_looking_file_that_another_process_holds_open_is_never_moved_aside()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        File.WriteAllText(path, "not a database yet: another copy is still writing it");
        // What an open store holds on its file, as another process would.
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            // The stream above shares reading, writing and deleting, so its sharing mode does not
            // forbid moving the file; the store itself has to leave it in place. The session then
            // works from memory: the value can be read back, but is not persistent.
            PlayerPrefs.Open(path);
            PlayerPrefs.SetInt("wave", 3);
            Assert.False(PlayerPrefs.IsPersistent);
            Assert.Equal(3, PlayerPrefs.GetInt("wave", 0));
            PlayerPrefs.Close();
        }
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.corrupt-*"));
        Assert.Equal("not a database yet: another copy is still writing it", File.ReadAllText(path));
        // Single also requires that exactly one error was reported.
        Assert.Contains("another process has it open", Assert.Single(folder.Errors));
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("save")]
    public void A_store_written_by_a_newer_version_is_kept_and_the_session_runs_on_defaults(string which)
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf(which + ".db");
        // Both cases create the file through SaveFile, and the settings case then opens the same
        // layout as PlayerPrefs. The stored 7 shows later whether a run read the file or went by
        // its defaults.
        using (var save = SaveFile.Open(path)) save.SetInt("PassLevelTime", 7);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 2";
            cmd.ExecuteNonQuery();
        }
        // Taken after the version was raised, so any byte that the two runs change will show.
        byte[] before = File.ReadAllBytes(path);
        folder.ClearErrors();

        // The second run proves that the first left the file as it was: it is refused again, which
        // makes one error per run and two in all.
        for (int run = 0; run < 2; run++)
        {
            int got;
            bool persistent;
            if (which == "settings")
            {
                PlayerPrefs.Open(path);
                got = PlayerPrefs.GetInt("PassLevelTime", 0);
                PlayerPrefs.SetInt("PassLevelTime", 1);
                persistent = PlayerPrefs.IsPersistent;
                PlayerPrefs.Close();
            }
            else
            {
                using var save = SaveFile.Open(path);
                got = save.GetInt("PassLevelTime", 0);
                save.SetInt("PassLevelTime", 1);
                persistent = save.IsPersistent;
            }
            // 0 is the fallback, not the stored 7. The second run must not see the 1 written by
            // the first either, since that write stayed in memory.
            Assert.Equal(0, got);
            Assert.False(persistent);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.Dir, "*.corrupt-*"));
        Assert.Equal(2, folder.Errors.Count);
        Assert.Contains("written by a newer version of the game (layout 2; this one reads layout 1)", folder.Errors[0]);
        Assert.Contains("the file is kept as it is", folder.Errors[0]);
    }
}
