using Bonewave.Desktop.Text;
using Raylib_cs;
using Image = Bonewave.Engine.Image;
using RlBlend = Raylib_cs.BlendMode;
using RlTexture = Raylib_cs.Texture2D;
using UIText = Bonewave.Engine.Text;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the 3D view, in the order <see cref="UILayout"/> gives (the same order the pointer
/// system hit-tests in): images and raw images with their colour, tint and alpha, and texts as shaped labels.
/// Straight-alpha pictures use normal blending; labels are premultiplied and use premultiplied blending.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    sealed class TextState
    {
        public string Text;
        public float Pixels;
        public TextStyle Style;
        public RasterizedLabel Label;
        public RlTexture Texture;
    }


    readonly GpuCache _gpu;
    readonly LabelTextures _labels;
    readonly List<UIElement> _elements = new(128);
    readonly Dictionary<UIText, TextState> _texts = new(ReferenceEqualityComparer.Instance);
    readonly List<UIText> _drop = new();
    RlBlend _blend = RlBlend.Alpha;

    public UiRenderer(GpuCache gpu, LabelTextures labels)
    {
        _gpu = gpu;
        _labels = labels;
    }

    public int ElementsDrawn { get; private set; }

    /// <summary>Canvases at or above this sorting order (full-screen ads, notices) draw over the immediate labels.</summary>
    public const int OverlayOrder = 1000;

    /// <summary>Draws the canvases below <see cref="OverlayOrder"/> (<paramref name="overlays"/> false) or the ones at or above it.</summary>
    public void Draw(int screenHeight, bool overlays = false)
    {
        if (!overlays)
        {
            UILayout.Collect(_elements);
            ElementsDrawn = 0;
        }
        var focus = FocusNavigation.visible ? FocusNavigation.focused : null;
        var focusGraphic = focus is null ? null : focus.targetGraphic ?? focus.GetComponent<Graphic>();
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.Canvas.sortingOrder >= OverlayOrder != overlays) continue;
            var r = e.ScreenRect;
            if (r.width <= 0 || r.height <= 0) continue;
            // window pixels with the origin at the top left, as raylib draws
            var dest = new Rectangle(r.x, screenHeight - r.yMax, r.width, r.height);
            switch (e.Graphic)
            {
                case Image img: DrawImage(img, dest); break;
                case RawImage raw: DrawRaw(raw, dest); break;
                case UIText text: DrawText(text, dest, e.Scale); break;
            }
            if (focusGraphic is not null && ReferenceEquals(e.Graphic, focusGraphic)) DrawFocus(dest, e.Scale);
        }
        SetBlend(RlBlend.Alpha);
    }

    static readonly Raylib_cs.Color FocusOuter = new(255, 236, 170, 255), FocusInner = new(20, 20, 24, 200);

    /// <summary>The keyboard's focus: a bright frame just outside the element, with a dark edge so it reads on any colour.</summary>
    void DrawFocus(Rectangle r, float scale)
    {
        SetBlend(RlBlend.Alpha);
        float w = MathF.Max(2f, MathF.Round(3f * scale));
        var outer = new Rectangle(r.X - w - 1, r.Y - w - 1, r.Width + 2 * (w + 1), r.Height + 2 * (w + 1));
        Raylib.DrawRectangleLinesEx(new Rectangle(outer.X - 1, outer.Y - 1, outer.Width + 2, outer.Height + 2), 1f, FocusInner);
        Raylib.DrawRectangleLinesEx(outer, w, FocusOuter);
        ElementsDrawn++;
    }

    void DrawImage(Image img, Rectangle dest)
    {
        var c = img.drawColor;
        if (c.a <= 0f) return;
        var tint = Rl.ToRl(c);
        SetBlend(RlBlend.Alpha);
        float fill = img.type == ImageType.Filled ? Mathf.Clamp01(img.fillAmount) : 1f;
        if (fill <= 0f) return;
        var sprite = img.sprite;
        if (sprite?.texture is null)
        {
            dest.Width *= fill;
            var gradient = img.gameObject.GetComponent<UIGradient>();
            if (gradient is not null && gradient.isActiveAndEnabled)
            {
                // corners top-left, bottom-left, top-right, bottom-right
                Raylib.DrawRectangleGradientEx(dest, Rl.ToRl(gradient.ColorAt(0, 1) * c), Rl.ToRl(gradient.ColorAt(0, 0) * c),
                    Rl.ToRl(gradient.ColorAt(1, 1) * c), Rl.ToRl(gradient.ColorAt(1, 0) * c));
                ElementsDrawn++;
                return;
            }
            Raylib.DrawRectangleRec(dest, tint);
            ElementsDrawn++;
            return;
        }
        var tex = _gpu.GetTexture(sprite.texture, img.gameObject);
        var sr = sprite.rect;
        // sprite rectangles count rows from the bottom; the GPU copy is stored top row first
        var src = new Rectangle(sr.x, sprite.texture.height - (sr.y + sr.height), sr.width, sr.height);
        if (img.preserveAspect && sr.width > 0 && sr.height > 0)
        {
            float k = MathF.Min(dest.Width / sr.width, dest.Height / sr.height);
            float w = sr.width * k, h = sr.height * k;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        src.Width *= fill;
        dest.Width *= fill;
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
        ElementsDrawn++;
    }

    void DrawRaw(RawImage raw, Rectangle dest)
    {
        var c = raw.drawColor;
        if (c.a <= 0f) return;
        SetBlend(RlBlend.Alpha);
        var tex = _gpu.GetTexture(raw.texture, raw.gameObject);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Rl.ToRl(c));
        ElementsDrawn++;
    }

    void DrawText(UIText text, Rectangle dest, float scale)
    {
        var c = text.drawColor;
        if (c.a <= 0f || text.text.Length == 0) return;
        float px = MathF.Round(text.fontSize * scale * 2f) * 0.5f;
        if (px < 1f) return;
        var align = text.alignment;
        var style = TextPlacement.Style(text, dest.Width);
        var h = style.Align;
        float wrap = style.WrapWidth;

        if (!_texts.TryGetValue(text, out var st)) _texts[text] = st = new TextState();
        if (st.Label is null || st.Text != text.text || st.Pixels != px || st.Style != style || !_labels.TryGetTexture(st.Label, out st.Texture))
        {
            st.Label = _labels.Get(text.text, px, style, out st.Texture);
            st.Text = text.text;
            st.Pixels = px;
            st.Style = style;
        }
        var label = st.Label;
        var m = label.Metrics;
        var (boxX, boxY) = TextPlacement.BoxOrigin(text, dest.X, dest.Y, dest.Width, dest.Height, m, wrap > 0, h);
        // whole pixels keep the glyphs as sharp as they were drawn
        float x = boxX - label.Padding, y = boxY - label.Padding;
        SetBlend(RlBlend.AlphaPremultiply);
        var src = new Rectangle(0, 0, label.Width, label.Height);
        var oc = text.outlineColor;
        if (oc.a > 0f)
        {
            float off = MathF.Max(1f, MathF.Round(scale * 1.5f));
            Raylib.DrawTexturePro(st.Texture, src, new Rectangle(x + off, y + off, label.Width, label.Height), Vector2.Zero, 0f, Rl.ToRlPremultiplied(oc.WithAlpha(oc.a * c.a)));
        }
        Raylib.DrawTexturePro(st.Texture, src, new Rectangle(x, y, label.Width, label.Height), Vector2.Zero, 0f, Rl.ToRlPremultiplied(c));
        ElementsDrawn++;
    }

    /// <summary>Forgets texts that no longer exist (on a scene change).</summary>
    public void ForgetDestroyed()
    {
        _drop.Clear();
        foreach (var t in _texts.Keys) if (t._destroyed) _drop.Add(t);
        foreach (var t in _drop) _texts.Remove(t);
    }

    void SetBlend(RlBlend mode)
    {
        if (mode == _blend) return;
        Raylib.EndBlendMode();
        if (mode != RlBlend.Alpha) Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    public void Dispose() => _texts.Clear();
}
