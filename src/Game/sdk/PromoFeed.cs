using System.Globalization;
using System.Text;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The cross-promotion feed format: UTF-8 text, one record per line after a header line, fields separated by tabs.
/// A record's ad id is its line number. A line without enough fields or with a priority that is not a whole number
/// is left out (its id stays unused) and counted, so the caller can warn once per feed.
/// </summary>
public static class PromoFeed
{
    public const int IconFields = 7;
    public const int VideoFields = 9;
    public const int PriorityField = 3;

    /// <summary>The records by ad id: index 0 (the header) and skipped lines hold null.</summary>
    public static List<string[]> Parse(string text, int fieldCount, out int skipped)
    {
        skipped = 0;
        var records = new List<string[]> { null };
        if (string.IsNullOrEmpty(text)) return records;
        var lines = text.Split('\n');
        if (lines.Length < 2) return records;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.EndsWith('\r')) line = line[..^1];
            var fields = line.Split('\t');
            if (fields.Length < fieldCount || !TryPriority(fields[PriorityField], out _))
            {
                // a final line feed leaves one empty line behind: that is not a fault of the feed
                if (!(i == lines.Length - 1 && line.Length == 0)) skipped++;
                records.Add(null);
                continue;
            }
            if (fields.Length > fieldCount) Array.Resize(ref fields, fieldCount);
            records.Add(fields);
        }
        return records;
    }

    public static bool TryPriority(string field, out int priority) =>
        int.TryParse(field?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out priority);

    public static int Priority(string[] record) => record != null && TryPriority(record[PriorityField], out int p) ? p : 0;

    /// <summary>The cache file name of a media address: a 32-bit FNV-1a hash of its UTF-8 bytes, as signed decimal.</summary>
    public static string HashName(string address)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(address ?? ""))
        {
            h ^= b;
            h *= 16777619;
        }
        return unchecked((int)h).ToString(CultureInfo.InvariantCulture);
    }
}
