namespace Bonewave.Engine;

/// <summary>
/// One character of a text as it is laid out on screen: its box in the text's own rectangle (canvas units,
/// origin at the rectangle's lower-left corner, y up), the line it sits on, and whether it draws a glyph
/// (spaces and line breaks do not).
/// </summary>
public readonly record struct CharacterBox(int Index, UIRect Rect, int Line, bool HasGlyph);

/// <summary>The text layer's view of laid-out texts: the host installs one (the desktop's shaper).</summary>
public interface ITextGlyphSource
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the boxes of <paramref name="text"/>'s characters in logical order; false when it cannot lay the text out.</summary>
    bool GetCharacterBoxes(Text text, List<CharacterBox> into);
}

/// <summary>Where interface code asks for the per-character boxes of a text widget.</summary>
public static class TextGlyphBoxes
{
    /// <summary>Installed by the host; null where nothing lays texts out (then no boxes are known).</summary>
    public static ITextGlyphSource Source { get; set; }

    public static bool Get(Text text, List<CharacterBox> into)
    {
        into.Clear();
        var s = Source;
        return s != null && text != null && s.GetCharacterBoxes(text, into);
    }
}
