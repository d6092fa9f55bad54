namespace Bonewave.Desktop.Text;

/// <summary>A straight (not premultiplied) RGBA colour, components 0..1.</summary>
public readonly record struct TextColor(float R, float G, float B, float A)
{
    public static readonly TextColor White = new(1f, 1f, 1f, 1f);
    public static readonly TextColor Black = new(0f, 0f, 0f, 1f);
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// How a label is drawn. <see cref="WrapWidth"/> 0 means no wrapping (lines break only at '\n').
/// <see cref="Language"/> is a BCP-47 tag ("ar", "fa", "th", "vi", "ja", "ko", "zh-Hans", "zh-Hant", ...)
/// or null; it picks regional glyph forms, most visibly for the CJK face.
/// </summary>
public readonly record struct TextStyle(
    TextColor Color,
    TextAlign Align = TextAlign.Left,
    float WrapWidth = 0f,
    string Language = null,
    bool Bold = false)
{
    public static readonly TextStyle Default = new(TextColor.White);

    public TextStyle WithLanguage(string language) => this with { Language = language };
}
