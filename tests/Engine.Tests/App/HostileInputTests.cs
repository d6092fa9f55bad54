/*
 * Drives the engine's static entry points (Debug, Application, PlayerPrefs, SaveFile) and its
 * input recorder and replayer with awkward files, addresses and environment values, then checks
 * the exception, the return value or the exact number of log lines. Nearly all the state touched
 * is process-wide: the error writer, the console flag, the URL opener, environment variables, the
 * current directory and the data folders. Each test therefore saves what it replaces and puts it
 * back in a finally block or a Dispose, so that a failed assertion does not spill into the next
 * test. Where log lines matter, a Capture is created before the call under test, because it sees
 * only what is logged while it lives.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Bonewave.Testing;

namespace Bonewave.Engine.Tests.App;

/// <summary>
/// The engine against a hostile machine and hostile input: a log on a full disk, addresses built to fool the
/// opener, crafted recordings, data folders that cannot be used and environment values the XDG rules ignore.
/// </summary>
public class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// this holds the folders of one case only.
    /// </summary>
    readonly TempFolders _temp = new();

    string TempDir() => _temp.Make("bonewave-hostile-");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Takes the place of the desktop's opener so that no browser starts, and keeps the exact
    /// strings it was handed for comparison.
    /// </summary>
    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>Collects log lines and standard error while it lives.</summary>
    sealed class Capture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so this and the console flag are
        /// read before the constructor replaces them.
        /// </summary>
        readonly TextWriter _oldError = Console.Error;
        readonly bool _console = Debug.WriteToConsole;
        public readonly StringWriter StandardError = new();
        public readonly List<(LogType type, string text)> Lines = new();

        public Capture()
        {
            Console.SetError(StandardError);
            // With the console off, logged messages stay out of StandardError, which leaves there
            // only what is written to the error stream directly.
            Debug.WriteToConsole = false;
            Debug.MessageLogged += OnLogged;
        }

        /// <summary>
        /// The list serves as its own lock, which Of also takes.
        /// </summary>
        void OnLogged(LogType t, string s) { lock (Lines) Lines.Add((t, s)); }

        /// <summary>
        /// ToArray runs the lazy query while the lock is still held; returning the query itself
        /// would walk the list after its release.
        /// </summary>
        public string[] Of(LogType t) { lock (Lines) return Lines.Where(l => l.type == t).Select(l => l.text).ToArray(); }

        public void Dispose()
        {
            // The event is static, so a handler left on it would keep this object alive and go on
            // collecting the lines of later tests.
            Debug.MessageLogged -= OnLogged;
            Debug.WriteToConsole = _console;
            Console.SetError(_oldError);
        }
    }

    [Fact]
    public void A_log_file_that_is_a_link_to_a_full_device_is_refused_once_and_its_lines_still_reach_the_listeners()
    {
        string dir = TempDir();
        string log = Path.Combine(dir, "log.txt");
        // On Linux /dev/full opens normally and fails each write as if the disk were full, so an
        // open that followed the link would succeed and the trouble would come only with the first
        // line.
        File.CreateSymbolicLink(log, "/dev/full");
        using var capture = new Capture();
        try
        {
            Debug.OpenLogFile(log);
            for (int i = 0; i < 5; i++) Debug.Log("line " + i);
            Debug.LogError("an error line");
        }
        finally { Debug.CloseLogFile(); }

        // Five Log calls and one LogError make six: the refusal is not a logged message itself, it
        // goes to standard error.
        Assert.Equal(6, capture.Lines.Count);
        string said = capture.StandardError.ToString();
        // Single proves that the refusal is said once, not again for each of the six lines.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("cannot be opened: it is a link"));
        Assert.Contains(log, said);
    }

    /// <summary>
    /// A null expectation means refused; otherwise it is the exact string the opener must get.
    /// Outer spaces are trimmed while an inner one is kept, and the last row is refused although it
    /// holds no control character.
    /// </summary>
    [Theory]
    [InlineData("\nhttp://a/\n--help", null)]
    [InlineData("http://a/\0--help", null)]
    [InlineData("http://a/\r\nX-Injected: 1", null)]
    [InlineData("\u2028http://a/", null)]
    [InlineData("  https://example.org/page  ", "https://example.org/page")]
    [InlineData("https://example.org/a b", "https://example.org/a b")]
    [InlineData("-- http://a/", null)]
    public void OpenURL_opens_exactly_the_checked_address_and_refuses_control_characters(string url, string expected)
    {
        var opener = new Opener();
        var old = Application.urlOpener;
        Application.urlOpener = opener;
        using var capture = new Capture();
        // The return value must agree with the opener: true when an address was passed on, false
        // when none was.
        try { Assert.Equal(expected != null, Application.OpenURL(url)); }
        finally { Application.urlOpener = old; }

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opener.Opened);
        // A refused address cannot forge log lines of its own.
        foreach (var (_, text) in capture.Lines) Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void A_huge_refused_address_is_not_repeated_whole_in_the_log()
    {
        // The prefix has 11 characters, so the whole address has 200,011, the length the warning
        // must state while staying under 400 characters itself.
        string url = "javascript:" + new string('a', 200_000);
        using var capture = new Capture();
        Assert.False(Application.OpenURL(url));
        string warning = Assert.Single(capture.Of(LogType.Warning));
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
        Assert.Contains("200011 characters", warning);
    }

    /// <summary>
    /// Each row is a frame line and a fragment of the message it must cause. 1e30 parses as a
    /// finite number, so it fails as a frame length and not as a number; 9999 and -1 must not pass
    /// as numeric key codes.
    /// </summary>
    public static TheoryData<string, string> CraftedFrames() => new()
    {
        { "f NaN 1280 720 - 0 0 0 0 0 0 0 0 0 0", "is not a number" },
        { "f Infinity 1280 720 - 0 0 0 0 0 0 0 0 0 0", "is not a number" },
        { "f -0.5 1280 720 - 0 0 0 0 0 0 0 0 0 0", "is not a frame length" },
        { "f 1e30 1280 720 - 0 0 0 0 0 0 0 0 0 0", "is not a frame length" },
        { "f 0.016 1280 720 9999 0 0 0 0 0 0 0 0 0 0", "unknown key '9999'" },
        { "f 0.016 1280 720 -1 0 0 0 0 0 0 0 0 0 0", "unknown key '-1'" },
        { "f 0.016 1280 720 W 0 NaN 0 0 0 0 0 0 0 0", "is not a number" },
        { "f 0.016 2147483647 720 - 0 0 0 0 0 0 0 0 0 0", "is not a window size" },
        { "f 0.016 -5 720 - 0 0 0 0 0 0 0 0 0 0", "is not a window size" },
        { "f 0.016 1280 720 - 0 0 0 0 0 0 0 0 0 7", "is not 0 or 1" },
    };

    [Theory]
    [MemberData(nameof(CraftedFrames))]
    public void A_crafted_recording_is_refused_naming_the_line_at_fault(string frame, string why)
    {
        string path = Path.Combine(TempDir(), "crafted.input");
        // The first three lines are well formed and the crafted frame comes fourth, hence the
        // ":4:" expected in the message.
        File.WriteAllText(path, $"bonewave-input 1\nseed 3\nf 0.016666668 1280 720 W 640 360 0 0 0 0 0 0 0 1\n{frame}\n");
        var e = Assert.Throws<InvalidDataException>(() => new ReplayInput(path));
        Assert.StartsWith($"{path}:4: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file (a device)")]
    [InlineData("a pipe", "not a regular file (a pipe)")]
    [InlineData("one endless line", "longer than 4096 characters")]
    [InlineData("a file past the cap", "larger than")]
    public void An_endless_or_special_recording_is_refused_at_once_without_filling_memory(string which, string why)
    {
        string dir = TempDir();
        // /dev/zero is read in place and never ends; the other cases build their file under the
        // temporary folder.
        string path = which == "/dev/zero" ? which : Path.Combine(dir, "endless.input");
        switch (which)
        {
            case "a pipe":
                // Opening a pipe for reading blocks until something opens it for writing, and
                // nothing here does, so the file's kind has to be checked before the open.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { path })!) mk.WaitForExit();
                break;
            case "one endless line":
                // No line break follows the digits, so reading a whole line before checking its
                // length would take in all five million characters.
                File.WriteAllText(path, "bonewave-input 1\nf " + new string('9', 5_000_000));
                break;
            case "a file past the cap":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(InputFile.MaxFileBytes + 1);   // sparse: no disk spent
                break;
        }
        // The constructor runs on another thread so that a hang becomes a failure after ten
        // seconds instead of stopping the test run.
        var read = Task.Run(() => Assert.Throws<InvalidDataException>(() => new ReplayInput(path)), TestContext.Current.CancellationToken);
        Assert.True(read.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken), "the replay hung");
        Assert.Contains(why, read.Result.Message);
    }

    public static TheoryData<string> UnwritableRecordings() => new() { "", "folder", "/dev/full", "under-a-file" };

    [Theory]
    [MemberData(nameof(UnwritableRecordings))]
    public void A_recording_that_cannot_be_written_is_one_clear_error_before_the_run(string which)
    {
        string dir = TempDir();
        File.WriteAllText(Path.Combine(dir, "plain"), "");
        // "folder" and "under-a-file" are labels turned into real paths here; the other values are
        // used as paths just as they stand.
        string path = which switch
        {
            "folder" => dir,
            "under-a-file" => Path.Combine(dir, "plain", "x.input"),
            _ => which,
        };
        // Dispose sits inside the lambda so that a failure showing only when data is flushed
        // counts as well as one on opening.
        var e = Assert.Throws<IOException>(() => new InputRecorder(path).Dispose());
        Assert.StartsWith($"cannot record input to '{path}': ", e.Message);
    }

    /// <summary>Runs <paramref name="body"/> with environment variables set, then puts them back.</summary>
    static void WithEnvironment(Dictionary<string, string> vars, Action body)
    {
        // The old values are read before any is changed. An unset variable is remembered as null,
        // and setting null removes it again.
        var old = vars.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        foreach (var (k, v) in vars) Environment.SetEnvironmentVariable(k, v);
        try { body(); }
        finally
        {
            foreach (var (k, v) in old) Environment.SetEnvironmentVariable(k, v);
            // This comes after the variables are restored, so the folders are worked out from the
            // real environment and not the test's.
            Application.SetDataFolders(null);
            PlayerPrefs.Close();
        }
    }

    [Theory]
    [InlineData("a regular file")]
    [InlineData("under a regular file")]
    [InlineData("a cache that is a file")]
    public void A_data_folder_that_cannot_be_used_is_one_error_line_and_the_session_runs_in_memory(string which)
    {
        string dir = TempDir();
        string file = Path.Combine(dir, "plain");
        File.WriteAllText(file, "");
        // The first two cases make the data folder itself impossible; the third gives a usable
        // one, whose cache is then blocked by a plain file.
        string dataDir = which switch
        {
            "a regular file" => file,
            "under a regular file" => Path.Combine(file, "bonewave"),
            _ => Path.Combine(dir, "data"),
        };
        if (which == "a cache that is a file")
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "cache"), "");
        }
        using var capture = new Capture();
        // Preferences and the default save may still be open from an earlier test; closing them
        // first makes the calls below open under the new folder.
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        try
        {
            Application.SetDataFolders(dataDir);
            // The log's path derives from the data folder, so the folder has to be set first.
            Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "log.txt"));
            PlayerPrefs.SetInt("wave", 2);
            SaveFile.Default.SetInt("wave", 3);
            Assert.Equal(2, PlayerPrefs.GetInt("wave"));
            Assert.Equal(3, SaveFile.Default.GetInt("wave"));
            // Values read back in all three cases, so only this flag tells memory from disk: a
            // blocked cache leaves the preferences persistent.
            Assert.Equal(which == "a cache that is a file", PlayerPrefs.IsPersistent);

            // Folder set-up, log, preferences and save all meet the same obstacle, yet together
            // they may report it only once.
            string error = Assert.Single(capture.Of(LogType.Error));
            Assert.Contains(which == "a cache that is a file" ? Path.Combine(dataDir, "cache") : dataDir, error);
            Assert.True(Directory.Exists(Application.temporaryCachePath));
            Assert.Equal("", capture.StandardError.ToString());
        }
        finally
        {
            Debug.CloseLogFile();
            PlayerPrefs.Close();
            SaveFile.CloseDefault();
            Application.SetDataFolders(null);
        }
    }

    /// <summary>
    /// The first argument only labels the case. A null home keeps the real HOME, while a null data
    /// home unsets the variable.
    /// </summary>
    [Theory]
    [InlineData("missing home", "/nonexistent-home-of-bonewave", null, "HOME (/nonexistent-home-of-bonewave) is not an existing folder")]
    [InlineData("relative data home", null, "relative/share", "XDG_DATA_HOME (relative/share) is not an absolute path and is ignored")]
    public void Data_goes_where_the_XDG_rules_say_and_an_unusual_place_is_said(string _, string home, string dataHome, string said)
    {
        // An empty current directory exposes a relative path being used: relative/share would
        // appear inside it and fail the check that it stays empty.
        string cwd = TempDir();
        string oldCwd = Environment.CurrentDirectory;
        using var capture = new Capture();
        WithEnvironment(new() { ["HOME"] = home ?? Environment.GetEnvironmentVariable("HOME"), ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = null, ["TMPDIR"] = TempDir() }, () =>
        {
            Environment.CurrentDirectory = cwd;
            try
            {
                Application.SetDataFolders(null);
                Assert.True(Path.IsPathFullyQualified(Application.persistentDataPath));
                Assert.False(Application.persistentDataPath.StartsWith(cwd, StringComparison.Ordinal), Application.persistentDataPath);
                Assert.Empty(Directory.GetFileSystemEntries(cwd));
                string warning = Assert.Single(capture.Of(LogType.Warning));
                Assert.Contains(said, warning);
                // The warning must give both the reason and the place chosen instead.
                Assert.Contains("data goes to " + Application.persistentDataPath, warning);
            }
            finally { Environment.CurrentDirectory = oldCwd; }
        });
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]   // Unix file modes
    public void Without_a_home_folder_data_goes_to_a_folder_of_this_user_only_and_one_that_others_could_reach_is_refused_in_one_line()
    {
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        string tmp = TempDir();
        using var capture = new Capture();
        WithEnvironment(new() { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["TMPDIR"] = tmp }, () =>
        {
            Application.SetDataFolders(null);
            Assert.Null(Application.dataFolderProblem);
            // TMPDIR starts empty, so the single folder found in it is the one the engine made,
            // and the later rounds tamper with that same path.
            string root = Assert.Single(Directory.GetDirectories(tmp));
            Assert.StartsWith(root + "/", Application.persistentDataPath);
            Assert.Equal(Private, File.GetUnixFileMode(root));

            // a folder of the guessable name left open to others, or a link someone put there, is not used
            foreach (var planted in new[] { "open to others", "a link" })
            {
                // This turns mode 700 into 755: others can read and enter the folder but not
                // write, and that is already enough for refusal.
                if (planted == "open to others") File.SetUnixFileMode(root, Private | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                else
                {
                    Directory.Delete(root, true);
                    // The target is a real folder of the same user, so it is the link that must
                    // cause the refusal, not a missing or foreign target.
                    Directory.CreateSymbolicLink(root, Directory.CreateTempSubdirectory("bonewave-elsewhere-").FullName);
                }
                // Clearing the list lets Single count this round's error alone.
                lock (capture.Lines) capture.Lines.Clear();
                Application.SetDataFolders(null);
                Assert.NotNull(Application.dataFolderProblem);
                string error = Assert.Single(capture.Of(LogType.Error));
                Assert.Contains("is not private", error);
                Assert.False(Application.temporaryCachePath.StartsWith(root, StringComparison.Ordinal), Application.temporaryCachePath);
                Assert.False(PlayerPrefs.IsPersistent);
                // The preferences are closed so that the next round opens them afresh against the
                // folder as it then stands.
                PlayerPrefs.Close();
            }
        });
    }
}
