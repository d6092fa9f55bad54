using System.Globalization;

namespace Bonewave.Desktop.Text;

/// <summary>
/// A simplified bidirectional algorithm: one paragraph level from the first strong character, no explicit
/// embeddings or isolates, weak and neutral types resolved as the standard rules do (W1–W7, N1–N2, I1–I2),
/// and runs reordered by level (L2). Enough for Arabic and Persian labels with digits and Latin words.
/// </summary>
internal static class Bidi
{
    internal enum Cls : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, BN, WS, ON }

    public static Cls Classify(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or >= 0xFF10 and <= 0xFF19
            or 0xB2 or 0xB3 or 0xB9) return Cls.EN;
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Cls.AN;
        switch (cp)
        {
            case '+' or '-' or 0x207A or 0x207B or 0x2212 or 0xFF0B or 0xFF0D: return Cls.ES;
            case '#' or '$' or '%' or >= 0xA2 and <= 0xA5 or 0xB0 or 0xB1 or 0x066A
                or >= 0x2030 and <= 0x2034 or >= 0x20A0 and <= 0x20CF:
                return Cls.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044
                or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return Cls.CS;
            case ' ' or '\t' or 0x0C or >= 0x2000 and <= 0x200A or 0x2028 or 0x205F or 0x3000: return Cls.WS;
            case >= 0x200B and <= 0x200D or 0x2060 or 0xFEFF or 0xAD: return Cls.BN;
            case 0x200E: return Cls.L;
            case 0x200F: return Cls.R;
            case 0x061C: return Cls.AL;
        }

        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Cls.NSM;
        if (cat == UnicodeCategory.Control) return Cls.BN;

        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF) return Cls.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF or >= 0x1EE00 and <= 0x1EEFF) return Cls.AL;

        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => Cls.L,
            UnicodeCategory.SpaceSeparator => Cls.WS,
            _ => Cls.ON,
        };
    }

    /// <summary>
    /// Resolves an embedding level for every UTF-16 unit of text[start..end) into levels[0..n).
    /// Returns the paragraph level (0 left to right, 1 right to left).
    /// </summary>
    public static int ResolveLevels(string text, int start, int end, Span<byte> levels, Span<Cls> cls)
    {
        int n = end - start;
        for (int i = 0; i < n; i++)
        {
            char c = text[start + i];
            if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[start + i - 1])) { cls[i] = Cls.BN; continue; }
            int cp = char.IsHighSurrogate(c) && i + 1 < n ? char.ConvertToUtf32(c, text[start + i + 1]) : c;
            cls[i] = Classify(cp);
        }

        // P2/P3: the first strong character sets the paragraph direction.
        int para = 0;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] == Cls.L) break;
            if (cls[i] is Cls.R or Cls.AL) { para = 1; break; }
        }
        var sos = para == 1 ? Cls.R : Cls.L;

        // W1: marks (and joiners, which the full algorithm removes) take the type before them.
        var prev = sos;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is Cls.NSM or Cls.BN) cls[i] = prev;
            prev = cls[i];
        }

        // W2, W3: European digits after Arabic letters become Arabic numbers; AL becomes R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var c = cls[i];
            if (c is Cls.L or Cls.R or Cls.AL) lastStrong = c;
            else if (c == Cls.EN && lastStrong == Cls.AL) cls[i] = Cls.AN;
            if (c == Cls.AL) cls[i] = Cls.R;
        }

        // W4: one separator between two numbers of the same kind joins them ("3.5", "1,000").
        for (int i = 1; i + 1 < n; i++)
        {
            var a = cls[i - 1]; var b = cls[i + 1];
            if (cls[i] == Cls.ES && a == Cls.EN && b == Cls.EN) cls[i] = Cls.EN;
            else if (cls[i] == Cls.CS && a == b && a is Cls.EN or Cls.AN) cls[i] = a;
        }

        // W5: terminators next to European digits ("50%", "$5") belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] != Cls.ET) continue;
            int j = i;
            while (j < n && cls[j] == Cls.ET) j++;
            bool touches = (i > 0 && cls[i - 1] == Cls.EN) || (j < n && cls[j] == Cls.EN);
            for (int k = i; k < j; k++) cls[k] = touches ? Cls.EN : Cls.ON;
            i = j - 1;
        }

        // W6, W7: leftover separators are neutral; European digits after L are L.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var c = cls[i];
            if (c is Cls.ES or Cls.ET or Cls.CS) cls[i] = Cls.ON;
            else if (c is Cls.L or Cls.R) lastStrong = c;
            else if (c == Cls.EN && lastStrong == Cls.L) cls[i] = Cls.L;
        }

        // N1/N2: neutrals between two of the same direction take it (numbers count as R), else the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (Cls.WS or Cls.ON)) continue;
            int j = i;
            while (j < n && cls[j] is Cls.WS or Cls.ON) j++;
            var before = i == 0 ? sos : StrongOf(cls[i - 1]);
            var after = j == n ? sos : StrongOf(cls[j]);
            var resolved = before == after ? before : sos;
            for (int k = i; k < j; k++) cls[k] = resolved;
            i = j - 1;
        }

        // I1/I2
        for (int i = 0; i < n; i++)
        {
            var c = cls[i];
            levels[i] = para == 0
                ? (byte)(c == Cls.R ? 1 : c is Cls.EN or Cls.AN ? 2 : 0)
                : (byte)(c == Cls.R ? 1 : 2);
        }
        return para;
    }

    private static Cls StrongOf(Cls c) => c == Cls.L ? Cls.L : Cls.R;

    /// <summary>L2: reverses every maximal sequence at or above each odd level, highest first.</summary>
    /// <param name="levels">level of each item in logical order</param>
    /// <param name="order">receives the logical index of the item shown at each visual position</param>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        byte max = 0, minOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            max = Math.Max(max, levels[i]);
            if ((levels[i] & 1) == 1) minOdd = Math.Min(minOdd, levels[i]);
        }
        if (minOdd == byte.MaxValue) minOdd = (byte)(max > 0 ? 1 : 0);
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                order.Slice(i, j - i).Reverse();
                i = j;
            }
        }
    }
}
