namespace Bonewave.Desktop.Text;

/// <summary>One row of content/text/language_samples.tsv: a natural sentence per interface language.</summary>
public readonly record struct LanguageSample(string Language, string Tag, string Sentence);

public static class LanguageSamples
{
    public const string FileName = "language_samples.tsv";

    /// <summary>Reads the samples file (UTF-8, tab-separated, a header row, then language, tag, sentence).</summary>
    public static IReadOnlyList<LanguageSample> Load(string path)
    {
        var rows = new List<LanguageSample>();
        bool header = true;
        foreach (var raw in File.ReadLines(path))
        {
            if (header) { header = false; continue; }
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length < 3) throw new InvalidDataException($"{path}: expected 3 columns in \"{line}\"");
            rows.Add(new LanguageSample(cells[0], cells[1], cells[2]));
        }
        return rows;
    }

    /// <summary>The samples shipped in the content folder found by <see cref="ContentPaths"/>.</summary>
    public static IReadOnlyList<LanguageSample> LoadDefault() =>
        Load(Path.Combine(ContentPaths.FindContentDir(), "text", FileName));
}
