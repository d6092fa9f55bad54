using System.Text.Json;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// The bot in a real window plays through the device reader a person's mouse and keyboard go through: from the start
/// it presses Play and MazeWall, clears the arena and goes back home. Frames are stepped and undrawn (--fast-forward)
/// so the whole arena takes about a minute, but every press still enters as a device change in the window.
/// </summary>
public sealed class BotWindowTests
{
    [Fact]
    public void Autoplay_in_a_window_goes_from_the_start_through_MazeWall_and_back_home()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir("bonewave-botwin-");
        try
        {
            var (code, stdout, stderr) = GameProcess.RunAsPlayerFor(300, null, "--autoplay", "--seed", "7", "--fast-forward", "400", "--seconds", "420",
                "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, stderr + stdout);
            var line = stdout.Split('\n').Last(l => l.StartsWith("summary: ", StringComparison.Ordinal));
            var s = JsonDocument.Parse(line["summary: ".Length..]).RootElement;
            string Get(string key) => s.TryGetProperty(key, out var v) ? v.ToString() : "(none)";
            Assert.True((Get("scene"), Get("arena"), Get("result"), Get("wave")) == ("Home", "MazeWall", "complete", "9"),
                "the bot did not go home through MazeWall: " + line);
            Assert.Equal(0, s.GetProperty("errors").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
