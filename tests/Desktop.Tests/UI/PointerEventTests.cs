/*
 * Sends scripted mouse input through the engine harness and checks which control is hit and how it
 * reacts. A World sets the static screen size and input, and its Dispose returns the screen to
 * 1280×720. Tests build a canvas and controls, step once so that they are laid out, and then
 * alternate input changes with steps, because the effect of an input is read after the step that
 * follows it. At 1136×640 one canvas unit is one pixel, which is why most positions are used
 * directly as mouse coordinates.
 */
using Bonewave.Game;

namespace Bonewave.Desktop.Tests.UI;

/// <summary>The pointer system headless: scripted input in, engine-side clicks, values and tints out.</summary>
public class PointerEventTests
{
    sealed class World : IDisposable
    {
        public readonly EngineHarness H = new(seed: 1);
        public readonly ScriptedInput In = new();

        /// <summary>
        /// The field initialisers run before this body, so the harness already exists when the
        /// screen and input are set.
        /// </summary>
        public World(int width = 1136, int height = 640)
        {
            Screen.SetSize(width, height);
            Input.Use(In);
        }

        /// <summary>Moves to a point in reference units (the screen is 1136×640, so they are pixels), presses, releases.</summary>
        public void Click(float x, float y)
        {
            // Three separate steps let the target be found before the press and the press be
            // handled before the release.
            In.MoveMouse(new Vector2(x, y)); H.Step();
            In.Press(KeyCode.Mouse0); H.Step();
            In.Release(KeyCode.Mouse0); H.Step();
        }

        public void Dispose()
        {
            Screen.SetSize(1280, 720);
            H.Dispose();
        }
    }

    /// <summary>
    /// Makes a 100×60 button centred on (x, y), measured from the canvas's lower-left corner, which
    /// adds its name to the list when clicked.
    /// </summary>
    static Button ButtonAt(Transform parent, string name, float x, float y, List<string> clicks) =>
        UiKit.Button(parent, name, null, Vector2.Zero, new Vector2(x, y), new Vector2(100, 60), () => clicks.Add(name));

    [Fact]
    public void Only_the_topmost_target_gets_the_click()
    {
        using var w = new World();
        var clicks = new List<string>();
        // created first but sorted above: the canvas order decides, not creation
        var top = UiKit.Canvas("Top", sortingOrder: 5).transform;
        var low = UiKit.Canvas("Low", sortingOrder: 0).transform;
        // "Under" spans x 150 to 250 and "LaterSibling" 170 to 270, so a click at 210 falls on
        // both.
        ButtonAt(low, "Under", 200, 200, clicks);
        ButtonAt(low, "LaterSibling", 220, 200, clicks);
        ButtonAt(top, "OnTopCanvas", 400, 200, clicks);
        ButtonAt(low, "BelowCanvas", 400, 200, clicks);
        ButtonAt(low, "Covered", 600, 200, clicks);
        var glass = UiKit.Image(low, "Glass", new Color(1, 1, 1, 0.2f), Vector2.Zero, new Vector2(600, 200), new Vector2(200, 200));
        ButtonAt(low, "SeenThrough", 800, 200, clicks);
        var decal = UiKit.Image(low, "Decal", Color.white, Vector2.Zero, new Vector2(800, 200), new Vector2(200, 200));
        decal.raycastTarget = false;
        w.H.Step();

        w.Click(210, 200);   // both "Under" and "LaterSibling" are here; the later sibling draws on top
        w.Click(400, 200);   // the higher canvas wins
        w.Click(600, 200);   // a plain image over a button catches the pointer
        // The image takes the pointer without being a button, so this click leaves no entry in the
        // list.
        Assert.Same(glass, PointerEvents.pointerTarget);
        w.Click(800, 200);   // an image that is not a raycast target lets it through

        Assert.Equal(new[] { "LaterSibling", "OnTopCanvas", "SeenThrough" }, clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_does_not_click_but_coming_back_does()
    {
        using var w = new World();
        var clicks = new List<string>();
        var canvas = UiKit.Canvas("C").transform;
        var button = ButtonAt(canvas, "B", 300, 300, clicks);
        w.H.Step();

        w.In.MoveMouse(new Vector2(300, 300)); w.H.Step();
        w.In.Press(KeyCode.Mouse0); w.H.Step();
        Assert.True(button.isPressed);
        // The pointer leaves with the button still held; letting go out here must end the press
        // without a click.
        w.In.MoveMouse(new Vector2(700, 500)); w.H.Step();
        w.In.Release(KeyCode.Mouse0); w.H.Step();
        Assert.Empty(clicks);
        Assert.False(button.isPressed);

        w.In.MoveMouse(new Vector2(300, 300)); w.H.Step();
        w.In.Press(KeyCode.Mouse0); w.H.Step();
        w.In.MoveMouse(new Vector2(700, 500)); w.H.Step();
        // Back inside the button, which spans 250 to 350 by 270 to 330. Only the places of press
        // and release count, not the way between them.
        w.In.MoveMouse(new Vector2(310, 305)); w.H.Step();
        w.In.Release(KeyCode.Mouse0); w.H.Step();
        Assert.Equal(new[] { "B" }, clicks);

        // The list still holds the one earlier click, so Single proves that the disabled button
        // added none.
        button.interactable = false;
        w.Click(300, 300);
        Assert.Single(clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        using var w = new World();
        var canvas = UiKit.Canvas("C").transform;
        var button = ButtonAt(canvas, "B", 300, 300, new List<string>());
        var img = (Image)button.targetGraphic;
        // Kept before any input, so each expected drawColor is this colour multiplied by the tint
        // of the current state.
        var baseColour = img.color;
        w.H.Step();
        Assert.Equal(baseColour * button.normalColor, img.drawColor);

        w.In.MoveMouse(new Vector2(300, 300)); w.H.Step();
        Assert.Same(button, PointerEvents.hovered);
        Assert.Equal(baseColour * button.highlightedColor, img.drawColor);
        w.In.Press(KeyCode.Mouse0); w.H.Step();
        Assert.Equal(baseColour * button.pressedColor, img.drawColor);
        // Release and move share one step, so the button must go from pressed straight to normal.
        w.In.Release(KeyCode.Mouse0);
        w.In.MoveMouse(new Vector2(900, 100)); w.H.Step();
        Assert.Null(PointerEvents.hovered);
        Assert.Equal(baseColour * button.normalColor, img.drawColor);
    }

    [Fact]
    public void A_slider_jumps_to_a_click_on_its_track_and_follows_a_drag()
    {
        using var w = new World();
        var canvas = UiKit.Canvas("C").transform;
        // track from x = 300 to 700 in a canvas that maps one unit to one pixel
        var slider = UiKit.Slider(canvas, "S", Vector2.Zero, new Vector2(500, 300), new Vector2(400, 20), 0f, 10f, 5f);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        w.H.Step();

        w.Click(400, 300);
        // The click is 100 px along a 400 px track, and 100 / 400 of the range 0 to 10 is 2.5.
        // Fill and handle anchors hold the same share, 0.25.
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(0.25f, slider.fillRect.anchorMax.X, 3);
        Assert.Equal(0.25f, slider.handleRect.anchorMin.X, 3);

        w.In.MoveMouse(new Vector2(600, 300)); w.H.Step();
        w.In.Press(KeyCode.Mouse0); w.H.Step();
        // The value already changes on the press: (600 − 300) / 400 × 10 = 7.5.
        Assert.Equal(7.5f, slider.value, 3);
        // the drag keeps following even off the track, clamped at its end
        foreach (var x in new[] { 650f, 690f, 900f })
        {
            // y = 360 is well above the 20 px high track, so only a drag that holds on to the
            // slider can follow it.
            w.In.MoveMouse(new Vector2(x, 360)); w.H.Step();
        }
        w.In.Release(KeyCode.Mouse0); w.H.Step();
        Assert.Equal(10f, slider.value, 3);
        // 650 gives 8.75 and 690 gives 9.75, while 900 would give 15 and is held at 10. The list
        // also shows that a release without movement reports no further change.
        Assert.Equal(new[] { 2.5f, 7.5f, 8.75f, 9.75f, 10f }, changes.Select(v => MathF.Round(v, 2)));
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1280, 720)]
    [InlineData(1000, 600)]
    [InlineData(2560, 1080)]
    public void Anchored_elements_keep_their_corner_and_hits_follow_the_drawn_rectangle(int width, int height)
    {
        using var w = new World(width, height);
        var canvas = UiKit.Canvas("C").transform;
        var clicks = new List<string>();
        var b = UiKit.Button(canvas, "Corner", null, Vector2.One, Vector2.Zero, new Vector2(120, 40), () => clicks.Add("corner"));
        // Ties the button's upper right corner to that of the canvas, 10 units in from both edges.
        b.rectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(120, 40));
        w.H.Step();
        Screen.SetSize(width, height);
        // At other screen sizes a unit is no longer one pixel, so the expected distances and width
        // are multiplied by this factor.
        float scale = canvas.GetComponent<Canvas>().scaleFactor;

        var r = b.rectTransform.screenRect;
        Assert.Equal(width - 10 * scale, r.xMax, 2);
        Assert.Equal(height - 10 * scale, r.yMax, 2);
        Assert.Equal(120 * scale, r.width, 2);

        var layout = new List<UIElement>();
        UILayout.Collect(layout);
        // Takes the rectangle from the collected layout, to show that the drawn area and the one
        // used for hits are the same.
        var drawn = layout.Single(e => e.Graphic == b.targetGraphic).ScreenRect;
        Assert.Equal(r, drawn);

        // The first click is 2 px inside the upper right corner and the second 3 px left of the
        // button, so only one may count.
        w.Click(r.xMax - 2, r.yMax - 2);
        w.Click(r.x - 3, r.y + 5);
        Assert.Equal(new[] { "corner" }, clicks);
    }

    [Fact]
    public void Local_scale_shrinks_the_hit_area_about_the_pivot()
    {
        using var w = new World();
        var canvas = UiKit.Canvas("C").transform;
        var clicks = new List<string>();
        var b = ButtonAt(canvas, "Half", 500, 300, clicks);   // 450..550 × 270..330
        b.transform.localScale = new Vector3(0.5f, 0.5f, 1f); // 475..525 × 285..315
        w.H.Step();
        // x = 460 lies inside the full-size button but outside the halved one, which starts at
        // 475.
        w.Click(460, 300);
        Assert.Empty(clicks);
        w.Click(480, 300);
        Assert.Single(clicks);
        // The centre stays at (500, 300) while the size halves to 50×30, so the lower-left corner
        // is (475, 285).
        Assert.Equal(new UIRect(475, 285, 50, 30), b.rectTransform.screenRect);
    }
}
