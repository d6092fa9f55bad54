/*
 * Runs the game through GameProcess and compares what reaches the console with what lands in
 * log.txt of the run's data folder. The player's run may print only its summary, while the log
 * still holds the scene and ad lines; the verbose run must show the scene line on stdout as well.
 */
using Bonewave.Desktop.Tests.Window;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Host;

/// <summary>What a player's terminal shows when the game is started without --verbose, and the version it names.</summary>
public class PlayerConsoleTests
{
    [Fact]
    public void A_players_console_shows_the_summary_alone_while_the_log_file_keeps_every_line_under_the_version()
    {
        using var folder = new TempFolder("bonewave-console-");
        string dir = folder.Path;
        var (code, stdout, stderr) = GameProcess.RunAsPlayer(null, "--headless", "--scene", "Boot", "--seconds", "5", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        // Dropping empty entries removes the piece after the final newline, so Assert.Single
        // counts only lines with text and hands back the summary.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("summary: ", Assert.Single(lines));
        Assert.Equal("", stderr);

        var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        var (versionCode, versionOut, _) = GameProcess.RunAsPlayer(null, "--version");
        Assert.Equal(0, versionCode);
        string version = versionOut.Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", version);
        // The space after the version makes the match exact: 1.2.3 would not pass for 1.2.30.
        Assert.StartsWith($"Bonewave {version} ", log[0]);
        Assert.Contains("Scene 'Boot' loaded", log);
        Assert.Contains(log, l => l.StartsWith("==============Admob Ads: "));
    }

    [Fact]
    public void Verbose_puts_the_log_lines_on_the_console_too()
    {
        using var dir = new TempFolder("bonewave-console-");
        var (code, stdout, _) = GameProcess.Run("--headless", "--scene", "Boot", "--frames", "30", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("Scene 'Boot' loaded", stdout);
    }
}
