namespace Bonewave.Desktop.Text;

/// <summary>
/// Where one character of a label sits: its box in the label's layout box (pixels from the box's top-left,
/// y down), the line it is on, and whether it draws a glyph. Characters of one cluster (a ligature) share its
/// width evenly; right-to-left characters run from right to left within their line.
/// </summary>
public readonly record struct GlyphBox(int Index, float X, float Y, float Width, float Height, int Line, bool HasGlyph);

/// <summary>Per-character boxes of a laid-out label (for hit-testing parts of a text, such as links).</summary>
public static class GlyphBoxes
{
    /// <summary>
    /// Fills <paramref name="into"/> with a box for every character the layout placed, in logical order (the index
    /// of the NFC text). Characters a line break removed (the break itself, trailing spaces) get no box.
    /// <paramref name="boxWidth"/> is the layout box's width the lines are aligned in.
    /// </summary>
    public static void Collect(TextLayout layout, float boxWidth, TextAlign align, List<GlyphBox> into)
    {
        into.Clear();
        string text = layout.Text;
        var starts = new List<int>();
        for (int l = 0; l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            float left = align switch
            {
                TextAlign.Center => (boxWidth - line.Width) * 0.5f,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            float top = l * layout.LineHeight;
            foreach (var run in line.Runs)
            {
                int n = run.Glyphs.Length;
                if (n == 0) continue;
                // the run's cluster starts in logical order
                starts.Clear();
                for (int g = 0; g < n; g++) if (!starts.Contains(run.Clusters[g])) starts.Add(run.Clusters[g]);
                starts.Sort();
                int runEnd = run.Start + run.Length;
                for (int k = 0; k < starts.Count; k++)
                {
                    int cs = starts[k], ce = k + 1 < starts.Count ? starts[k + 1] : runEnd;
                    float x0 = float.MaxValue, x1 = float.MinValue;
                    for (int g = 0; g < n; g++)
                    {
                        if (run.Clusters[g] != cs) continue;
                        float gx = run.X[g], adv = run.GlyphAdvances[g];
                        // a mark's advance is 0: it sits within its base's box
                        x0 = MathF.Min(x0, gx);
                        x1 = MathF.Max(x1, gx + MathF.Max(adv, 0f));
                    }
                    if (x0 > x1) continue;
                    int count = Math.Max(1, ce - cs);
                    float w = (x1 - x0) / count;
                    for (int c = 0; c < count; c++)
                    {
                        int index = cs + c;
                        // within a right-to-left cluster the first character is at the right
                        float cx = run.IsRightToLeft ? x1 - (c + 1) * w : x0 + c * w;
                        bool glyph = !char.IsWhiteSpace(text[index]);
                        into.Add(new GlyphBox(index, left + cx, top, w, layout.LineHeight, l, glyph));
                    }
                }
            }
        }
        into.Sort(static (a, b) => a.Index.CompareTo(b.Index));
    }
}
