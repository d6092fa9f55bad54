using HarfBuzzSharp;
using SkiaSharp;

namespace Bonewave.Desktop.Text;

/// <summary>
/// One shipped font file, opened twice over the same bytes: by HarfBuzz to shape and by Skia to draw,
/// so glyph ids agree. Shaping runs at the face's design units and is scaled to pixels afterwards.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private bool _disposed;

    private FontFace(string path, string name, Blob blob, Face face, HarfBuzzSharp.Font font, SKTypeface typeface)
    {
        Path = path;
        Name = name;
        _blob = blob;
        _face = face;
        HbFont = font;
        Typeface = typeface;
        UnitsPerEm = face.UnitsPerEm;
        font.TryGetHorizontalFontExtents(out var extents);
        AscentEm = extents.Ascender / (float)UnitsPerEm;
        DescentEm = -extents.Descender / (float)UnitsPerEm;
    }

    /// <summary>File name without extension, e.g. "NotoSansArabic-Regular".</summary>
    public string Name { get; }
    public string Path { get; }
    public int UnitsPerEm { get; }
    /// <summary>Ascent above the baseline, in ems (positive).</summary>
    public float AscentEm { get; }
    /// <summary>Descent below the baseline, in ems (positive).</summary>
    public float DescentEm { get; }

    /// <summary>A heavier variant with the same characters, if one is shipped.</summary>
    public FontFace Bold { get; internal set; }

    internal HarfBuzzSharp.Font HbFont { get; }
    internal SKTypeface Typeface { get; }

    public static FontFace Load(string path, int index = 0)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("font file not found", path);
        var blob = Blob.FromFile(path);
        var face = new Face(blob, index);
        var font = new HarfBuzzSharp.Font(face);
        font.SetFunctionsOpenType();
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        var typeface = SKTypeface.FromFile(path, index)
            ?? throw new InvalidDataException($"Skia cannot open font {path}");
        return new FontFace(path, System.IO.Path.GetFileNameWithoutExtension(path), blob, face, font, typeface);
    }

    public bool HasCodepoint(int codepoint) => HbFont.TryGetNominalGlyph(codepoint, out _);

    public override string ToString() => Name;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Typeface.Dispose();
        HbFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
