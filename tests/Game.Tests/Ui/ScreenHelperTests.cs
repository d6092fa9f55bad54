/*
 * Checks small screen and interface components by building bare objects, stepping the fixture's
 * clock and reading back the resulting state. Components that read their fields on activation are
 * added to an inactive object, configured and then activated; this order matters throughout.
 * Screen size, language and pause are global state, so tests set what they depend on first. The
 * frame time is 0.01 s unless a test changes it.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Tests.Ui;

public class ScreenHelperTests : GameFixture
{
    public ScreenHelperTests() : base(frameSeconds: 0.01f) { }

    /// <summary>
    /// The object stays inactive until panel and preset are assigned, so SetScreen's start-up code
    /// sees the final values. A preset of 0 by 0 leaves the size to be worked out from the display.
    /// </summary>
    SetScreen Helper(out GameObject panel, int presetW = 0, int presetH = 0)
    {
        panel = new GameObject("Panel");
        var go = new GameObject("SetScreen");
        go.SetActive(false);
        var s = go.AddComponent<SetScreen>();
        s.Panel = panel;
        s.scaleWidth = presetW;
        s.scaleHeight = presetH;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_display_no_larger_than_the_design_keeps_its_resolution_and_the_panel_shows_half_a_second_later()
    {
        Screen.nativeResolution = (960, 640);
        var s = Helper(out var panel);
        H.Step();
        Assert.False(panel.activeSelf);
        // Render size 0 by 0 means that no resolution was requested, and the scale fields stay 0
        // as well.
        Assert.Equal((0, 0, 0, 0), (s.scaleWidth, s.scaleHeight, Screen.renderWidth, Screen.renderHeight));
        H.StepSeconds(0.5f);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_1280_by_1024_display_gets_the_design_size_961_by_768_without_the_window_changing()
    {
        Screen.nativeResolution = (1280, 1024);
        Screen.SetSize(1280, 720);
        Helper(out _);
        H.Step();
        // Scaling 1024 down to 768 is a factor of 0.75, which makes the width 960. The first
        // application adds one pixel, as the preset test also shows, giving 961.
        Assert.Equal((961, 768), (Screen.renderWidth, Screen.renderHeight));
        Assert.Equal((1280, 720, false), (Screen.width, Screen.height, Screen.fullScreen));
    }

    [Fact]
    public void A_preset_size_alternates_between_two_neighbouring_widths()
    {
        var s = Helper(out _, 1280, 720);
        H.Step();
        Assert.Equal((1281, 720), (Screen.renderWidth, Screen.renderHeight));
        // A second call drops the extra pixel again: 1281 after start-up, 1280 now. The render
        // size thus differs from one call to the next.
        s.SetDesignContentScale();
        Assert.Equal((1280, 720), (Screen.renderWidth, Screen.renderHeight));
    }

    /// <summary>
    /// Covering takes the larger of the two scale factors. For 200 by 100 they are 160/200 = 0.8
    /// and 90/100 = 0.9, so 0.9 gives 180 by 90. For 90 by 180 they are 1.78 and 0.5, so the width
    /// decides and the height becomes 320.
    /// </summary>
    [Fact]
    public void A_picture_twice_as_wide_as_high_covers_a_160_by_90_canvas_at_180_by_90()
    {
        var canvas = UiKit.Canvas("C");
        var c = canvas.GetComponent<RectTransform>();
        var img = UiKit.Image(canvas.transform, "BG", Color.white, UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(10, 10), new Sprite(new Texture2D(200, 100)));
        var bg = img.gameObject.AddComponent<BGResize>();
        bg.canvasW = 160; bg.canvasH = 90; bg.imgW = 200; bg.imgH = 100;
        bg.ResizeBG();
        Assert.Equal(new Vector2(180, 90), img.rectTransform.sizeDelta);
        bg.imgW = 90; bg.imgH = 180;
        bg.ResizeBG();
        Assert.Equal(new Vector2(160, 320), img.rectTransform.sizeDelta);
        Assert.NotNull(c);
    }

    [Fact]
    public void Thirty_frames_in_half_a_second_read_FPS_60_00()
    {
        // Each frame lasts 1/60 s, so 30 frames fill the half second and 30 / 0.5 = 60. The two
        // extra steps below make sure that the measuring interval has closed despite rounding.
        H.FrameSeconds = 0.5f / 30f;
        var fps = new GameObject("FPS").AddComponent<ShowFPS>();
        H.Step(32);
        Assert.InRange(fps.currFPS, 59.9f, 60.1f);
        var gui = new ImmediateGui();
        // OnGui is not public, so it is called by reflection with a recording gui whose labels can
        // be read. Renaming the method breaks this lookup at run time, not at compile time.
        fps.GetType().GetMethod("OnGui", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(fps, new object[] { gui });
        Assert.Equal("FPS:60.00", gui.Labels[0].Text);
        Assert.Equal("宽: " + Screen.width, gui.Labels[1].Text);
        Assert.Equal(new Color(0, 1, 0, 1), gui.Labels[0].Color);
        Assert.Equal(10f, gui.Labels[0].X);
    }

    /// <summary>
    /// Each label must start at the screen width less RightToLeftColumn, and that position must lie
    /// in the right half of the screen.
    /// </summary>
    [Fact]
    public void In_a_right_to_left_language_the_readout_stands_at_the_top_right_clear_of_the_mirrored_close_button()
    {
        var fps = new GameObject("FPS").AddComponent<ShowFPS>();
        var onGui = fps.GetType().GetMethod("OnGui", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        string before = Bonewave.Platform.Localization.LocalizationManager.CurrentLanguage;
        try
        {
            Assert.True(Bonewave.Platform.Localization.LocalizationManager.SetLanguage("Arabic"));
            var gui = new ImmediateGui();
            onGui.Invoke(fps, new object[] { gui });
            Assert.All(gui.Labels, l => Assert.Equal(Screen.width - ShowFPS.RightToLeftColumn, l.X));
            Assert.True(Screen.width - ShowFPS.RightToLeftColumn > Screen.width / 2f);
        }
        finally { Bonewave.Platform.Localization.LocalizationManager.SetLanguage(before ?? "English"); }
    }

    /// <summary>
    /// The angle starts at 170 and grows by 5 each step: 175, then 180, which is stored as -180,
    /// then -175 and -170.
    /// </summary>
    [Fact]
    public void A_gradient_at_175_degrees_wraps_to_minus_180_after_reaching_180()
    {
        var go = new GameObject("Title");
        go.SetActive(false);
        var g = go.AddComponent<UIGradient>();
        g.angle = 170f;
        go.AddComponent<GradientAni>();
        go.SetActive(true);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { H.Step(); seen.Add(g.angle); }
        Assert.Equal(new[] { 175f, -180f, -175f, -170f }, seen);
    }

    [Fact]
    public void The_small_helpers_spin_hide_and_show_number_and_level()
    {
        var spinner = new GameObject("Spin").AddComponent<Rotate>();
        H.StepSeconds(0.9f);
        // Ninety degrees in 0.9 s is about 100 degrees a second, or one degree a frame; the range
        // allows a few frames either way.
        Assert.InRange(Quat.ToEuler(spinner.transform.rotation).Y, 85f, 95f);

        var a = new GameObject("A");
        var b = new GameObject("B");
        b.SetActive(false);
        // The game is paused beforehand so that the last assertion proves UIHideAndShow ends the
        // pause, besides switching the two objects.
        GlobalPause.Pause();
        var d = new GameObject("Display").AddComponent<ZR_UIDisplay>();
        d.hide = new[] { a };
        d.show = new[] { b };
        d.UIHideAndShow();
        Assert.Equal((false, true, false), (a.activeSelf, b.activeSelf, GlobalPause.IsPaused));

        var list = new GameObject("List");
        for (int i = 0; i < 3; i++) new GameObject("Entry" + i).transform.SetParent(list.transform, false);
        var label = new GameObject("Label");
        label.SetActive(false);
        // The label hangs under the third entry, whose zero-based index is 2, and the displayed
        // number is one higher. Text is added first and the object activated last, so the number
        // has a text to go into.
        label.transform.SetParent(list.transform.GetChild(2), false);
        label.AddComponent<Text>();
        label.AddComponent<MoreGamesIDValue>();
        label.SetActive(true);
        Assert.Equal("NO.3", label.GetComponent<Text>().text);

        var star = new GameObject("Star");
        // The rotation is set before the component exists, so the identity found at the end comes
        // from its activation.
        star.transform.rotation = Quat.Euler(10, 20, 30);
        star.SetActive(false);
        star.AddComponent<ADStarReset>();
        star.SetActive(true);
        Assert.Equal(Quaternion.Identity, star.transform.rotation);
    }
}
