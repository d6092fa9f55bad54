/*
 * Drives TextHyperlink from markup to opened address without a window. Each test gets a new
 * instance, whose constructor points the engine's static hooks at a scripted input, a recording
 * URL opener and a real glyph source. Link builds a text with the component and lays out its
 * boxes, and ClickLocal sends a pointer click at a point of that text. Tests then compare the
 * link's indices and boxes, or the addresses collected by Opener. Dispose has to undo the static
 * glyph source and screen size, since they outlive the instance.
 */
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Bonewave.Platform.Localization;

namespace Bonewave.Desktop.Tests.UI;

/// <summary>Text links on the desktop's shaped text: indices from the markup, rectangles from the laid-out glyphs, clicks through the pointer.</summary>
public sealed class HyperlinkTests : IDisposable
{
    /// <summary>
    /// Records the addresses in order instead of opening them, so a test can count the clicks that
    /// reached a link.
    /// </summary>
    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    readonly EngineHarness _h = new(seed: 1);
    readonly ScriptedInput _in = new();
    readonly Opener _opener = new();
    readonly UiTextGlyphSource _glyphs = new();
    readonly Transform _canvas;

    public HyperlinkTests()
    {
        // At 1136 by 640 one canvas unit is one screen pixel, which ClickLocal relies on when it
        // adds the two without scaling.
        Screen.SetSize(1136, 640);
        Input.Use(_in);
        Application.urlOpener = _opener;
        TextGlyphBoxes.Source = _glyphs;
        _canvas = UiKit.Canvas("Canvas").transform;
    }

    public void Dispose()
    {
        // The static source is cleared before the object it points to is disposed, so nothing can
        // reach a disposed glyph source through it.
        TextGlyphBoxes.Source = null;
        _glyphs.Dispose();
        Screen.SetSize(1280, 720);
        _h.Dispose();
    }

    TextHyperlink Link(string markup, float width = 600, TextAnchor align = TextAnchor.MiddleLeft, int size = 28)
    {
        var t = UiKit.Text(_canvas, "Notice", markup, size, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 160), align);
        var link = t.gameObject.AddComponent<TextHyperlink>();
        link._showTestBound = false;
        // A frame runs with the component in place, then the boxes are built by an explicit call,
        // so the tests can read Links and BoxList as soon as this returns.
        _h.Step();
        link.InitHyperlinkBox();
        return link;
    }

    /// <summary>A click at a point of the text's own rectangle (canvas units from its lower-left corner).</summary>
    void ClickLocal(TextHyperlink link, Vector2 local)
    {
        var r = link.GetComponent<RectTransform>().screenRect;
        var at = new Vector2(r.x + local.X, r.y + local.Y);
        // The move, the press and the release each get a frame of their own. Input is polled per
        // frame, so a press and release within one frame could be missed.
        _in.MoveMouse(at); _h.Step();
        _in.Press(KeyCode.Mouse0); _h.Step();
        _in.Release(KeyCode.Mouse0); _h.Step();
    }

    [Fact]
    public void Read_the_terms_gives_indices_7_and_12_and_shows_the_text_without_markup()
    {
        var link = Link("Read the <a href=https://example.com/terms>terms</a>");
        var info = Assert.Single(link.Links);
        // Spaces don't count in these indices and the end is exclusive: "Read" and "the" make 7,
        // and the 5 letters of "terms" lead to 12. They can't be used directly as positions in the
        // displayed string, where the word starts at 9.
        Assert.Equal((7, 12, "https://example.com/terms"), (info.StartIndex, info.EndIndex, info.Name));
        Assert.Equal("Read the terms", link.GetComponent<Bonewave.Engine.Text>().text);
    }

    [Fact]
    public void Colour_markup_inside_a_link_counts_only_the_coloured_text()
    {
        var link = Link("Read <a href=https://a.example/x><color=#FF0000>terms</color></a> now");
        var info = Assert.Single(link.Links);
        // "Read" gives 4 and "terms" ends at 9; neither the space nor the colour tag adds to the
        // count.
        Assert.Equal((4, 9), (info.StartIndex, info.EndIndex));
        Assert.Equal("Read terms now", link.GetComponent<Bonewave.Engine.Text>().text);
    }

    [Fact]
    public void A_text_without_links_has_none_and_clicks_do_nothing()
    {
        var link = Link("Nothing to open here");
        Assert.Empty(link.Links);
        // The text is centred vertically in a box 160 high, so y = 80 is on the line itself and
        // the click lands on words, not on empty space.
        ClickLocal(link, new Vector2(40, 80));
        Assert.Empty(_opener.Opened);
    }

    [Fact]
    public void A_click_on_the_link_opens_its_address_and_a_click_beside_it_does_not()
    {
        var link = Link("Read the <a href=https://example.com/terms>terms</a> and more words after it");
        var box = Assert.Single(Assert.Single(link.Links).BoxList);
        ClickLocal(link, box.center);
        Assert.Equal(new[] { "https://example.com/terms" }, _opener.Opened);
        // Both misses stay at the height of the line, one to the right of the link and one to the
        // left, so only the horizontal extent of the box can reject them.
        ClickLocal(link, new Vector2(box.xMax + 60, box.center.Y));
        ClickLocal(link, new Vector2(box.x - 30, box.center.Y));
        Assert.Single(_opener.Opened);
    }

    [Fact]
    public void A_wrapped_link_gets_one_rectangle_per_line_and_a_click_on_either_opens_it()
    {
        var link = Link("Please take a moment and read <a href=https://example.com/privacy>the whole privacy policy of the game</a>.", width: 420);
        var info = Assert.Single(link.Links);
        Assert.Equal(2, info.BoxList.Count);
        // The y axis points up, so the lower line's top edge has to be at or below the upper
        // line's bottom edge, with one unit of tolerance.
        Assert.True(info.BoxList[1].yMax <= info.BoxList[0].y + 1f, "the second rectangle lies below the first");
        ClickLocal(link, info.BoxList[0].center);
        ClickLocal(link, info.BoxList[1].center);
        Assert.Equal(2, _opener.Opened.Count);
    }

    [Fact]
    public void A_right_to_left_link_is_found_where_it_is_drawn()
    {
        // A table with only the header and the tag row is enough here: it makes "ar" the shaping
        // tag once Arabic is selected.
        LocalizationManager.LoadFromText("Key\tEnglish\tArabic\nLanguage.Tag\ten\tar\n");
        LocalizationManager.SetLanguage("Arabic");
        var link = Link("اقرأ <a href=https://example.com/terms>الشروط</a> هنا", width: 600);
        var info = Assert.Single(link.Links);
        var box = Assert.Single(info.BoxList);
        // laid out from the right: the first word is at the right edge and the link left of it
        Assert.True(box.xMax < 600f - 40f && box.x > 300f, $"box {box}");
        ClickLocal(link, box.center);
        Assert.Equal(new[] { "https://example.com/terms" }, _opener.Opened);
    }

    [Fact]
    public void Character_boxes_follow_the_glyphs_of_a_left_aligned_line()
    {
        var t = UiKit.Text(_canvas, "Line", "ab cd", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), TextAnchor.MiddleLeft);
        var boxes = new List<CharacterBox>();
        Assert.True(TextGlyphBoxes.Get(t, boxes));
        // The boxes are asked for directly, without a hyperlink component.
        Assert.Equal(5, boxes.Count);
        // The space has a box but no glyph, so the list keeps one entry per character: 5 for "ab
        // cd".
        Assert.Equal(new[] { true, true, false, true, true }, boxes.Select(b => b.HasGlyph));
        // The half unit of tolerance lets neighbouring boxes overlap slightly; the space's box
        // takes part in the order as well.
        for (int i = 1; i < 5; i++) Assert.True(boxes[i].Rect.x >= boxes[i - 1].Rect.xMax - 0.5f);
        Assert.InRange(boxes[0].Rect.x, 0f, 4f);
        Assert.All(boxes, b => Assert.Equal(0, b.Line));
    }
}
