/*
 * Reads Localization.tsv from the content folder and shapes each non-empty cell with the shared
 * rasterizer, using the tag of the cell's column. A glyph number of 0 in a run means that the
 * fonts lack a character. Failures are collected over the whole table and reported together at the
 * end.
 */
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

/// <summary>Every text the game ships must have its glyphs in the shipped font subsets (re-cut with tools/fonts/recut.sh).</summary>
public sealed class TableCoverageTests(TextFixture fx) : IClassFixture<TextFixture>
{
    [Fact]
    public void Every_cell_of_the_localisation_table_shapes_without_a_missing_glyph()
    {
        var path = Path.Combine(ContentPaths.FindContentDir(), "Localization.tsv");
        var lines = File.ReadAllLines(path);
        var header = lines[0].Split('\t');
        // each column's shaping tag is the table's own
        var tags = lines.First(l => l.StartsWith("Language.Tag\t", StringComparison.Ordinal)).Split('\t');
        var missing = new List<string>();
        foreach (var row in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cells = row.Split('\t');
            // Column 0 holds the row's key, not text for the player. Cells beyond the header have
            // no language and are passed over.
            for (int c = 1; c < cells.Length && c < header.Length; c++)
            {
                // The table writes a line break as a backslash and an n; each line is shaped
                // alone, so the break itself is never looked up as a glyph.
                foreach (var part in cells[c].Replace("\\n", "\n").Split('\n'))
                {
                    if (part.Length == 0) continue;
                    var shaped = fx.Rasterizer.Shape(part, 24f, tags[c]);
                    if (shaped.Runs.Any(r => r.Glyphs.Contains((ushort)0))) missing.Add($"{cells[0]} / {header[c]}: {part}");
                }
            }
        }
        Assert.True(missing.Count == 0, "missing glyphs (run tools/fonts/recut.sh):\n" + string.Join("\n", missing.Take(10)));
    }
}
