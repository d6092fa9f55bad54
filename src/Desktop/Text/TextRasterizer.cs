using System.Text;
using SkiaSharp;

namespace Bonewave.Desktop.Text;

/// <summary>
/// Shapes and draws interface labels into RGBA8888 premultiplied bitmaps, with no window or GPU.
/// Not thread-safe: use one instance from the main thread. Labels are meant to be drawn once and kept
/// (see <see cref="LabelCache"/>); a 40-character label costs a fraction of a millisecond.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>Transparent pixels around the layout box, so antialiased edges are not cut.</summary>
    public const int Padding = 1;

    private readonly FontSet _fonts;
    private readonly bool _ownsFonts;
    private readonly TextShaper _shaper;
    private readonly Dictionary<(FontFace, float, bool), SKFont> _skFonts = new();
    private readonly SKPaint _paint = new() { IsAntialias = true, BlendMode = SKBlendMode.SrcOver };
    private readonly SKTextBlobBuilder _blobBuilder = new();
    private bool _disposed;

    public TextRasterizer(FontSet fonts, bool ownsFonts = false)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _ownsFonts = ownsFonts;
        _shaper = new TextShaper(fonts);
    }

    /// <summary>A rasteriser over the shipped fonts found by <see cref="ContentPaths"/>.</summary>
    public static TextRasterizer CreateDefault() => new(FontSet.LoadDefault(), ownsFonts: true);

    public FontSet Fonts => _fonts;

    /// <summary>Shapes one line (no wrapping) for inspection: runs in visual order with glyph ids and clusters.</summary>
    public ShapedLine Shape(string text, float pixelSize, string language)
    {
        var layout = Layout(text, pixelSize, TextStyle.Default.WithLanguage(language));
        if (layout.Lines.Count != 1) throw new ArgumentException("Shape takes one line of text; use Layout for several", nameof(text));
        return layout.Lines[0];
    }

    /// <summary>Shapes and breaks a label into lines without drawing it.</summary>
    public TextLayout Layout(string text, float pixelSize, TextStyle style)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(pixelSize > 0)) throw new ArgumentOutOfRangeException(nameof(pixelSize));
        return _shaper.Layout(Normalize(text), pixelSize, style.Language, style.Bold, style.WrapWidth);
    }

    /// <summary>
    /// The box of every placed character of a label, as <see cref="Rasterize"/> would draw it: pixels from the layout
    /// box's top-left (add <see cref="Padding"/> for the bitmap), in logical order of the NFC text.
    /// </summary>
    public TextLayout CharacterBoxes(string text, float pixelSize, TextStyle style, List<GlyphBox> into)
    {
        var layout = Layout(text, pixelSize, style);
        var metrics = MetricsOf(layout, style);
        GlyphBoxes.Collect(layout, metrics.Width, style.Align, into);
        return layout;
    }

    public TextMetrics MeasureText(string text, float pixelSize, TextStyle style) =>
        MetricsOf(Layout(text, pixelSize, style), style);

    /// <summary>
    /// Draws a label. The bitmap is the layout box plus <see cref="Padding"/> on every side; with a wrap
    /// width the box is that wide and lines are aligned inside it, otherwise it is as wide as the widest line.
    /// </summary>
    public RasterizedLabel Rasterize(string text, float pixelSize, TextStyle style)
    {
        var layout = Layout(text, pixelSize, style);
        var metrics = MetricsOf(layout, style);
        int width = (int)MathF.Ceiling(metrics.Width) + 2 * Padding;
        int height = (int)MathF.Ceiling(metrics.Height) + 2 * Padding;
        var pixels = new byte[width * height * 4];

        using (var blob = BuildBlob(layout, metrics, style))
        {
            if (blob != null) Draw(pixels, width, height, blob, style.Color);
        }
        return new RasterizedLabel(pixels, width, height, Padding, metrics);
    }

    private static string Normalize(string text)
    {
        text ??= string.Empty;
        return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
    }

    private static TextMetrics MetricsOf(TextLayout layout, TextStyle style)
    {
        float boxWidth = style.WrapWidth > 0 ? style.WrapWidth : layout.InkWidth;
        return new TextMetrics(
            boxWidth,
            layout.LineHeight * layout.Lines.Count,
            layout.Ascent,
            layout.Descent,
            layout.LineHeight,
            layout.Lines.Count,
            layout.InkWidth);
    }

    private SKTextBlob BuildBlob(TextLayout layout, TextMetrics metrics, TextStyle style)
    {
        bool any = false;
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            float left = Padding + style.Align switch
            {
                TextAlign.Center => (metrics.Width - line.Width) * 0.5f,
                TextAlign.Right => metrics.Width - line.Width,
                _ => 0f,
            };
            float baseline = Padding + layout.Ascent + l * layout.LineHeight;
            foreach (var run in line.Runs)
            {
                int count = run.Glyphs.Length;
                if (count == 0) continue;
                var font = FontFor(run.Face, layout, run.Embolden);
                var buffer = _blobBuilder.AllocatePositionedRun(font, count);
                run.Glyphs.AsSpan().CopyTo(buffer.Glyphs);
                var points = buffer.Positions;
                for (int g = 0; g < count; g++) points[g] = new SKPoint(left + run.X[g], baseline + run.Y[g]);
                any = true;
            }
        }
        var blob = _blobBuilder.Build();
        if (any) return blob;
        blob?.Dispose();
        return null;
    }

    private SKFont FontFor(FontFace face, TextLayout layout, bool embolden)
    {
        float size = layout.PixelSize;
        var key = (face, size, embolden);
        if (_skFonts.TryGetValue(key, out var font)) return font;
        if (_skFonts.Count > 256)
        {
            foreach (var f in _skFonts.Values) f.Dispose();
            _skFonts.Clear();
        }
        font = new SKFont(face.Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Embolden = embolden,
            LinearMetrics = true,
        };
        _skFonts[key] = font;
        return font;
    }

    private unsafe void Draw(byte[] pixels, int width, int height, SKTextBlob blob, TextColor color)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                ?? throw new InvalidOperationException("Skia could not wrap the label bitmap");
            // Straight colour in, premultiplied pixels out: Skia premultiplies as it blends.
            _paint.ColorF = new SKColorF(color.R, color.G, color.B, color.A);
            surface.Canvas.DrawText(blob, 0, 0, _paint);
            surface.Flush();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var f in _skFonts.Values) f.Dispose();
        _skFonts.Clear();
        _paint.Dispose();
        _blobBuilder.Dispose();
        _shaper.Dispose();
        if (_ownsFonts) _fonts.Dispose();
    }
}
