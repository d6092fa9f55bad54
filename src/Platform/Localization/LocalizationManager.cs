using System.Text;

namespace Bonewave.Platform.Localization;

/// <summary>
/// The localisation table: text keys with one text per language, read from a UTF-8 tab-separated file in the
/// game's content folder ("Localization" → content/Localization.tsv). The first row names the columns: the key
/// column, then one column per language name ("English", "ChineseSimplified", ...). Cells are taken as they
/// are (no trimming), with the escapes \n, \t and \\ turned into a line break, a tab and a backslash.
/// A key without text in the current language falls back to English, then to the key itself; each such
/// miss is logged once.
/// </summary>
public static class LocalizationManager
{
    public const string DefaultTableName = "Localization";
    public const string FallbackLanguage = "English";

    static readonly Dictionary<string, string[]> Rows = new(StringComparer.Ordinal);
    static readonly List<string> LanguageNames = new();
    static readonly HashSet<string> LoggedMisses = new(StringComparer.Ordinal);
    static string _current = FallbackLanguage;
    static int _currentColumn = -1, _fallbackColumn = -1;

    static LocalizationManager()
    {
        EngineLoop.EngineReset += Reset;
    }

    /// <summary>Raised after the current language was set (also when it was set to the same language again).</summary>
    public static event Action LanguageChanged;

    /// <summary>How many times the manager has been reset (and so forgotten the listeners of <see cref="LanguageChanged"/>).</summary>
    internal static int Resets { get; private set; }

    /// <summary>Where tables are read from; found on first use when not set (content/ beside the program, else src/Game/content above it).</summary>
    public static string ContentDirectory { get; set; }

    /// <summary>The name of the table last loaded, or null.</summary>
    public static string LoadedTable { get; private set; }

    /// <summary>The language columns of the loaded table, in file order.</summary>
    public static IReadOnlyList<string> Languages => LanguageNames;

    public static int KeyCount => Rows.Count;

    /// <summary>The current language's name, as given to <see cref="SetLanguage"/>.</summary>
    public static string CurrentLanguage => _current;

    /// <summary>Reads the table <paramref name="tableName"/> from the content folder. False (and a logged error) when it cannot be read.</summary>
    public static bool Load(string tableName = DefaultTableName)
    {
        string dir = ContentDirectory ?? FindContentDirectory(tableName);
        if (dir == null)
        {
            Debug.LogError($"Localization: no content folder holds {tableName}.tsv");
            return false;
        }
        string path = Path.Combine(dir, tableName + ".tsv");
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e)
        {
            Debug.LogError($"Localization: cannot read {path}: {e.Message}");
            return false;
        }
        return LoadFromText(text, tableName);
    }

    /// <summary>Reads a table from its text. Replaces the loaded table; the current language is kept.</summary>
    public static bool LoadFromText(string tsv, string tableName = DefaultTableName)
    {
        Rows.Clear();
        LanguageNames.Clear();
        LoggedMisses.Clear();
        LoadedTable = null;
        if (string.IsNullOrEmpty(tsv))
        {
            Debug.LogError($"Localization: table {tableName} is empty");
            ResolveColumns();
            return false;
        }
        if (tsv[0] == '\uFEFF') tsv = tsv[1..];

        var lines = tsv.Split('\n');
        int headerLine = -1;
        for (int i = 0; i < lines.Length; i++)
        {
            if (Clean(lines[i]).Length == 0) continue;
            headerLine = i;
            break;
        }
        if (headerLine < 0)
        {
            Debug.LogError($"Localization: table {tableName} has no header row");
            ResolveColumns();
            return false;
        }
        var header = Clean(lines[headerLine]).Split('\t');
        for (int c = 1; c < header.Length; c++) LanguageNames.Add(header[c].Trim());

        for (int i = headerLine + 1; i < lines.Length; i++)
        {
            var line = Clean(lines[i]);
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            string key = cells[0].Trim();
            if (key.Length == 0) continue;
            var texts = new string[LanguageNames.Count];
            for (int c = 0; c < texts.Length; c++)
                texts[c] = c + 1 < cells.Length ? Unescape(cells[c + 1]).Normalize(NormalizationForm.FormC) : "";
            if (cells.Length > header.Length)
                Debug.LogWarning($"Localization: row '{key}' of {tableName} has {cells.Length - header.Length} cells more than the header; they are ignored");
            if (Rows.ContainsKey(key)) Debug.LogWarning($"Localization: key '{key}' appears twice in {tableName}; the later row wins");
            Rows[key] = texts;
        }
        LoadedTable = tableName;
        ResolveColumns();
        if (_currentColumn < 0)
            Debug.LogWarning($"Localization: table {tableName} has no column for the current language {_current}");
        return true;
    }

    /// <summary>
    /// Makes <paramref name="language"/> (a column name such as "ChineseSimplified") the current language and
    /// refreshes every localised widget. A name the loaded table has no column for is refused (false, logged),
    /// and the current language stays.
    /// </summary>
    public static bool SetLanguage(string language)
    {
        if (string.IsNullOrEmpty(language)) return false;
        if (LoadedTable != null && LanguageNames.IndexOf(language) < 0)
        {
            Debug.LogWarning($"Localization: table {LoadedTable} has no language named {language}; staying with {_current}");
            return false;
        }
        _current = language;
        ResolveColumns();
        Text.DefaultLanguage = LanguageTag(language);
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself when the table has none.</summary>
    public static string Get(string key)
    {
        if (key == null) return "";
        if (Rows.TryGetValue(key, out var texts))
        {
            if (_currentColumn >= 0 && texts[_currentColumn].Length > 0) return texts[_currentColumn];
            if (_fallbackColumn >= 0 && texts[_fallbackColumn].Length > 0)
            {
                LogOnce(key + "\u0001" + _current, $"Localization: key '{key}' has no {_current} text; showing the {FallbackLanguage} one");
                return texts[_fallbackColumn];
            }
        }
        LogOnce(key, $"Localization: no text for key '{key}'");
        return key;
    }

    /// <summary>Whether the loaded table has a row for <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => key != null && Rows.ContainsKey(key);

    /// <summary>The text of a key in a named language, without fallback (tools and tests); null when absent.</summary>
    public static string GetIn(string key, string language)
    {
        int col = LanguageNames.IndexOf(language);
        return col >= 0 && key != null && Rows.TryGetValue(key, out var t) && t[col].Length > 0 ? t[col] : null;
    }

    public static IEnumerable<string> Keys => Rows.Keys;

    /// <summary>The table's row giving each language's shaping tag ("en", "zh-Hans", "fa", ...) in its column.</summary>
    public const string TagKey = "Language.Tag";

    /// <summary>The language tag text shaping uses for a language name: its cell in the table's <see cref="TagKey"/> row ("en" without one).</summary>
    public static string LanguageTag(string language) => GetIn(TagKey, language) ?? "en";

    static void ResolveColumns()
    {
        _currentColumn = LanguageNames.IndexOf(_current);
        _fallbackColumn = LanguageNames.IndexOf(FallbackLanguage);
    }

    static void LogOnce(string id, string line)
    {
        if (LoggedMisses.Add(id)) Debug.LogWarning(line);
    }

    static string Clean(string line) => line.EndsWith('\r') ? line[..^1] : line;

    static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n == 'n') { sb.Append('\n'); i++; continue; }
                if (n == 't') { sb.Append('\t'); i++; continue; }
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>content/ beside the program when the table is there, otherwise src/Game/content in a folder above.</summary>
    static string FindContentDirectory(string tableName)
    {
        string file = tableName + ".tsv";
        var start = AppContext.BaseDirectory;
        var beside = Path.Combine(start, "content");
        if (File.Exists(Path.Combine(beside, file))) return beside;
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
            if (File.Exists(Path.Combine(candidate, file))) return candidate;
        }
        return null;
    }

    static void Reset()
    {
        Rows.Clear();
        LanguageNames.Clear();
        LoggedMisses.Clear();
        LoadedTable = null;
        _current = FallbackLanguage;
        ResolveColumns();
        LanguageChanged = null;
        Resets++;
        ContentDirectory = null;
        Text.DefaultLanguage = "en";
    }
}
