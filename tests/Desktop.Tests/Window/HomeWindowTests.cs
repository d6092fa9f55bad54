/*
 * Runs the whole game once from a prepared script and judges it by what it leaves behind: exit
 * code, console output, two JSON dumps and a screenshot. The script clicks Play between the dumps,
 * so the first must show the home menu with the map hidden and the second the reverse. The files
 * share one temporary folder, removed even when an assertion fails.
 */
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>The game as the README's first command opens it, in a window: the loading screen, then the home menu; Play opens the map.</summary>
public sealed class HomeWindowTests
{
    [Fact]
    public void Without_a_scene_the_window_opens_the_home_menu_and_Play_leads_to_the_map()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir("bonewave-home-");
        try
        {
            // The first dump and the screenshot come before the click, so both show the untouched
            // menu. Without quit the process would run into the 90-second limit and end in a
            // TimeoutException.
            File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
                400 dump {dir}/home.json
                400 screenshot {dir}/home.png
                402 click HomeCanvas/HomeUI/PlayBtn
                500 dump {dir}/map.json
                502 quit
                """);
            var (code, stdout, stderr) = GameProcess.Run("--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "script.txt"));
            // Checked before the files are read, so a failed run reports its console output
            // instead of a missing file.
            Assert.True(code == 0, stderr + stdout);
            Assert.Contains("Scene 'Boot' loaded", stdout);

            var home = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "home.json"))).RootElement;
            Assert.Equal("Home", home.GetProperty("scene").GetString());
            var objects = home.GetProperty("objects");
            Assert.True(objects.GetProperty("HomeCanvas/HomeUI/PlayBtn").GetProperty("active").GetBoolean());
            Assert.Equal("Play", objects.GetProperty("HomeCanvas/HomeUI/PlayBtn/Text").GetProperty("text").GetString());
            Assert.False(objects.GetProperty("HomeCanvas/MapUI").GetProperty("active").GetBoolean());

            var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "map.json"))).RootElement.GetProperty("objects");
            Assert.True(map.GetProperty("HomeCanvas/MapUI/Part1UI/Part1Level1Btn").GetProperty("active").GetBoolean());
            Assert.Equal("Chapter 1", map.GetProperty("HomeCanvas/MapUI/Part1UI/Part1TopName").GetProperty("text").GetString());
            Assert.True(map.GetProperty("HomeCanvas/MapUI/Part1UI/Part1Level2Btn/LockObj").GetProperty("active").GetBoolean());
            Assert.False(map.GetProperty("HomeCanvas/HomeUI").GetProperty("active").GetBoolean());

            // the stage is drawn: the middle of the frame is neither black nor one flat colour
            var (px, w, h) = Bonewave.Engine.Png.Decode(File.ReadAllBytes(Path.Combine(dir, "home.png")));
            var colours = new HashSet<int>();
            for (int y = h / 4; y < 3 * h / 4; y += 16)
                for (int x = w / 4; x < 3 * w / 4; x += 16)
                {
                    var c = px[y * w + x];
                    // Each channel is cut to 16 levels and packed into one number, so near shades
                    // count once: (200,100,50) and (207,111,63) both give 12*256 + 6*16 + 3 =
                    // 3171.
                    colours.Add(c.r / 16 * 256 + c.g / 16 * 16 + c.b / 16);
                }
            Assert.True(colours.Count > 20, $"{colours.Count} colours");
        }
        finally
        {
            TempFolder.Remove(dir);
        }
    }
}
