/*
 * Runs the real game as a child process and checks what it leaves behind: its exit code, output,
 * screenshots and JSON dumps. GalleryRun plays one scripted session in its constructor, and the
 * tests of GalleryWindowTests only read its results, apart from the replay test, which starts a
 * second, headless process from the recorded input. Each of those tests calls RanCleanly first,
 * because the fixture is left empty when there is no display. WindowHostTests doesn't use the
 * fixture; it starts its own processes with a missing or dead display.
 */
using System.Text.Json;
using Bonewave.Testing;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// One windowed run of the Gallery, shared by the tests below: screenshots, a click on the button and a drag of the
/// slider through injected pointer input, a resize, the frame as it was at each step (dumps), and the input recorded.
/// </summary>
public sealed class GalleryRun : IDisposable
{
    public readonly string Dir;
    public readonly int Code;
    public readonly string Stdout, Stderr;

    /// <summary>
    /// xUnit builds the fixture once for the class, so the game is started once however many tests
    /// read the run.
    /// </summary>
    public GalleryRun()
    {
        Dir = GameProcess.TempDir("bonewave-gallery-");
        // With no display Code keeps its default of 0 and the output stays null. The exit code
        // alone would look like success, which is why RanCleanly asks for the display first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // The number at the start of a line is the frame. A dump and a screenshot share frame 30,
        // and again frame 90, so the rectangles in the dump match the pixels of the picture. The
        // dump at 70 comes after the click and the drag but before the resize at 75.
        File.WriteAllText(Path.Combine(Dir, "script.txt"), $"""
            # frames of the windowed run
            30 dump {Dir}/before.json
            30 screenshot {Dir}/before.png
            40 click GalleryCanvas/Controls/FireButton
            50 drag GalleryCanvas/Controls/SunSlider 0.1 0.8 10
            70 dump {Dir}/after-input.json
            75 resize 1000 600
            90 screenshot {Dir}/resized.png
            90 dump {Dir}/resized.json
            92 quit
            """);
        (Code, Stdout, Stderr) = GameProcess.Run(
            "--scene", "Gallery", "--data-dir", Path.Combine(Dir, "data"),
            "--script", Path.Combine(Dir, "script.txt"),
            "--screenshot", Path.Combine(Dir, "at.png"), "--at", "0.3",
            "--record-input", Path.Combine(Dir, "input.txt"));
    }

    public JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, name))).RootElement;

    /// <summary>
    /// The rect is stored as x, y, width and height in screen pixels, with y counted down from the
    /// top, so it can be used with At directly.
    /// </summary>
    public static (float x, float y, float w, float h) Rect(JsonElement dump, string path)
    {
        var r = dump.GetProperty("objects").GetProperty(path).GetProperty("rect");
        return (r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    public static (Color32[] px, int w, int h) Png(string file)
    {
        var (px, w, h) = Bonewave.Engine.Png.Decode(File.ReadAllBytes(file));
        return (px, w, h);
    }

    /// <summary>Pixel at (x, y) counted from the top-left corner, as the dump's rectangles are.</summary>
    public static Color32 At((Color32[] px, int w, int h) img, int x, int y) => img.px[(img.h - 1 - y) * img.w + x];

    /// <summary>
    /// Runs after the last test of the class, so the replay test can still read the recording and
    /// write its own data in this folder.
    /// </summary>
    public void Dispose() => TempFolder.Remove(Dir);
}

public class GalleryWindowTests : IClassFixture<GalleryRun>
{
    readonly GalleryRun _run;

    public GalleryWindowTests(GalleryRun run) { _run = run; }

    /// <summary>
    /// The display check has to come before the exit code check. A failed run puts its output in
    /// the message, since the process is gone by then.
    /// </summary>
    void RanCleanly()
    {
        GameProcess.RequireDisplay();
        Assert.True(_run.Code == 0, $"exit {_run.Code}\n{_run.Stdout}\n{_run.Stderr}");
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 like the channels.
    /// </summary>
    static float Luma(Color32 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    [Fact]
    public void The_gallery_screenshot_is_a_picture_and_every_language_line_is_drawn()
    {
        RanCleanly();
        var img = GalleryRun.Png(Path.Combine(_run.Dir, "before.png"));
        Assert.Equal((1280, 720), (img.w, img.h));

        // Samples every fourth pixel both ways: 320 * 180 = 57600 of them. A blank or one-colour
        // frame would give a single colour and no spread in brightness.
        var colours = new HashSet<Color32>();
        double sum = 0, sum2 = 0;
        int n = 0;
        for (int y = 0; y < img.h; y += 4)
            for (int x = 0; x < img.w; x += 4)
            {
                var c = GalleryRun.At(img, x, y);
                colours.Add(c);
                float l = Luma(c);
                sum += l; sum2 += l * l; n++;
            }
        // The standard deviation from running sums: the mean of the squares less the square of the
        // mean, then the root.
        double sd = Math.Sqrt(sum2 / n - (sum / n) * (sum / n));
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours");
        Assert.True(sd > 25, $"brightness varies by only {sd:0.0}");

        var dump = _run.Dump("before.json");
        var rows = dump.GetProperty("objects").EnumerateObject()
            .Where(o => o.Name.StartsWith("GalleryCanvas/Languages/Row ") && o.Name.EndsWith("/Sentence")).Select(o => o.Name).ToList();
        // The exact count guards the loop below, which would pass on an empty list if the rows
        // were renamed. Adding a language to the gallery means changing this number.
        Assert.Equal(18, rows.Count);
        foreach (var path in rows)
        {
            var (x, y, w, h) = GalleryRun.Rect(dump, path);
            // Ink is counted as bright pixels inside the sentence's own box, so text drawn
            // elsewhere or not at all leaves the count low.
            int ink = 0;
            for (int py = (int)y; py < (int)(y + h); py++)
                for (int px = (int)x; px < (int)(x + w); px++)
                    if (Luma(GalleryRun.At(img, px, py)) > 150) ink++;
            Assert.True(ink > 40, $"{path} ({dump.GetProperty("objects").GetProperty(path).GetProperty("text")}) has {ink} drawn pixels in its box");
        }
    }

    [Fact]
    public void Injected_pointer_input_clicks_the_button_and_drags_the_slider()
    {
        RanCleanly();
        var before = _run.Dump("before.json").GetProperty("objects");
        var after = _run.Dump("after-input.json").GetProperty("objects");
        Assert.Equal("Shots fired: 0", before.GetProperty("GalleryCanvas/Controls/ShotsLabel").GetProperty("text").GetString());
        Assert.Equal("Shots fired: 1", after.GetProperty("GalleryCanvas/Controls/ShotsLabel").GetProperty("text").GetString());
        // The slider starts at 1.1, away from the drag's target, so the later value can only come
        // from the drag. That one is compared to a single decimal, because a pointer position on
        // the track is not exact.
        Assert.Equal(1.1, before.GetProperty("GalleryCanvas/Controls/SunSlider").GetProperty("value").GetDouble(), 3);
        // the drag ends at 80 % of the track of a 0..2 slider
        Assert.Equal(1.6, after.GetProperty("GalleryCanvas/Controls/SunSlider").GetProperty("value").GetDouble(), 1);
        Assert.Contains("Gallery: test shot 1", _run.Stdout);
    }

    [Fact]
    public void After_a_resize_the_top_right_panel_keeps_its_corner()
    {
        RanCleanly();
        foreach (var (file, w, h) in new[] { ("before.json", 1280, 720), ("resized.json", 1000, 600) })
        {
            var dump = _run.Dump(file);
            Assert.Equal(w, dump.GetProperty("width").GetInt32());
            // The canvas scale is the geometric mean of the width and height ratios to 1136 by
            // 640. For 1000 by 600 these are 0.880 and 0.9375, which gives about 0.908.
            float scale = MathF.Pow(2f, 0.5f * (MathF.Log2(w / 1136f) + MathF.Log2(h / 640f)));
            var (x, y, rw, _) = GalleryRun.Rect(dump, "GalleryCanvas/Languages");
            // The panel keeps 18 units from the right and 16 from the top. At 1000 by 600 its
            // right edge is therefore near 1000 - 16.35 = 983.65 and its top near 14.5.
            Assert.Equal(w - 18 * scale, x + rw, 1);
            Assert.Equal(16 * scale, y, 1);
        }
        var img = GalleryRun.Png(Path.Combine(_run.Dir, "resized.png"));
        Assert.Equal((1000, 600), (img.w, img.h));
        // The position comes from the dump of the same frame as the picture, so the pixel is
        // looked up where the layout says the panel is.
        var (px, py, pw, _) = GalleryRun.Rect(_run.Dump("resized.json"), "GalleryCanvas/Languages");
        // the panel's orange top strip sits in that corner of the picture
        var strip = GalleryRun.At(img, (int)(px + pw) - 12, (int)py + 1);
        // Only the order red, green, blue and a strong red are required, so small changes in shade
        // don't fail the test.
        Assert.True(strip.r > 180 && strip.r > strip.g && strip.g > strip.b, $"corner pixel {strip}");
    }

    [Fact]
    public void The_timed_screenshot_is_saved_as_rgb_and_the_run_goes_on()
    {
        RanCleanly();
        var bytes = File.ReadAllBytes(Path.Combine(_run.Dir, "at.png"));
        // Offset 25 is the 8 byte signature, the chunk's length and type (8), width and height (8)
        // and the bit depth (1).
        Assert.Equal(2, bytes[25]); // IHDR colour type 2: RGB, no alpha
        var (_, w, h) = Bonewave.Engine.Png.Decode(bytes);
        // The size is still the first one, so the picture was taken before the script's resize.
        Assert.Equal((1280, 720), (w, h));
        Assert.True(File.Exists(Path.Combine(_run.Dir, "resized.png")), "the run went on after the timed screenshot");
    }

    [Fact]
    public void Without_a_sound_device_one_line_says_so()
    {
        RanCleanly();
        var audioLines = _run.Stdout.Split('\n').Where(l => l.StartsWith("Audio:")).ToList();
        // A machine with a sound device has no reason to print the line, so the test is skipped
        // there. Elsewhere exactly one line is required, not one for each sound.
        if (Directory.Exists("/dev/snd")) Assert.Skip("this machine has a sound device");
        Assert.Single(audioLines);
        Assert.Contains("runs silently", audioLines[0]);
    }

    [Fact]
    public void The_recorded_input_replays_headless_to_the_same_clicks_and_values()
    {
        RanCleanly();
        // 95 frames reach past the script's quit at frame 92, so the whole recording is played.
        // The separate data folder keeps anything saved by the windowed run out of the replay.
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--replay-input", Path.Combine(_run.Dir, "input.txt"),
            "--frames", "95", "--data-dir", Path.Combine(_run.Dir, "replay-data"));
        Assert.True(code == 0, stderr);
        static List<string> GalleryLines(string s) => s.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("Gallery:")).ToList();
        var window = GalleryLines(_run.Stdout);
        // Without this, two runs that print no gallery lines at all would compare as equal.
        Assert.Contains("Gallery: test shot 1", window);
        // The lists must match in content, order and length, so a click that is lost or doubled in
        // the replay fails.
        Assert.Equal(window, GalleryLines(stdout));
    }
}

public class WindowHostTests
{
    [Fact]
    public void Without_a_display_the_window_host_says_so_and_fails()
    {
        using var dir = new TempFolder("bonewave-nodisplay-");
        // Both variables are blanked for the child process only, so the test gives the same result
        // on a machine that has a display.
        var (code, _, stderr) = GameProcess.Run(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" },
            "--scene", "Gallery", "--data-dir", dir.Path);
        Assert.NotEqual(0, code);
        Assert.Contains("no display", stderr);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_said_in_one_error_line_not_a_crash()
    {
        // a display number with no server behind it
        int n = Enumerable.Range(7000, 1000).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        using var dir = new TempFolder("bonewave-nodisplay-");
        var (code, _, stderr) = GameProcess.Run(new Dictionary<string, string> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = "" },
            "--scene", "Gallery", "--data-dir", dir.Path);
        // The exact exit code separates an error the game reported itself from a crash, which
        // would also be non-zero.
        Assert.True(code == 3, $"exit {code}: {stderr}");
        Assert.Contains($"error: the display :{n} cannot be opened", stderr);
    }
}
