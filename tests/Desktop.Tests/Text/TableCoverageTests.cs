/*
 * Reads the shipped Localization.tsv, shapes each non-empty cell with its column's language tag
 * and collects the cells that produce glyph 0. Failures are gathered first, so one run reports up
 * to ten of them.
 */
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

/// <summary>Every text the game ships must have its glyphs in the shipped font subsets (re-cut with tools/fonts/recut.sh).</summary>
public sealed class TableCoverageTests(TextFixture fx) : IClassFixture<TextFixture>
{
    /// <summary>
    /// Keyed by the table's column headers. A column not listed here is shaped with a null tag.
    /// </summary>
    static readonly Dictionary<string, string> Tags = new()
    {
        ["Arabic"] = "ar", ["Persian"] = "fa", ["Thai"] = "th", ["Vietnamese"] = "vi", ["Japanese"] = "ja", ["Korean"] = "ko",
        ["ChineseSimplified"] = "zh-Hans", ["ChineseTraditional"] = "zh-Hant",
    };

    [Fact]
    public void Every_cell_of_the_localisation_table_shapes_without_a_missing_glyph()
    {
        var path = Path.Combine(ContentPaths.FindContentDir(), "Localization.tsv");
        var lines = File.ReadAllLines(path);
        var header = lines[0].Split('\t');
        var missing = new List<string>();
        foreach (var row in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cells = row.Split('\t');
            // Column 0 holds the key, and the double bound copes with rows shorter or longer than
            // the header.
            for (int c = 1; c < cells.Length && c < header.Length; c++)
            {
                // Cells write a line break as a backslash and an n; Shape refuses several lines,
                // so each part is shaped alone.
                foreach (var part in cells[c].Replace("\\n", "\n").Split('\n'))
                {
                    if (part.Length == 0) continue;
                    var shaped = fx.Rasterizer.Shape(part, 24f, Tags.GetValueOrDefault(header[c]));
                    if (shaped.Runs.Any(r => r.Glyphs.Contains((ushort)0))) missing.Add($"{cells[0]} / {header[c]}: {part}");
                }
            }
        }
        Assert.True(missing.Count == 0, "missing glyphs (run tools/fonts/recut.sh):\n" + string.Join("\n", missing.Take(10)));
    }
}
