using Bonewave.Desktop.Text;
using UIText = Bonewave.Engine.Text;

namespace Bonewave.Desktop.Rendering;

/// <summary>How an interface text is placed in its rectangle: shared by the drawing and by the per-character boxes, so what is hit is what is seen.</summary>
internal static class TextPlacement
{
    /// <summary>Texts in a right-to-left interface language (and not tagged otherwise) start their lines at the right.</summary>
    public static bool IsRightToLeft(UIText text)
    {
        string lang = text.language ?? UIText.DefaultLanguage;
        return lang is "ar" or "fa";
    }

    public static float PixelSize(UIText text, float scale) => MathF.Round(text.fontSize * scale * 2f) * 0.5f;

    public static TextAlign Horizontal(UIText text)
    {
        var h = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => TextAlign.Left,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlign.Right,
            _ => TextAlign.Center,
        };
        if (IsRightToLeft(text)) h = h == TextAlign.Left ? TextAlign.Right : h == TextAlign.Right ? TextAlign.Left : h;
        return h;
    }

    public static TextStyle Style(UIText text, float destWidth)
    {
        float wrap = text.wrap ? MathF.Max(1f, MathF.Round(destWidth)) : 0f;
        return new TextStyle(TextColor.White, Horizontal(text), wrap, text.language ?? UIText.DefaultLanguage, text.fontStyle == FontStyle.Bold);
    }

    /// <summary>The layout box's top-left in window pixels (top-left origin), for a label of <paramref name="m"/> in <paramref name="destX"/>.. of a rectangle.</summary>
    public static (float x, float y) BoxOrigin(UIText text, float destX, float destY, float destW, float destH, in TextMetrics m, bool wrapped, TextAlign h)
    {
        float boxX = h switch
        {
            TextAlign.Left => destX,
            TextAlign.Right => destX + destW - m.Width,
            _ => destX + (destW - m.Width) * 0.5f,
        };
        if (wrapped) boxX = destX;
        float boxY = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => destY,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => destY + destH - m.Height,
            _ => destY + (destH - m.Height) * 0.5f,
        };
        return (MathF.Round(boxX), MathF.Round(boxY));
    }
}

/// <summary>The desktop's per-character boxes of interface texts, from the same shaping and placement the window draws with.</summary>
internal sealed class UiTextGlyphSource : ITextGlyphSource, IDisposable
{
    TextRasterizer _rasterizer;
    readonly bool _owns;
    readonly List<GlyphBox> _boxes = new();

    public UiTextGlyphSource(TextRasterizer rasterizer = null)
    {
        _rasterizer = rasterizer;
        _owns = rasterizer == null;
    }

    public bool GetCharacterBoxes(UIText text, List<CharacterBox> into)
    {
        into.Clear();
        if (text == null || text.text.Length == 0) return false;
        var rt = text.rectTransform;
        var local = rt.rect;
        var screen = rt.screenRect;
        if (local.width <= 0 || local.height <= 0 || screen.width <= 0 || screen.height <= 0) return false;
        float scale = MathF.Sqrt(screen.width / local.width * (screen.height / local.height));
        float px = TextPlacement.PixelSize(text, scale);
        if (px < 1f) return false;
        _rasterizer ??= TextRasterizer.CreateDefault();
        var style = TextPlacement.Style(text, screen.width);
        var layout = _rasterizer.CharacterBoxes(text.text, px, style, _boxes);
        var m = _rasterizer.MeasureText(text.text, px, style);
        // window pixels with the origin at the top: the rectangle's top edge is 0 here
        var (bx, by) = TextPlacement.BoxOrigin(text, 0f, 0f, screen.width, screen.height, m, style.WrapWidth > 0, style.Align);
        float kx = local.width / screen.width, ky = local.height / screen.height;
        foreach (var b in _boxes)
        {
            float x = (bx + b.X) * kx;
            float topDown = (by + b.Y) * ky;
            float h = b.Height * ky;
            into.Add(new CharacterBox(b.Index, new UIRect(x, local.height - topDown - h, b.Width * kx, h), b.Line, b.HasGlyph));
        }
        return layout.Lines.Count > 0;
    }

    public void Dispose()
    {
        if (_owns) _rasterizer?.Dispose();
        _rasterizer = null;
    }
}
