/*
 * Lays out a label paragraph by paragraph: Layout cuts the text at line feeds, and LayoutParagraph
 * fills per-character arrays with bidi levels, faces and scripts, which ShapeRuns reads to find
 * run limits. With a wrap width the paragraph is first shaped whole to measure its clusters,
 * BreakLines picks the ranges, and BuildLine shapes each range and places its runs in visual
 * order. The arrays, run lists and HarfBuzz buffer are fields that the next paragraph overwrites,
 * so an instance serves one call at a time. The arrays are indexed from the paragraph's start,
 * while clusters, run starts and line ranges index the whole text.
 */
using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Bonewave.Desktop.Text;

/// <summary>
/// Turns a string into shaped lines: bidi levels, one face per character from the fallback chain,
/// runs of one level, face and script shaped by HarfBuzz, lines broken at the wrap width, runs placed
/// in visual order. Expects NFC text (the rasteriser normalises).
/// </summary>
internal sealed class TextShaper : IDisposable
{
    /// <summary>
    /// Common and Inherited are interim answers from ScriptOf: AssignScripts replaces both before
    /// shaping. Other survives, and ShapeRuns then leaves the choice of script to HarfBuzz.
    /// </summary>
    private enum Sc : byte { Common, Inherited, Latin, Cyrillic, Greek, Arabic, Hebrew, Thai, Hangul, Han, Other }

    private readonly FontSet _fonts;
    private readonly Buffer _buffer = new();
    private readonly Dictionary<string, Language> _languages = new();
    private readonly Language _undetermined = new("und");

    // Per UTF-16 unit of the paragraph being laid out; grown as needed, never shrunk.
    private byte[] _levels = new byte[64];
    private Bidi.Cls[] _cls = new Bidi.Cls[64];
    /// <summary>
    /// Index into _fonts.Faces for each unit; Pending appears only while AssignFaces is at work.
    /// </summary>
    private sbyte[] _face = new sbyte[64];
    private Sc[] _script = new Sc[64];
    /// <summary>
    /// A cluster's whole advance in pixels sits at its first unit and its other units hold 0, so
    /// summing over units gives the text's width. Filled only when a wrap width is set.
    /// </summary>
    private float[] _advance = new float[64];
    private bool[] _clusterStart = new bool[64];

    private readonly List<ShapedRun> _runs = new();
    /// <summary>
    /// Whole-paragraph shaping that BuildLine may take over; it must be empty whenever a line is
    /// built without that measuring step.
    /// </summary>
    private readonly List<ShapedRun> _paragraphRuns = new();
    /// <summary>
    /// Ranges of one paragraph, end exclusive, before trailing spaces are trimmed. They adjoin:
    /// each starts where the last one ended.
    /// </summary>
    private readonly List<(int Start, int End)> _lineRanges = new();
    /// <summary>
    /// Subtracted from text indices to reach the per-unit arrays; it must be set before ShapeRuns
    /// is called.
    /// </summary>
    private int _paragraphStart;

    public TextShaper(FontSet fonts) => _fonts = fonts;

    public TextLayout Layout(string text, float px, string language, bool bold, float wrapWidth)
    {
        var lines = new List<ShapedLine>();
        var lang = LanguageFor(language);
        float inkWidth = 0;
        ulong facesUsed = 0;

        int ps = 0;
        // The test is <= so that empty text still gives one empty line, and a final line feed
        // gives an empty line after it: "a\n" yields two lines.
        while (ps <= text.Length)
        {
            int pe = text.IndexOf('\n', ps);
            if (pe < 0) pe = text.Length;
            // Drops the carriage return of a CR LF pair, so that it is not shaped as a character.
            int contentEnd = pe > ps && text[pe - 1] == '\r' ? pe - 1 : pe;
            LayoutParagraph(text, ps, contentEnd, px, lang, bold, wrapWidth, lines);
            if (pe == text.Length) break;
            ps = pe + 1;
        }

        foreach (var line in lines)
        {
            inkWidth = Math.Max(inkWidth, line.Width);
            // One bit per index in the fallback chain, which limits the chain to 64 faces.
            foreach (var run in line.Runs) facesUsed |= 1UL << IndexOf(run.Face);
        }

        float ascentEm = 0, descentEm = 0;
        for (int i = 0; i < _fonts.Faces.Count; i++)
        {
            if ((facesUsed & (1UL << i)) == 0) continue;
            ascentEm = Math.Max(ascentEm, _fonts.Faces[i].AscentEm);
            descentEm = Math.Max(descentEm, _fonts.Faces[i].DescentEm);
        }
        // Without any run, as for an empty label, the primary face supplies the height, so the
        // line box does not collapse to zero.
        if (facesUsed == 0)
        {
            ascentEm = _fonts.Primary.AscentEm;
            descentEm = _fonts.Primary.DescentEm;
        }
        return new TextLayout(text, px, lines, ascentEm * px, descentEm * px, inkWidth);
    }

    private int IndexOf(FontFace face)
    {
        // A bold face maps to its regular's index, so ascent and descent come from the regular
        // face and bold does not change the line height.
        for (int i = 0; i < _fonts.Faces.Count; i++)
            if (_fonts.Faces[i] == face || _fonts.Faces[i].Bold == face) return i;
        return 0;
    }

    private Language LanguageFor(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return _undetermined;
        if (!_languages.TryGetValue(tag, out var lang))
        {
            lang = new Language(tag);
            _languages[tag] = lang;
        }
        return lang;
    }

    private void LayoutParagraph(string text, int ps, int pe, float px, Language lang, bool bold, float wrapWidth,
        List<ShapedLine> lines)
    {
        int n = pe - ps;
        if (n == 0)
        {
            lines.Add(new ShapedLine(text, ps, 0, false, Array.Empty<ShapedRun>(), 0));
            return;
        }
        // Must come before the calls below, which write n entries into the arrays.
        EnsureCapacity(n);
        _paragraphStart = ps;
        int paraLevel = Bidi.ResolveLevels(text, ps, pe, _levels, _cls);
        AssignFaces(text, ps, pe);
        AssignScripts(text, ps, pe);

        if (wrapWidth <= 0)
        {
            lines.Add(BuildLine(text, ps, TrimEnd(text, ps, pe), paraLevel, px, lang, bold));
            return;
        }

        // Shape the paragraph once to learn each cluster's advance, then break greedily.
        _paragraphRuns.Clear();
        ShapeRuns(text, ps, pe, px, lang, bold, _paragraphRuns);
        // The arrays keep values from earlier paragraphs, and _advance is summed into below, so
        // the part in use has to be zeroed first.
        Array.Clear(_advance, 0, n);
        Array.Clear(_clusterStart, 0, n);
        float total = 0;
        foreach (var run in _paragraphRuns)
        {
            for (int g = 0; g < run.Glyphs.Length; g++) _clusterStart[run.Clusters[g] - ps] = true;
            total += run.Advance;
            // Adds rather than assigns, because several glyphs can share a cluster, such as a base
            // and its mark.
            for (int g = 0; g < run.Glyphs.Length; g++) _advance[run.Clusters[g] - ps] += run.GlyphAdvances[g];
        }

        // The total includes trailing spaces. With letters of 10, a space of 5 and a wrap width of
        // 20, "ab " measures 25 and goes on to BreakLines, which lets the space hang over and
        // still returns one range.
        if (total <= wrapWidth)
        {
            lines.Add(BuildLine(text, ps, TrimEnd(text, ps, pe), paraLevel, px, lang, bold));
            return;
        }

        BreakLines(text, ps, pe, wrapWidth);
        foreach (var (s, e) in _lineRanges)
            lines.Add(BuildLine(text, s, TrimEnd(text, s, e), paraLevel, px, lang, bold));
    }

    private void EnsureCapacity(int n)
    {
        // The length of _levels stands for the six arrays, so they must grow together. Old
        // contents are not copied, as each paragraph refills what it reads. A paragraph of 100
        // units after 64 gives arrays of 128.
        if (_levels.Length >= n) return;
        int size = Math.Max(n, _levels.Length * 2);
        _levels = new byte[size];
        _cls = new Bidi.Cls[size];
        _face = new sbyte[size];
        _script = new Sc[size];
        _advance = new float[size];
        _clusterStart = new bool[size];
    }

    // ---- faces -------------------------------------------------------------------------------------

    private const sbyte Pending = -2;

    /// <summary>
    /// Besides combining marks this takes in the zero-width joiner and non-joiner and the variation
    /// selectors, which must stay with the character before them for the font to act on them.
    /// </summary>
    private static bool IsMarkLike(int cp, UnicodeCategory cat) =>
        cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
        || cp is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    private static bool IsNeutral(UnicodeCategory cat) => cat switch
    {
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => true,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
            or UnicodeCategory.OtherSymbol => true,
        UnicodeCategory.DecimalDigitNumber or UnicodeCategory.OtherNumber => true,
        UnicodeCategory.Format or UnicodeCategory.Control => true,
        _ => false,
    };

    /// <summary>
    /// Letters take the first face that has them. Marks stay with their base. Spaces, punctuation and
    /// digits stay in the face of the text before them (or after them, at the start) when it has them,
    /// which keeps a sentence in one run instead of splitting at every space.
    /// </summary>
    private void AssignFaces(string text, int ps, int pe)
    {
        // First pass: letters get their face and the rest are marked Pending, so that the second
        // pass can look ahead to the next letter. A letter found in no face gets face 0, which
        // keeps the index valid.
        for (int i = ps; i < pe; i++)
        {
            int cp = CodepointAt(text, i, pe, out int units);
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            sbyte f = IsMarkLike(cp, cat) || IsNeutral(cat) ? Pending : (sbyte)Math.Max(0, _fonts.FirstFaceWith(cp));
            for (int k = 0; k < units; k++) _face[i - ps + k] = f;
            i += units - 1;
        }

        sbyte last = -1;
        for (int i = ps; i < pe; i++)
        {
            int cp = CodepointAt(text, i, pe, out int units);
            int k0 = i - ps;
            if (_face[k0] == Pending)
            {
                var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
                sbyte f;
                // A mark takes its base's face without checking that the face has it, since
                // splitting the two would put them in separate runs and HarfBuzz could not
                // position the mark.
                if (IsMarkLike(cp, cat) && last >= 0) f = last;
                else if (last >= 0 && _fonts.Faces[last].HasCodepoint(cp)) f = last;
                else
                {
                    // Reached at the start of the paragraph or when the previous face lacks the
                    // character. For "(" before Arabic letters, last is -1, so the letters' face
                    // is used if it has the bracket.
                    sbyte next = NextResolvedFace(k0 + units, pe - ps);
                    f = next >= 0 && _fonts.Faces[next].HasCodepoint(cp) ? next : (sbyte)Math.Max(0, _fonts.FirstFaceWith(cp));
                }
                for (int k = 0; k < units; k++) _face[k0 + k] = f;
            }
            // Updated for neutrals too, so a sign that had to change face hands that new face on
            // to the characters after it.
            last = _face[k0];
            i += units - 1;
        }
    }

    private sbyte NextResolvedFace(int from, int n)
    {
        // Units ahead still hold Pending, which is negative, so the first value of 0 or more
        // belongs to a letter.
        for (int k = from; k < n; k++)
            if (_face[k] >= 0) return _face[k];
        return -1;
    }

    private static int CodepointAt(string text, int i, int end, out int units)
    {
        char c = text[i];
        // A surrogate without its partner before end is returned by itself as one unit, so callers
        // always move forward.
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }

    // ---- scripts -----------------------------------------------------------------------------------

    private static Sc ScriptOf(int cp, UnicodeCategory cat)
    {
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
        {
            // Thai vowel signs and tone marks are Thai; other marks inherit their base's script.
            return cp is >= 0x0E00 and <= 0x0E7F ? Sc.Thai : Sc.Inherited;
        }
        if (cp is 0x200C or 0x200D) return Sc.Inherited;
        // The category tests send digits and punctuation inside the Arabic and ideograph ranges to
        // Common, so they follow their neighbours. U+00D7, the multiplication sign, lies in the
        // Latin range but also ends as Common. Kana and bopomofo count as Han, so kana mixed with
        // ideographs is not split by script.
        return cp switch
        {
            < 0x80 => cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter ? Sc.Latin : Sc.Common,
            >= 0x00C0 and <= 0x024F when cat != UnicodeCategory.MathSymbol => Sc.Latin,
            >= 0x1E00 and <= 0x1EFF => Sc.Latin,
            >= 0x0370 and <= 0x03FF => Sc.Greek,
            >= 0x0400 and <= 0x052F => Sc.Cyrillic,
            >= 0x0590 and <= 0x05FF => Sc.Hebrew,
            >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
                or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF =>
                cat is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter ? Sc.Arabic : Sc.Common,
            >= 0x0E00 and <= 0x0E7F => Sc.Thai,
            >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF => Sc.Hangul,
            >= 0x3040 and <= 0x30FF or >= 0x3100 and <= 0x312F or >= 0x31F0 and <= 0x31FF
                or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
                or >= 0x20000 and <= 0x3FFFF =>
                cat is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.LetterNumber
                    ? Sc.Han : Sc.Common,
            _ => cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
                    or UnicodeCategory.OtherLetter or UnicodeCategory.TitlecaseLetter ? Sc.Other : Sc.Common,
        };
    }

    /// <summary>Common and inherited characters join the script before them (or after, at the start).</summary>
    private void AssignScripts(string text, int ps, int pe)
    {
        int n = pe - ps;
        var last = Sc.Common;
        for (int i = ps; i < pe; i++)
        {
            int cp = CodepointAt(text, i, pe, out int units);
            var sc = ScriptOf(cp, CharUnicodeInfo.GetUnicodeCategory(cp));
            // last stays Common until a real script is met, so leading characters are stored as
            // Common and settled after the loop. Inherited is never stored.
            if (sc is Sc.Common or Sc.Inherited) sc = last == Sc.Common ? Sc.Common : last;
            else last = sc;
            for (int k = 0; k < units; k++) _script[i - ps + k] = sc;
            i += units - 1;
        }
        // Leading common characters take the first real script; an all-common paragraph is shaped as Latin.
        var first = Sc.Latin;
        for (int k = 0; k < n; k++)
            if (_script[k] != Sc.Common) { first = _script[k]; break; }
        // Only a leading stretch can still be Common here. In "3 กก" the digit and the space
        // become Thai, and the whole forms one script run.
        for (int k = 0; k < n && _script[k] == Sc.Common; k++) _script[k] = first;
    }

    private static Script ToHarfBuzz(Sc sc) => sc switch
    {
        Sc.Latin => Script.Latin,
        Sc.Cyrillic => Script.Cyrillic,
        Sc.Greek => Script.Greek,
        Sc.Arabic => Script.Arabic,
        Sc.Hebrew => Script.Hebrew,
        Sc.Thai => Script.Thai,
        Sc.Hangul => Script.Hangul,
        Sc.Han => Script.Han,
        _ => Script.Latin,
    };

    // ---- shaping -----------------------------------------------------------------------------------

    /// <summary>Splits text[s..e) into runs of one level, face and script and shapes each, in logical order.</summary>
    private void ShapeRuns(string text, int s, int e, float px, Language lang, bool bold, List<ShapedRun> into)
    {
        // s and e may cover just part of the paragraph, since the arrays are still filled for all
        // of it when a single line is shaped.
        int ps = _paragraphStart;
        int i = s;
        while (i < e)
        {
            int k = i - ps;
            byte level = _levels[k];
            sbyte face = _face[k];
            var sc = _script[k];
            bool other = sc == Sc.Other;
            int j = i + 1;
            while (j < e && _levels[j - ps] == level && _face[j - ps] == face && _script[j - ps] == sc) j++;
            // A null script leaves the buffer's script unset, for GuessSegmentProperties to work
            // out from the characters.
            into.Add(ShapeRun(text, i, j - i, level, _fonts.Faces[face], other ? null : ToHarfBuzz(sc), px, lang, bold));
            i = j;
        }
    }

    private ShapedRun ShapeRun(string text, int start, int length, byte level, FontFace regular, Script? script,
        float px, Language lang, bool bold)
    {
        // Characters were matched against the regular face, so a bold file has to cover the same
        // ones. With synthetic bold the advances remain those of the regular face.
        var face = bold && regular.Bold != null ? regular.Bold : regular;
        bool embolden = bold && regular.Bold == null;

        // The buffer is shared between runs: clear it first, then add text and set its properties,
        // or the last run's glyphs would still be in it.
        _buffer.ClearContents();
        // Passing the whole string with a range makes cluster values index the full text, and lets
        // HarfBuzz see the neighbouring characters, which matters for Arabic joining across a
        // run's edge.
        _buffer.AddUtf16(text, start, length);
        _buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        if (script.HasValue) _buffer.Script = script.Value;
        _buffer.Language = lang;
        // Fills in only what is still unset, so the direction, language and any script given above
        // are kept.
        _buffer.GuessSegmentProperties();
        face.HbFont.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        int count = infos.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var xs = new float[count];
        var ys = new float[count];
        var advances = new float[count];
        // The font's scale is its units per em, so positions arrive in design units: at 20 px and
        // 1000 units per em, an advance of 600 becomes 12 px.
        float scale = px / face.UnitsPerEm;
        float pen = 0;
        for (int g = 0; g < count; g++)
        {
            // After shaping, Codepoint holds the glyph id and no longer the character.
            glyphs[g] = (ushort)infos[g].Codepoint;
            clusters[g] = (int)infos[g].Cluster;
            // The offset moves this glyph alone and the pen advances without it, so a shifted mark
            // does not push later glyphs along. Y is negated because HarfBuzz's axis points up.
            xs[g] = pen + positions[g].XOffset * scale;
            ys[g] = -positions[g].YOffset * scale;
            advances[g] = positions[g].XAdvance * scale;
            pen += advances[g];
        }
        return new ShapedRun(face, embolden, level, start, length, glyphs, clusters, xs, ys, pen) { GlyphAdvances = advances };
    }

    /// <summary>
    /// The range may be empty once trimmed, as for a paragraph of spaces; the line then has no runs
    /// and a width of 0.
    /// </summary>
    private ShapedLine BuildLine(string text, int s, int e, int paraLevel, float px, Language lang, bool bold)
    {
        _runs.Clear();
        // Reuse the paragraph's shaping when this line is the whole paragraph.
        if (_paragraphRuns.Count > 0 && _paragraphRuns[0].Start == s
            && _paragraphRuns[^1].Start + _paragraphRuns[^1].Length == e)
            _runs.AddRange(_paragraphRuns);
        else
            ShapeRuns(text, s, e, px, lang, bold, _runs);
        // Reused runs are shifted in place below, so they may serve just one line. Left here, they
        // would also match a later paragraph with the same start and end and draw the old text.
        _paragraphRuns.Clear();

        int count = _runs.Count;
        Span<byte> levels = count <= 64 ? stackalloc byte[count] : new byte[count];
        Span<int> order = count <= 64 ? stackalloc int[count] : new int[count];
        for (int r = 0; r < count; r++) levels[r] = (byte)_runs[r].Level;
        Bidi.Reorder(levels, order);

        var visual = new ShapedRun[count];
        float x = 0;
        for (int v = 0; v < count; v++)
        {
            // order maps a visual place to a logical run. Glyphs within a right-to-left run
            // already come left to right from HarfBuzz, so only whole runs are moved.
            var run = _runs[order[v]];
            run.Left = x;
            for (int g = 0; g < run.X.Length; g++) run.X[g] += x;
            x += run.Advance;
            visual[v] = run;
        }
        return new ShapedLine(text, s, e - s, paraLevel == 1, visual, x);
    }

    // ---- line breaking -----------------------------------------------------------------------------

    private static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u1680' or >= '\u2000' and <= '\u2006'
        or '\u2008' or '\u2009' or '\u200A' or '\u205F';

    /// <summary>
    /// Trimmed spaces count neither in the line's Width, which alignment relies on, nor in its
    /// Length. A no-break space (U+00A0) is not in the set and stays.
    /// </summary>
    private static int TrimEnd(string text, int s, int e)
    {
        while (e > s && IsBreakingSpace(text[e - 1])) e--;
        return e;
    }

    /// <summary>
    /// Hangul syllables (U+AC00 onwards) lie outside these ranges, so Korean words are kept whole
    /// and break at spaces.
    /// </summary>
    private static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x303F or >= 0x3040 and <= 0x30FF
        or >= 0x3100 and <= 0x31FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x3FFFF;

    // Characters a line may not start with, and ones it may not end with (the common kinsoku sets).
    private const string NoBreakBefore = "、。，．・：；？！ー）」』】〕〉》〗〙〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜～)]},.!?:;%";
    /// <summary>
    /// Both sets are consulted only where a CJK character stands on either side of the break; the
    /// ASCII signs in them cover mixed text such as "字)".
    /// </summary>
    private const string NoBreakAfter = "（「『【〔〈《〖〘〝‘“([{";

    /// <summary>
    /// Needs i &gt; ps, as it reads the character before. Testing the cluster first keeps a
    /// ligature, or a base with its mark, from being split between lines.
    /// </summary>
    private bool CanBreakBefore(string text, int i, int ps)
    {
        if (!_clusterStart[i - ps]) return false;
        char prev = text[i - 1], cur = text[i];
        // The break falls after the last of several spaces, so they end the line and get trimmed:
        // in "ab  cd" only the place before "c" qualifies.
        if (IsBreakingSpace(cur)) return false;
        if (IsBreakingSpace(prev) || prev == '\u200B') return true;
        if (char.IsLowSurrogate(cur)) return false;
        int pcp = char.IsLowSurrogate(prev) && i - 2 >= ps ? char.ConvertToUtf32(text[i - 2], prev) : prev;
        int ccp = CodepointAt(text, i, text.Length, out _);
        if (IsMarkLike(ccp, CharUnicodeInfo.GetUnicodeCategory(ccp))) return false;
        if (IsCjk(pcp) || IsCjk(ccp))
            return NoBreakBefore.IndexOf(cur) < 0 && NoBreakAfter.IndexOf(prev) < 0;
        // After a hyphen between letters ("prepare-se"), not after a number ("3-toʻlqin" stays whole).
        if (prev is '-' or '\u2010' && i - 2 >= ps && char.IsLetter(text[i - 2]))
            return char.IsLetter(cur);
        return false;
    }

    /// <summary>
    /// Greedy: fills a line until it overflows, cuts at the last allowed place and scans again from
    /// there. With letters of 10, a space of 5 and a wrap width of 30, "aa bb" reaches 35 at index
    /// 3 and gives (0,3) and (3,5). Widths come from shaping the whole paragraph, so a line shaped
    /// anew may differ slightly.
    /// </summary>
    private void BreakLines(string text, int ps, int pe, float wrapWidth)
    {
        _lineRanges.Clear();
        int lineStart = ps;
        int lastBreak = -1;
        float x = 0;
        int i = ps;
        while (i < pe)
        {
            if (i > lineStart && CanBreakBefore(text, i, ps)) lastBreak = i;
            x += _advance[i - ps];
            // A space may pass the edge because it will be trimmed, and the first unit of a line
            // is accepted however wide it is, so each line takes something.
            if (x > wrapWidth && i > lineStart && !IsBreakingSpace(text[i]))
            {
                int at = lastBreak > lineStart ? lastBreak : LastClusterStart(lineStart, i, ps);
                // Ensures progress: if the overflow is still inside the line's first cluster there
                // is nowhere to cut, and the scan goes on to the next cluster.
                if (at > lineStart)
                {
                    _lineRanges.Add((lineStart, at));
                    lineStart = at;
                    lastBreak = -1;
                    x = 0;
                    i = at;
                    continue;
                }
            }
            i++;
        }
        _lineRanges.Add((lineStart, pe));
    }

    /// <summary>A word wider than the line is cut at the last whole cluster that still fits.</summary>
    private int LastClusterStart(int lineStart, int i, int ps)
    {
        // Starts at i itself, the unit that overflowed, so a cluster beginning there moves to the
        // next line whole. Returning lineStart tells the caller that no cut is possible yet.
        for (int k = i; k > lineStart; k--)
            if (_clusterStart[k - ps]) return k;
        return lineStart;
    }

    /// <summary>
    /// Frees the buffer and the cached languages; the fonts were passed in and remain the caller's
    /// to dispose.
    /// </summary>
    public void Dispose()
    {
        _buffer.Dispose();
        _undetermined.Dispose();
        foreach (var l in _languages.Values) l.Dispose();
    }
}
