using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>
/// A seeded headless run is a function of its inputs: copies of one run started together on a machine kept busy end
/// in the same summary and leave the same stored data, however the machine shared itself out among them.
/// </summary>
public class RepeatableRunTests
{
    const int Copies = 8;

    [Fact]
    public void Eight_copies_of_a_seeded_arena_run_on_a_loaded_machine_end_alike_and_store_alike()
    {
        string[] args = { "--scene", "Center", "--autoplay", "--headless", "--seed", "23", "--ads", "fill=1", "--seconds", "1500" };
        (string summary, string stored)[] runs;
        using (new CpuLoad())
            runs = Enumerable.Range(0, Copies).Select(_ => Task.Run(() => Run(args))).ToArray().Select(t => t.Result).ToArray();

        // every copy's ending first, so a failure shows how the copies split
        var endings = runs.GroupBy(r => r.summary).Select(g => $"{g.Count()} × {g.Key}").ToArray();
        Assert.True(endings.Length == 1, "the copies ended otherwise:\n" + string.Join("\n", endings));
        // a run that ended by itself (won or lost) has played the whole arena, which is where copies used to part
        Assert.Contains("\"result\":\"win\"", runs[0].summary);
        for (int i = 1; i < runs.Length; i++)
            Assert.True(runs[0].stored == runs[i].stored, $"copy {i + 1} stored otherwise:\n{runs[0].stored}\n---\n{runs[i].stored}");
    }

    /// <summary>One copy in a data folder of its own: its summary (without the wall-clock seconds) and what it stored.</summary>
    static (string summary, string stored) Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("bonewave-repeat-").FullName;
        try
        {
            // the copies run a little below normal priority too: they load the machine, and the test assemblies running
            // beside this one (some of which time themselves) keep their share
            bool nice = OperatingSystem.IsLinux() && File.Exists("/usr/bin/nice");
            var psi = new ProcessStartInfo(nice ? "/usr/bin/nice" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (nice) foreach (var a in new[] { "-n", "10", "dotnet" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bonewave.Desktop.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(300_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
            string last = output.TrimEnd().Split('\n')[^1];
            Assert.StartsWith("summary: ", last);
            var summary = JsonNode.Parse(last["summary: ".Length..])!.AsObject();
            summary.Remove("wallSeconds");
            return (summary.ToJsonString(), Stored(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Every stored setting, every entry of the typed save file and every analytics line, in a form two folders can be compared by.</summary>
    internal static string Stored(string dir, bool analytics = true)
    {
        var sb = new StringBuilder();
        foreach (var file in new[] { "settings.db", "save.db" })
        {
            string path = Path.Combine(dir, file);
            if (!File.Exists(path)) continue;
            sb.Append("# ").Append(file).Append('\n');
            using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT key, kind, num, text FROM entries ORDER BY key";
            using var r = cmd.ExecuteReader();
            while (r.Read()) sb.Append(r.GetString(0)).Append(' ').Append(r.GetInt64(1)).Append(' ').Append(r.GetInt64(2)).Append(' ').Append(r.IsDBNull(3) ? "" : r.GetString(3)).Append('\n');
        }
        if (analytics) sb.Append(File.ReadAllText(Path.Combine(dir, "analytics.jsonl")));
        return sb.ToString();
    }

    /// <summary>
    /// A thread per core spinning until disposed, so the copies fight for the machine: every core is busy and a worker
    /// thread of a copy waits its turn. The threads run at the lowest priority, so the test assemblies running beside
    /// this one (some of which time themselves) keep their share.
    /// </summary>
    sealed class CpuLoad : IDisposable
    {
        volatile bool _stop;
        readonly List<Thread> _threads = new();

        public CpuLoad()
        {
            for (int i = 0; i < Environment.ProcessorCount; i++)
            {
                var t = new Thread(() =>
                {
                    Nicer(19);
                    ulong x = 1;
                    while (!_stop) x = x * 6364136223846793005UL + 1;
                })
                { IsBackground = true };
                t.Start();
                _threads.Add(t);
            }
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }

        [DllImport("libc", SetLastError = true)] static extern int setpriority(int which, int who, int prio);
        [DllImport("libc")] static extern int gettid();

        // Linux takes a thread id for "process" here and sets that one thread's nice value
        static void Nicer(int nice)
        {
            if (!OperatingSystem.IsLinux()) return;
            try { setpriority(0, gettid(), nice); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
