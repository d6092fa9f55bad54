/*
 * Lowers the log's size limit to 1000, writes far past it, and checks that only a live file and
 * one rotated file remain, both bounded. It then reopens an overfull log to check that rotation
 * also happens at opening. The limit and console flag are static, so they are restored at the end.
 */
using Bonewave.Testing;

namespace Bonewave.Engine.Tests.App;

/// <summary>The log file stays bounded however long a session logs.</summary>
public class LogFileTests
{
    [Fact]
    public void Past_its_limit_the_log_moves_aside_once_and_a_fresh_file_carries_on()
    {
        using var folder = new TempFolder("bonewave-log-");
        string dir = folder.Path;
        string log = Path.Combine(dir, "log.txt");
        string rotated = Path.Combine(dir, "log.1.txt");
        long limit = Debug.LogFileLimit;
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Debug.LogFileLimit = 1000;
        try
        {
            // This old content must be gone later, which shows that rotating replaces the earlier
            // file.
            File.WriteAllText(rotated, "from an older session\n");
            Debug.OpenLogFile(log);
            // Each message has 49 characters, so a hundred come to about 4,900 and force several
            // rotations.
            for (int i = 0; i < 100; i++) Debug.Log($"line {i:D3} " + new string('x', 40));
            Debug.CloseLogFile();

            // two files at most, each near the limit, and the newest line in the live one
            Assert.Equal(new[] { "log.1.txt", "log.txt" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            foreach (var f in new[] { log, rotated }) Assert.InRange(new FileInfo(f).Length, 1, 1000 + 200);
            var live = File.ReadAllLines(log);
            Assert.StartsWith("Bonewave ", live[0]);
            Assert.Contains("earlier lines in log.1.txt", live[0]);
            Assert.StartsWith("line 099", live[^1]);
            Assert.DoesNotContain("older session", File.ReadAllText(rotated));

            // a new session on a full file starts a fresh one too
            long before = new FileInfo(log).Length;
            File.AppendAllText(log, new string('y', 1000) + "\n");
            Debug.OpenLogFile(log);
            Debug.Log("next session");
            Debug.CloseLogFile();
            // Unlike the file begun in mid-session, this one has no header line.
            Assert.Equal(new[] { "next session" }, File.ReadAllLines(log));
            Assert.True(new FileInfo(rotated).Length > before);
        }
        finally
        {
            Debug.CloseLogFile();
            Debug.LogFileLimit = limit;
            Debug.WriteToConsole = console;
        }
    }
}
