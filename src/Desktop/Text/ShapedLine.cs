namespace Bonewave.Desktop.Text;

/// <summary>
/// Glyphs of one face, one direction and one script. Glyphs are in visual order (left to right); for a
/// right-to-left run that means descending clusters. Positions are pixels from the line's left edge and
/// baseline (y grows downwards).
/// </summary>
public sealed class ShapedRun
{
    internal ShapedRun(FontFace face, bool embolden, int level, int start, int length,
        ushort[] glyphs, int[] clusters, float[] x, float[] y, float advance)
    {
        Face = face;
        Embolden = embolden;
        Level = level;
        Start = start;
        Length = length;
        Glyphs = glyphs;
        Clusters = clusters;
        X = x;
        Y = y;
        Advance = advance;
    }

    /// <summary>The face that shaped and draws this run.</summary>
    public FontFace Face { get; }
    /// <summary>Drawn with synthetic bold because the face has no bold file.</summary>
    public bool Embolden { get; }
    /// <summary>Bidi embedding level; odd levels run right to left.</summary>
    public int Level { get; }
    public bool IsRightToLeft => (Level & 1) == 1;
    /// <summary>Logical range of the run in <see cref="ShapedLine.Text"/> (UTF-16 units).</summary>
    public int Start { get; }
    public int Length { get; }
    public ushort[] Glyphs { get; }
    /// <summary>For each glyph, the UTF-16 index in <see cref="ShapedLine.Text"/> of the character it starts from.</summary>
    public int[] Clusters { get; }
    public float[] X { get; }
    public float[] Y { get; }
    public float Advance { get; }
    internal float[] GlyphAdvances { get; init; }
    /// <summary>Left edge of the run within the line.</summary>
    public float Left { get; internal set; }
}

/// <summary>One laid-out line: its runs in visual order.</summary>
public sealed class ShapedLine
{
    internal ShapedLine(string text, int start, int length, bool rightToLeft, ShapedRun[] runs, float width)
    {
        Text = text;
        Start = start;
        Length = length;
        IsRightToLeft = rightToLeft;
        Runs = runs;
        Width = width;
    }

    /// <summary>The whole normalised (NFC) text the line was cut from; clusters index into it.</summary>
    public string Text { get; }
    public int Start { get; }
    public int Length { get; }
    /// <summary>Direction of the paragraph, from its first strong character.</summary>
    public bool IsRightToLeft { get; }
    public IReadOnlyList<ShapedRun> Runs { get; }
    public float Width { get; }

    public int GlyphCount
    {
        get
        {
            int n = 0;
            foreach (var r in Runs) n += r.Glyphs.Length;
            return n;
        }
    }
}

/// <summary>All lines of a label, with the line box shared by every line.</summary>
public sealed class TextLayout
{
    internal TextLayout(string text, float pixelSize, IReadOnlyList<ShapedLine> lines, float ascent, float descent, float inkWidth)
    {
        Text = text;
        PixelSize = pixelSize;
        Lines = lines;
        Ascent = ascent;
        Descent = descent;
        InkWidth = inkWidth;
    }

    public string Text { get; }
    public float PixelSize { get; }
    public IReadOnlyList<ShapedLine> Lines { get; }
    /// <summary>Pixels above the baseline: the tallest of the faces used.</summary>
    public float Ascent { get; }
    /// <summary>Pixels below the baseline (positive).</summary>
    public float Descent { get; }
    public float LineHeight => Ascent + Descent;
    /// <summary>Width of the widest line.</summary>
    public float InkWidth { get; }
}
