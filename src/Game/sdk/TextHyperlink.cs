using System.Text;
using System.Text.RegularExpressions;

namespace Bonewave.Game.Sdk;

/// <summary>
/// A text with clickable web links written as &lt;a href=ADDRESS&gt;text&lt;/a&gt; (a link's text may carry
/// &lt;color=…&gt; markup). It shows the text without the markup; a click on any line of a link opens its address.
/// Put it on an object with a <see cref="Text"/>, and set <see cref="SourceText"/> (or the text) to the marked-up text.
/// </summary>
public class TextHyperlink : Behaviour, IPointerClickHandler
{
    public sealed class HyperlinkInfo
    {
        public int StartIndex;
        public int EndIndex;
        public string Name;
        public readonly List<UIRect> BoxList = new();
    }

    static readonly Regex _hrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline);
    static readonly Regex _colorRegex = new("<color=([^>\\n\\s]+)>(.*?)(</color>)", RegexOptions.Singleline);

    readonly List<HyperlinkInfo> _hyperlinkInfoList = new();
    public bool _showTestBound = true;

    /// <summary>A line under each link in this colour (the text itself is drawn in one colour); clear for none.</summary>
    public Color underlineColor = Color.clear;
    readonly List<GameObject> _underlines = new();

    Text _text;
    string _source, _built, _shownText;
    readonly List<CharacterBox> _chars = new();
    readonly List<Vector2> _glyphCorners = new();
    static readonly StringBuilder TextBuilder = new();

    public IReadOnlyList<HyperlinkInfo> Links => _hyperlinkInfoList;

    Text TextWidget => _text != null ? _text : _text = GetComponent<Text>();

    /// <summary>The marked-up text; the widget shows it without the markup.</summary>
    public string SourceText
    {
        get => _source ?? TextWidget?.text ?? "";
        set { _source = value ?? ""; Rebuild(); }
    }

    protected override void Awake()
    {
        if (TextWidget != null)
        {
            TextWidget.raycastTarget = true;
            _source ??= TextWidget.text;
        }
        Rebuild();
    }

    protected override void Start()
    {
        if (_showTestBound) AddVisibleBound();
    }

    /// <summary>Picks up a text changed from outside (a language switch writing the marked-up text again).</summary>
    protected override void LateUpdate()
    {
        var t = TextWidget;
        if (t != null && !ReferenceEquals(t.text, _shownText) && t.text != _shownText)
        {
            _source = t.text;
            Rebuild();
        }
        if (underlineColor.a > 0f && t != null && (_boxesFor == null || _boxesFor != t.text || _boxesWidth != Screen.width || _boxesHeight != Screen.height))
        {
            InitHyperlinkBox();
            Underline();
        }
    }

    void Underline()
    {
        foreach (var go in _underlines) Destroy(go);
        _underlines.Clear();
        foreach (var link in _hyperlinkInfoList)
            foreach (var r in link.BoxList)
            {
                var go = new GameObject("Underline");
                go.transform.SetParent(transform, false);
                var line = go.AddComponent<RectTransform>();
                // just under the glyphs' baseline area, a fifth of the line height up from the box's foot
                line.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(r.center.X, r.y + r.height * 0.2f), new Vector2(r.width, 1.5f));
                var img = go.AddComponent<Image>();
                img.color = underlineColor;
                img.raycastTarget = false;
                _underlines.Add(go);
            }
    }

    void Rebuild()
    {
        var t = TextWidget;
        string shown = GetOutputText(SourceText);
        _built = SourceText;
        if (t != null) t.text = shown;
        _shownText = shown;
        _boxesFor = null;
    }

    public void InitHyperlinkInfo() => GetOutputText(SourceText);

    /// <summary>
    /// Rebuilds the link list from <paramref name="text"/> and returns the text without link markup. Link indices
    /// count the characters drawn as glyphs: spaces and line breaks are not counted, nor is markup.
    /// </summary>
    public string GetOutputText(string text)
    {
        text ??= "";
        _hyperlinkInfoList.Clear();
        TextBuilder.Clear();
        int glyphs = 0, position = 0;
        foreach (Match match in _hrefRegex.Matches(text))
        {
            string before = text.Substring(position, match.Index - position);
            TextBuilder.Append(before);
            glyphs += GlyphCount(before);
            int start = glyphs;
            string linkText = match.Groups[2].Value;
            var color = _colorRegex.Match(linkText);
            if (color.Success) linkText = color.Groups[2].Value;
            TextBuilder.Append(linkText);
            // spaces inside the link draw nothing either, so the link ends on its own last glyph
            int linkGlyphs = GlyphCount(linkText);
            glyphs += linkGlyphs;
            _hyperlinkInfoList.Add(new HyperlinkInfo { StartIndex = start, EndIndex = start + linkGlyphs, Name = match.Groups[1].Value });
            position = match.Index + match.Length;
        }
        TextBuilder.Append(text, position, text.Length - position);
        return TextBuilder.ToString();
    }

    static int GlyphCount(string s)
    {
        int n = 0;
        foreach (char c in s) if (c != ' ' && c != '\n' && c != '\r' && c != '\t') n++;
        return n;
    }

    string _boxesFor;
    int _boxesWidth, _boxesHeight;

    /// <summary>Takes each link's rectangles, one per line it occupies, from the laid-out glyphs of the shown text.</summary>
    public void InitHyperlinkBox()
    {
        foreach (var link in _hyperlinkInfoList) link.BoxList.Clear();
        var t = TextWidget;
        _boxesFor = t?.text;
        _boxesWidth = Screen.width;
        _boxesHeight = Screen.height;
        if (t == null || !TextGlyphBoxes.Get(t, _chars)) return;
        // the glyph list: character i of the link indices is the i-th character that draws a glyph
        int glyphCount = 0;
        foreach (var c in _chars) if (c.HasGlyph) glyphCount++;
        foreach (var link in _hyperlinkInfoList)
        {
            if (link.StartIndex >= glyphCount) continue;
            int g = 0;
            UIRect box = default;
            int line = -1;
            foreach (var c in _chars)
            {
                if (!c.HasGlyph) continue;
                if (g >= link.StartIndex && g < link.EndIndex)
                {
                    // a new line of the link starts a new rectangle (also right to left, where x runs backwards)
                    if (line >= 0 && c.Line != line)
                    {
                        link.BoxList.Add(box);
                        line = -1;
                    }
                    box = line < 0 ? c.Rect : Union(box, c.Rect);
                    line = c.Line;
                }
                g++;
            }
            if (line >= 0) link.BoxList.Add(box);
        }
    }

    static UIRect Union(UIRect a, UIRect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        float x1 = MathF.Max(a.xMax, b.xMax), y1 = MathF.Max(a.yMax, b.yMax);
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    void EnsureBoxes()
    {
        var t = TextWidget;
        if (t == null) return;
        if (_boxesFor == null || _boxesFor != t.text || _boxesWidth != Screen.width || _boxesHeight != Screen.height) InitHyperlinkBox();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var t = TextWidget;
        if (t == null || !eventData.ToLocal(t.rectTransform, out var local)) return;
        EnsureBoxes();
        foreach (var link in _hyperlinkInfoList)
            foreach (var r in link.BoxList)
            {
                if (!r.Contains(local)) continue;
                Debug.Log("TextHyperlink" + link.Name);
                Application.OpenURL(link.Name);
                return;
            }
    }

    /// <summary>Draws each link's rectangles in a random see-through colour, for checking.</summary>
    public void AddVisibleBound()
    {
        EnsureBoxes();
        var rt = TextWidget?.rectTransform;
        if (rt == null) return;
        var size = rt.rect;
        foreach (var link in _hyperlinkInfoList)
        {
            var color = new Color(Random.value, Random.value, Random.value, 0.2f);
            foreach (var r in link.BoxList)
            {
                var go = new GameObject(string.Format("GOBoundBox[{0}]", link.Name));
                go.transform.SetParent(transform, false);
                var box = go.AddComponent<RectTransform>();
                box.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), r.center, new Vector2(r.width, r.height));
                var img = go.AddComponent<Image>();
                img.color = color;
                img.raycastTarget = false;
            }
        }
    }
}
