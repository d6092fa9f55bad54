namespace Bonewave.Desktop.Text;

/// <summary>
/// Layout figures of a label in pixels. The layout box is <see cref="Width"/> x <see cref="Height"/>: the wrap
/// width when the style wraps, else the widest line (<see cref="InkWidth"/>), by one line height per line.
/// The first baseline lies <see cref="Ascent"/> below the box's top. Ascent and descent are the largest of the
/// faces the label uses, so an Arabic or Thai label is taller than a Latin one at the same size.
/// </summary>
public readonly record struct TextMetrics(
    float Width,
    float Height,
    float Ascent,
    float Descent,
    float LineHeight,
    int LineCount,
    float InkWidth);

/// <summary>
/// A drawn label: RGBA8888, premultiplied alpha, rows tightly packed (stride = Width * 4).
/// The layout box starts <see cref="Padding"/> pixels in from the bitmap's top-left corner, which leaves
/// room for antialiased edges; draw the bitmap at (boxX - Padding, boxY - Padding).
/// </summary>
public sealed class RasterizedLabel
{
    public RasterizedLabel(byte[] pixels, int width, int height, int padding, TextMetrics metrics)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Padding = padding;
        Metrics = metrics;
    }

    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }
    public int Stride => Width * 4;
    public int Padding { get; }
    public TextMetrics Metrics { get; }
}
