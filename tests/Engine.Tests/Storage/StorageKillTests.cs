using System.Diagnostics;
using System.Text;

namespace Bonewave.Engine.Tests.Storage;

/// <summary>
/// Durability under a hard kill: a child process (tests/StorageKillProbe) stores "k{i}" = i in a loop and prints
/// "ack {i}" after each write returns. The test kills it with SIGKILL at 20 seeded random moments and, after each
/// kill, opens the store and checks that every acknowledged write is there with its value, that nothing past the
/// write in flight exists, and that the store opens without an error. Each new child continues the numbering.
/// </summary>
public class StorageKillTests(KillProbeBuild probe) : IClassFixture<KillProbeBuild>
{
    const int Kills = 20;

    [Fact]
    public void Every_acknowledged_write_survives_killing_the_writer_20_times()
    {
        using var folder = new StorageTestFolder();
        string path = folder.PathOf("settings.db");
        var rng = new System.Random(20261223);
        var timer = Stopwatch.StartNew();
        int acked = -1; // every index up to this one has been acknowledged

        for (int round = 0; round < Kills; round++)
        {
            int killAfter = rng.Next(5, 201);
            var stderr = new StringBuilder();
            using (var child = StartProbe(path, acked + 1, stderr))
            {
                try
                {
                    for (int seen = 0; seen < killAfter; seen++)
                    {
                        string line;
                        do
                        {
                            line = child.StandardOutput.ReadLine();
                            Assert.True(line != null, $"round {round}: the probe ended early: {stderr}");
                        } while (!TakeAck(line, ref acked));
                    }
                    // Let it run on for a random moment so the kill lands anywhere inside a write.
                    Thread.SpinWait(rng.Next(0, 50_000));
                    child.Kill(); // SIGKILL on Linux: no finalisers, no flushing, no closing of the store
                    child.WaitForExit();

                    // Whole lines still in the pipe were acknowledged before the kill; a cut-off last line was not.
                    string rest = child.StandardOutput.ReadToEnd();
                    foreach (string line in rest[..(rest.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
                        TakeAck(line, ref acked);
                }
                finally
                {
                    if (!child.HasExited) child.Kill();
                }
                lock (stderr) Assert.DoesNotContain("[error]", stderr.ToString());
            }

            folder.ClearErrors();
            PlayerPrefs.Open(path);
            for (int i = 0; i <= acked; i++)
            {
                int got = PlayerPrefs.GetInt("k" + i, -1);
                Assert.True(got == i, $"round {round}: acknowledged k{i} reads {got}");
            }
            // The write in flight at the kill may or may not have landed, but never wrongly, and nothing after it.
            Assert.Equal(acked + 1, PlayerPrefs.GetInt("k" + (acked + 1), acked + 1));
            Assert.False(PlayerPrefs.HasKey("k" + (acked + 2)));
            Assert.True(PlayerPrefs.IsPersistent);
            Assert.Empty(folder.Errors);
            PlayerPrefs.Close();
        }

        Assert.True(acked >= Kills * 5);
        TestContext.Current.TestOutputHelper?.WriteLine($"{Kills} kills, {acked + 1} acknowledged writes, {timer.Elapsed.TotalSeconds:F1} s");
    }

    Process StartProbe(string path, int first, StringBuilder stderr)
    {
        var psi = new ProcessStartInfo(probe.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Held open for the child's life: if this run dies, the child sees its input end and stops.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(probe.ProbeDll);
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var child = Process.Start(psi)!;
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        return child;
    }

    static bool TakeAck(string line, ref int acked)
    {
        if (!line.StartsWith("ack ", StringComparison.Ordinal)) return false;
        int i = int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(acked + 1, i);
        acked = i;
        return true;
    }
}
