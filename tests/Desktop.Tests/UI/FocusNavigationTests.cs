using Bonewave.Game;

namespace Bonewave.Desktop.Tests.UI;

/// <summary>The interface with the keyboard or a gamepad alone: focus order, activation, going back, a panel on top.</summary>
public class FocusNavigationTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    readonly ScriptedInput _in = new();
    readonly List<string> _clicks = new();

    public FocusNavigationTests()
    {
        Screen.SetSize(1136, 640);
        Input.Use(_in);
    }

    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _h.Dispose();
    }

    Button At(Transform parent, string name, float x, float y) =>
        UiKit.Button(parent, name, null, Vector2.Zero, new Vector2(x, y), new Vector2(100, 60), () => _clicks.Add(name));

    void Tap(KeyCode k, KeyCode? held = null)
    {
        if (held is KeyCode h) _in.Press(h);
        _in.Press(k); _h.Step();
        _in.Release(k); _h.Step();
        if (held is KeyCode h2) _in.Release(h2);
    }

    string Focused => FocusNavigation.focused?.name;

    [Fact]
    public void Tab_goes_in_reading_order_arrows_go_the_nearest_way_and_Return_Space_or_A_press()
    {
        var c = UiKit.Canvas("C").transform;
        // two rows: top left, top right; bottom middle is the screen's first focus
        At(c, "TopLeft", 200, 500);
        At(c, "TopRight", 900, 500);
        At(c, "Play", 550, 150).focusFirst = true;
        _h.Step();

        Tap(KeyCode.Tab);
        Assert.Equal("Play", Focused);
        Assert.True(FocusNavigation.visible);
        Tap(KeyCode.Tab);
        Assert.Equal("TopLeft", Focused);   // wraps to the top of the page
        Tap(KeyCode.Tab, held: KeyCode.LeftShift);
        Assert.Equal("Play", Focused);
        Tap(KeyCode.UpArrow);
        Assert.Equal("TopLeft", Focused);   // nearer straight up than the right one
        Tap(KeyCode.GamepadDpadRight);
        Assert.Equal("TopRight", Focused);
        Tap(KeyCode.Return);
        Tap(KeyCode.Space);
        Tap(KeyCode.GamepadSouth);
        Assert.Equal(new[] { "TopRight", "TopRight", "TopRight" }, _clicks);

        // the mouse moving takes over: the focus is no longer drawn
        _in.MoveMouse(new Vector2(10, 10)); _h.Step();
        Assert.False(FocusNavigation.visible);
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_and_Esc_or_B_press_its_cancel_button_once_not_the_game_pause_too()
    {
        var c = UiKit.Canvas("C").transform;
        At(c, "Under", 550, 320);
        var panel = UiKit.Image(c, "Panel", new Color(0, 0, 0, 0.9f), Vector2.Zero, new Vector2(568, 320), new Vector2(1136, 640)).transform;
        At(panel, "Ok", 400, 300);
        At(panel, "Close", 700, 300).isCancel = true;
        _h.Step();

        Tap(KeyCode.Tab);
        Assert.Equal("Ok", Focused);     // the first focus is never the cancel button
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Assert.True(Focused is "Ok" or "Close", Focused);   // the covered button never takes it

        bool pauseSeen = false;
        _in.Press(KeyCode.Escape); _h.Step();
        pauseSeen |= Input.GetKeyDown(KeyCode.Escape);
        _in.Release(KeyCode.Escape); _h.Step();
        Tap(KeyCode.GamepadEast);
        Assert.Equal(new[] { "Close", "Close" }, _clicks);
        Assert.False(pauseSeen, "Esc closed the panel and also reached the game");

        // with no cancel button on screen, Esc is the game's
        panel.gameObject.SetActive(false);
        _h.Step();
        _in.Press(KeyCode.Escape); _h.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Return_after_the_mouse_presses_the_default_button_not_the_one_the_pointer_rests_on()
    {
        // a pause panel opened over the spot where the pointer was left: the pointer rests on the report button
        var c = UiKit.Canvas("C").transform;
        At(c, "Resume", 300, 150).focusFirst = true;
        var report = At(c, "Report", 300, 300);
        _h.Step();
        _in.MoveMouse(report.rectTransform.screenRect.center); _h.Step();
        Assert.Equal("Report", Focused);
        Assert.False(FocusNavigation.visible);

        Tap(KeyCode.Return);
        Assert.Equal(new[] { "Resume" }, _clicks);
        Assert.Equal("Resume", Focused);
        Assert.True(FocusNavigation.visible);
        // once drawn, the focus is the keyboard's: Tab moves it and Return presses what it shows
        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);
        Assert.Equal(new[] { "Resume", "Report" }, _clicks);
    }

    [Fact]
    public void A_panel_opened_over_the_drawn_focus_hides_it_and_the_next_key_starts_on_the_panel()
    {
        var c = UiKit.Canvas("C").transform;
        At(c, "Settings", 80, 320);
        _h.Step();
        Tap(KeyCode.Tab);
        Assert.True(FocusNavigation.visible);
        // the panel covers the button's centre but not all of its ring
        var panel = UiKit.Image(c, "Panel", new Color(0, 0, 0, 0.9f), Vector2.Zero, new Vector2(590, 320), new Vector2(1040, 640)).transform;
        At(panel, "Close", 600, 320).isCancel = true;
        At(panel, "Volume", 400, 320);
        _h.Step();
        Assert.False(FocusNavigation.visible, "the covered button's focus ring is still drawn");
        Tap(KeyCode.Tab);
        Assert.Equal("Volume", Focused);
        Assert.True(FocusNavigation.visible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_an_ad_over_the_panel_closes_the_next_key_goes_back_to_the_focus_it_covered(bool closedByMouse)
    {
        var c = UiKit.Canvas("C").transform;
        At(c, "Free", 300, 320).focusFirst = true;
        At(c, "Video", 700, 320);
        _h.Step();
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Assert.Equal("Video", Focused);
        // the video opens over the whole panel with its own close button
        var ad = UiKit.Canvas("Ad", 32000).transform;
        UiKit.Image(ad, "Shade", Color.black, Vector2.Zero, new Vector2(568, 320), new Vector2(1136, 640));
        var close = UiKit.Button(ad, "Close", null, Vector2.Zero, new Vector2(1000, 580), new Vector2(100, 60), () => ad.gameObject.SetActive(false));
        close.isCancel = true;
        _h.Step();
        if (closedByMouse)
        {
            _in.MoveMouse(close.rectTransform.screenRect.center); _h.Step();
            Assert.Equal("Close", Focused);
            close.Click();
        }
        else
        {
            Tap(KeyCode.Tab);
            Assert.Equal("Close", Focused);
            Tap(KeyCode.Return);
        }
        _h.Step();
        Assert.False(ad.gameObject.activeSelf);
        Tap(KeyCode.Tab);
        Assert.Equal("Video", Focused);
        Tap(KeyCode.Return);
        Assert.Equal(new[] { "Video" }, _clicks);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps()
    {
        var c = UiKit.Canvas("C").transform;
        var s = UiKit.Slider(c, "S", Vector2.Zero, new Vector2(500, 300), new Vector2(300, 20), 0f, 1f, 0.5f);
        _h.Step();
        Tap(KeyCode.Tab);
        Tap(KeyCode.RightArrow);
        Assert.Equal(0.55f, s.value, 3);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.45f, s.value, 3);
    }
}
