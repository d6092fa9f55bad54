/*
 * Plays one scripted MazeWall run and lets several tests read its results. The fixture starts the
 * game in its constructor, and xUnit hands that one instance to the test class for each test. The
 * tests then only read the exit code, output, dumps and screenshots, so their order does not
 * matter. Without a display the fixture runs nothing, and each test skips itself before it touches
 * the results.
 */
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// MazeWall in a window: the choose-weapon panel drawn over the arena, two cards and the close button pressed with
/// the mouse (injected pointer input, the path a real mouse takes), and the heads-up display once play starts.
/// </summary>
public sealed class MazeWallRun : IDisposable
{
    public readonly string Dir;
    /// <summary>
    /// Stays 0 when no game was started, so a zero alone does not prove a run: tests call
    /// RequireDisplay before they trust it.
    /// </summary>
    public readonly int Code;
    public readonly string Stdout, Stderr;
    const string Panel = "ArenaCanvas/ChooseWeaponUI/Panel";

    public MazeWallRun()
    {
        Dir = GameProcess.TempDir("bonewave-mazewall-");
        // Comes after the folder is created, so Dispose has one to remove either way; the output
        // strings stay null here.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // The order carries the test: choose is taken before any click, drawn after both cards are
        // pressed but before the panel is closed, and hud after closing. Moving a click across a
        // dump changes what that dump proves.
        File.WriteAllText(Path.Combine(Dir, "script.txt"), $"""
            150 dump {Dir}/choose.json
            150 screenshot {Dir}/choose.png
            155 click {Panel}/ChooseWeaponRoot/ChooseWeaponABtn
            175 click {Panel}/ChooseWeaponRoot/ChooseWeaponBBtn
            195 dump {Dir}/drawn.json
            200 click {Panel}/CloseChooseWeaponBtn
            240 dump {Dir}/hud.json
            240 screenshot {Dir}/hud.png
            242 quit
            """);
        (Code, Stdout, Stderr) = GameProcess.Run(
            "--scene", "MazeWall", "--data-dir", Path.Combine(Dir, "data"), "--ads", "fill=0",
            "--script", Path.Combine(Dir, "script.txt"));
    }

    /// <summary>
    /// The returned element reads from its JsonDocument, so the document must not be disposed here.
    /// </summary>
    public JsonElement Objects(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, name))).RootElement.GetProperty("objects");

    public void Dispose() => TempFolder.Remove(Dir);
}

public class MazeWallWindowTests : IClassFixture<MazeWallRun>
{
    readonly MazeWallRun _run;

    public MazeWallWindowTests(MazeWallRun run) { _run = run; }

    /// <summary>
    /// Throws when the path or its text is missing, which fails the test at once.
    /// </summary>
    static string Text(JsonElement objects, string path) => objects.GetProperty(path).GetProperty("text").GetString();
    /// <summary>
    /// A path missing from the dump counts as inactive, so Assert.False on this passes for a hidden
    /// object and for an absent one.
    /// </summary>
    static bool Active(JsonElement objects, string path) => objects.TryGetProperty(path, out var o) && o.GetProperty("active").GetBoolean();

    [Fact]
    public void Weapons_are_drawn_with_the_mouse_and_the_fight_starts_with_one_in_hand()
    {
        GameProcess.RequireDisplay();
        Assert.True(_run.Code == 0, $"exit {_run.Code}\n{_run.Stdout}\n{_run.Stderr}");
        const string root = "ArenaCanvas/ChooseWeaponUI/Panel/ChooseWeaponRoot";
        var choose = _run.Objects("choose.json");
        Assert.True(Active(choose, "ArenaCanvas/ChooseWeaponUI"));
        Assert.Equal("???", Text(choose, root + "/ChooseWeaponABtn/Name"));
        Assert.False(Active(choose, "ArenaCanvas/ChooseWeaponUI/Panel/CloseChooseWeaponBtn"));

        var drawn = _run.Objects("drawn.json");
        string a = Text(drawn, root + "/ChooseWeaponABtn/Name"), b = Text(drawn, root + "/ChooseWeaponBBtn/Name");
        Assert.NotEqual("???", a);
        Assert.NotEqual("???", b);
        Assert.NotEqual(a, b);
        Assert.True(Active(drawn, "ArenaCanvas/ChooseWeaponUI/Panel/CloseChooseWeaponBtn"));

        var hud = _run.Objects("hud.json");
        Assert.False(Active(hud, "ArenaCanvas/ChooseWeaponUI"));
        Assert.True(Active(hud, "ArenaCanvas/GameUI"));
        Assert.NotEqual("0/0", Text(hud, "ArenaCanvas/GameUI/AmmoPanel/Ammo"));
        // Ties the two dumps together: the weapon in hand must be one of the two names the cards
        // showed earlier, whichever they were.
        Assert.Contains(Text(hud, "ArenaCanvas/GameUI/AmmoPanel/Weapon"), new[] { a, b });
        Assert.Equal("1", Text(hud, "ArenaCanvas/GameUI/WavePanel/Wave"));
        Assert.Equal("100%", Text(hud, "ArenaCanvas/GameUI/HealthPanel/Health"));
    }

    [Fact]
    public void The_arenas_pipelines_are_drawn_ahead_when_it_opens()
    {
        GameProcess.RequireDisplay();
        Assert.True(_run.Code == 0, $"exit {_run.Code}\n{_run.Stderr}");
        // plain, instanced and figure shaders; opaque, fading and glowing surfaces; the arena's texture samplings
        var m = System.Text.RegularExpressions.Regex.Match(_run.Stdout, @"Render pipelines: (\d+) new drawn ahead");
        Assert.True(m.Success, _run.Stdout);
        Assert.True(int.Parse(m.Groups[1].Value) >= 8, m.Value);
    }

    [Fact]
    public void The_panel_is_drawn_over_the_arena_and_the_arena_over_the_whole_window()
    {
        GameProcess.RequireDisplay();
        Assert.True(_run.Code == 0, $"exit {_run.Code}\n{_run.Stderr}");
        var choose = GalleryRun.Png(Path.Combine(_run.Dir, "choose.png"));
        var hud = GalleryRun.Png(Path.Combine(_run.Dir, "hud.png"));
        // The fixed pixel position read below only lands on the panel at this size.
        Assert.Equal((1280, 720), (choose.w, choose.h));
        // behind the panel the window is dimmed and the panel is dark slate; in play the middle is the lit arena
        var panel = GalleryRun.At(choose, 640, 600);
        Assert.True(panel.r < 60 && panel.g < 60 && panel.b < 70, $"panel pixel {panel}");
        var colours = new HashSet<Bonewave.Engine.Color32>();
        for (int y = 100; y < 620; y += 6)
            for (int x = 0; x < 1280; x += 6) colours.Add(GalleryRun.At(hud, x, y));
        // Colours are compared exactly here, without rounding: at 1280 pixels wide the grid has 87
        // rows of 214 samples, 18618 in all, and shading alone must yield over 1500 different
        // ones.
        Assert.True(colours.Count > 1500, $"only {colours.Count} colours in play");
    }
}
