using System.Diagnostics;
using System.Globalization;

namespace Bonewave.Engine;

public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Persian, Unknown,
}

/// <summary>Opens an address in the desktop's browser. Swapped out by tests.</summary>
public interface IUrlOpener { void Open(string url); }

/// <summary>Process-wide facts and actions: data folders, identifier, language, quitting, opening addresses.</summary>
public static class Application
{
    static string _dataPath;
    static string _cachePath;

    public const string DefaultIdentifier = "com.bonewave.game";

    /// <summary>Store identifier; the cross-promotion feed filters itself out by it.</summary>
    public static string identifier { get; set; } = DefaultIdentifier;
    public static string productName { get; set; } = "Bonewave";
    public static string version { get; set; } = BuildVersion.Version;
    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying { get; internal set; }
    public static bool quitRequested { get; private set; }
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Overrides the language reported by the system (the desktop's --lang).</summary>
    public static SystemLanguage? systemLanguageOverride { get; set; }

    /// <summary>Replaced by tests to see what would be opened.</summary>
    public static IUrlOpener urlOpener { get; set; } = new DesktopUrlOpener();

    public static event Action Quitting;

    /// <summary>Stored settings, save files, caches of downloads and the log live here.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (_dataPath == null) SetDataFolders(null);
            return _dataPath;
        }
    }

    /// <summary>Temporary files (screenshots for sharing).</summary>
    public static string temporaryCachePath
    {
        get
        {
            if (_cachePath == null) SetDataFolders(null);
            return _cachePath;
        }
    }

    /// <summary>Why the data folder cannot be used this session (null when it can): the stores then live in memory.</summary>
    public static string dataFolderProblem { get; private set; }

    /// <summary>
    /// Chooses the data folders: <paramref name="dataDir"/> when given (data in it, cache in its "cache" folder),
    /// else on Windows the local application data folder, elsewhere the XDG base directories (a relative value is
    /// ignored, as those rules say). Never throws: a data folder
    /// that cannot be used is said in one error line and the session keeps its data in memory; a cache folder that
    /// cannot be used is replaced by one under the system's temporary folder.
    /// </summary>
    public static void SetDataFolders(string dataDir)
    {
        dataFolderProblem = null;
        string note = null;
        try
        {
            if (!string.IsNullOrEmpty(dataDir))
            {
                _dataPath = Path.GetFullPath(dataDir);
                _cachePath = Path.Combine(_dataPath, "cache");
            }
            else if (OperatingSystem.IsWindows())
                (_dataPath, _cachePath, note) = WindowsFolders(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
            else (_dataPath, _cachePath, note) = XdgFolders();
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            _dataPath = dataDir;
            _cachePath = FreshPrivateTempFolder();
            dataFolderProblem = e.Message;
        }

        // the folder under the system's temporary one (no home) is made private, or it is not used at all
        if (dataFolderProblem == null && _dataPath.StartsWith(PrivateTempRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !TryMakePrivateFolder(PrivateTempRoot, out string notPrivate))
        {
            dataFolderProblem = $"{PrivateTempRoot} {notPrivate}, so it is not used";
            _cachePath = FreshPrivateTempFolder();
        }

        if (dataFolderProblem == null && !TryMakeWritableFolder(_dataPath, out string why)) dataFolderProblem = why;

        string cacheProblem = null;
        if (!TryMakeWritableFolder(_cachePath, out string cacheWhy))
        {
            string fallback = FreshPrivateTempFolder();
            cacheProblem = $"Cache folder {_cachePath} cannot be used ({cacheWhy}); temporary files go to {fallback}";
            _cachePath = fallback;
        }
        // One line: a cache inside an unusable data folder fails for the same reason.
        if (dataFolderProblem != null)
            Debug.LogError($"Data folder {_dataPath} cannot be used ({dataFolderProblem}); stored settings, saves and the log stay in memory for this session, temporary files go to {_cachePath}");
        else if (cacheProblem != null)
            Debug.LogError(cacheProblem);
        if (note != null) Debug.LogWarning(note);
    }

    /// <summary>
    /// Windows keeps a program's own files under the user's local application data ("%LOCALAPPDATA%\Bonewave", its
    /// cache in "cache" there): the system never cleans it, unlike the temporary folder.
    /// </summary>
    internal static (string data, string cache, string note) WindowsFolders(string localAppData)
    {
        string note = null;
        string root = localAppData;
        if (!IsAbsolute(root))
        {
            root = Path.Combine(PrivateTempRoot, "data");
            note = $"the local application data folder is not known: data goes to {root}";
        }
        string data = Path.Combine(root, productName);
        return (data, Path.Combine(data, "cache"), note);
    }

    static (string data, string cache, string note) XdgFolders()
    {
        var notes = new List<string>();
        string home = Environment.GetEnvironmentVariable("HOME");
        bool homeUsable = IsAbsolute(home) && Directory.Exists(home);
        string homeProblem = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME ({home}) is not an existing folder";
        bool unusual = false;

        string Base(string variable, string underHome, string tempName)
        {
            string value = Environment.GetEnvironmentVariable(variable);
            if (IsAbsolute(value)) return value;
            if (!string.IsNullOrEmpty(value))
            {
                notes.Add($"{variable} ({value}) is not an absolute path and is ignored");
                unusual = true;
            }
            if (homeUsable) return Path.Combine(home, underHome);
            if (!notes.Contains(homeProblem)) notes.Add(homeProblem);
            unusual = true;
            return Path.Combine(PrivateTempRoot, tempName);
        }

        string data = Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share"), "data"), "bonewave");
        string cache = Path.Combine(Base("XDG_CACHE_HOME", ".cache", "cache"), "bonewave");
        string note = unusual ? $"{string.Join("; ", notes)}: data goes to {data}, temporary files to {cache}" : null;
        return (data, cache, note);
    }

    static bool IsAbsolute(string path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    /// <summary>
    /// Where data goes without a home folder: one folder per user under the system's temporary folder. Its name
    /// can be guessed, so it is used only when it is this user's own and open to nobody else.
    /// </summary>
    static string PrivateTempRoot => Path.Combine(Path.GetTempPath(),
        OperatingSystem.IsWindows() ? $"bonewave-{Environment.UserName}" : $"bonewave-{Environment.UserName}-{RegularFile.UserId}");

    /// <summary>Creates the folder readable by this user only, or checks that an existing one is that (owner, no link, mode 700).</summary>
    static bool TryMakePrivateFolder(string path, out string problem)
    {
        problem = null;
        try
        {
            if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return true; }
            if (RegularFile.KindOf(path, out _, out _) == RegularFile.Kind.Missing)
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = "cannot be made (" + e.Message.TrimEnd('.') + ")";
            return false;
        }
        if (RegularFile.IsPrivateFolder(path, out string why)) return true;
        problem = "is not private: " + why;
        return false;
    }

    /// <summary>A new folder of a random name under the system's temporary folder, readable by this user only.</summary>
    static string FreshPrivateTempFolder()
    {
        try { return Directory.CreateTempSubdirectory("bonewave-").FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Path.GetTempPath(); }
    }

    /// <summary>Creates the folder if needed and checks that a file can be made in it.</summary>
    static bool TryMakeWritableFolder(string path, out string problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>The file in the data folder that one running copy of the game holds locked.</summary>
    public const string DataFolderLockName = "bonewave.lock";

    static FileStream _folderLock;
    static string _folderLockPath;

    /// <summary>
    /// Claims the data folder for this process for as long as it runs (the system drops the claim when the
    /// process ends, however it ends). False, with the reason, when another running copy holds it. A folder that
    /// cannot be locked at all is not refused: there is nothing stored there to protect.
    /// </summary>
    public static bool TryClaimDataFolder(out string problem)
    {
        problem = null;
        if (dataFolderProblem != null) return true;
        string path = Path.Combine(persistentDataPath, DataFolderLockName);
        if (_folderLock != null && _folderLockPath == path) return true;
        ReleaseDataFolder();
        try
        {
            _folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _folderLockPath = path;
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another copy of {productName} is running with the data folder {persistentDataPath}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Gives up the claim of <see cref="TryClaimDataFolder"/>.</summary>
    public static void ReleaseDataFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        _folderLockPath = null;
    }

    /// <summary>The interface language the system asks for, from the override or the process's UI culture.</summary>
    public static SystemLanguage systemLanguage
    {
        get
        {
            if (systemLanguageOverride.HasValue) return systemLanguageOverride.Value;
            string lang = Environment.GetEnvironmentVariable("LANGUAGE");
            if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LC_ALL");
            if (string.IsNullOrEmpty(lang)) lang = Environment.GetEnvironmentVariable("LANG");
            string name = !string.IsNullOrEmpty(lang) && lang != "C" && lang != "POSIX"
                ? lang.Split(':')[0].Split('.')[0].Replace('_', '-')
                : CultureInfo.CurrentUICulture.Name;
            return FromCultureName(name);
        }
    }

    /// <summary>Maps a culture name such as "pt-BR" or "zh-TW" to a <see cref="SystemLanguage"/>.</summary>
    public static SystemLanguage FromCultureName(string name)
    {
        if (string.IsNullOrEmpty(name)) return SystemLanguage.English;
        string lower = name.ToLowerInvariant();
        string two = lower.Split('-')[0];
        if (two == "zh")
            return lower.Contains("tw") || lower.Contains("hk") || lower.Contains("mo") || lower.Contains("hant")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return two switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            "fa" => SystemLanguage.Persian,
            "c" or "iv" or "" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// Opens an http or https address in the system browser; anything else is refused with a log line. The opener is
    /// handed exactly the address that was checked (spaces at the ends trimmed); control characters are refused.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryWebAddress(url, out string checkedUrl))
        {
            Debug.LogWarning($"OpenURL refused a non-web address: {ForLog(url)}");
            return false;
        }
        try { urlOpener.Open(checkedUrl); return true; }
        catch (Exception e) { Debug.LogWarning($"OpenURL failed for {ForLog(checkedUrl)}: {e.Message}"); return false; }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) => TryWebAddress(url, out _);

    /// <summary>
    /// An absolute http or https address with no control characters, trimmed of spaces at its ends; the address
    /// parser would silently drop such characters, so what it approves could differ from what is opened.
    /// </summary>
    public static bool TryWebAddress(string url, out string address)
    {
        address = null;
        if (url == null) return false;
        string trimmed = url.Trim(' ');
        if (trimmed.Length == 0 || trimmed.Length > MaxAddressLength) return false;
        foreach (char c in trimmed)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return false;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var u)
            || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || !trimmed.StartsWith(u.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return false;
        address = trimmed;
        return true;
    }

    /// <summary>Longer addresses are refused: no browser takes them, and they only bloat logs.</summary>
    public const int MaxAddressLength = 8192;

    /// <summary>Outside text as a log may repeat it: control characters escaped, at most 200 characters of it.</summary>
    public static string ForLog(string text)
    {
        if (text == null) return "(null)";
        const int Cap = 200;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, Cap) + 40);
        sb.Append('"');
        for (int i = 0; i < text.Length && i < Cap; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
        if (text.Length > Cap) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return sb.ToString();
    }

    /// <summary>Asks the main loop to end after the current frame.</summary>
    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Quitting?.Invoke();
    }

    internal static void ResetQuit() => quitRequested = false;

    sealed class DesktopUrlOpener : IUrlOpener
    {
        public void Open(string url)
        {
            // The address travels as one argument and no shell ever parses it. Windows has no xdg-open: its URL
            // handler, run directly, hands the (already checked http or https) address to the default browser.
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(Path.Combine(Environment.SystemDirectory, "rundll32.exe")) { UseShellExecute = false }
                : new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
    }
}
