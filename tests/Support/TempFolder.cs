namespace Bonewave.Testing;

/// <summary>
/// A fresh folder under the system's temporary one for one test, removed with everything in it on
/// <see cref="Dispose"/>: <c>using var dir = new TempFolder("bonewave-mix-");</c>, then <c>dir.Path</c> (or the folder
/// itself, where a string is wanted). Game processes a test starts get <see cref="Environment"/>, so their own
/// temporary files land inside it too.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "bonewave-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>TMPDIR for a child process, pointing into this folder (made on first use).</summary>
    public IDictionary<string, string> Environment
    {
        get
        {
            string tmp = Directory.CreateDirectory(this[".tmp"]).FullName;
            return new Dictionary<string, string> { ["TMPDIR"] = tmp };
        }
    }

    public static implicit operator string(TempFolder folder) => folder.Path;

    public override string ToString() => Path;

    public void Dispose() => Remove(Path);

    /// <summary>
    /// Removes a folder and everything under it, whatever hostile tests left there: folders without write or search
    /// rights are opened up first, and links, pipes and sockets are unlinked, never followed, so nothing outside the
    /// folder is touched. Best effort: what cannot be removed (another user's file) stays.
    /// </summary>
    public static void Remove(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        FileSystemInfo root;
        try { root = new DirectoryInfo(path); if (!root.Exists && !File.Exists(path)) return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return; }
        // a link in place of the folder: remove the link, not what it points at
        if (root.LinkTarget != null || !root.Attributes.HasFlag(FileAttributes.Directory)) { Unlink(path); return; }
        RemoveTree(path);
    }

    static void RemoveTree(string dir)
    {
        OpenUp(dir);
        try
        {
            var all = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true, RecurseSubdirectories = false };
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", all))
            {
                // enumeration reports a link to a folder as a folder: look at the entry itself
                if (entry.LinkTarget == null && entry.Attributes.HasFlag(FileAttributes.Directory)) RemoveTree(entry.FullName);
                else Unlink(entry.FullName);
            }
            Directory.Delete(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void OpenUp(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) | UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Unlink(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Temporary folders made over one test and removed together, for a test class that makes them in many places:
/// keep one in a field, make folders with <see cref="Make"/>, dispose it from the class's own Dispose.
/// </summary>
public sealed class TempFolders : IDisposable
{
    readonly List<TempFolder> _made = new();

    public string Make(string prefix = "bonewave-test-")
    {
        var folder = new TempFolder(prefix);
        lock (_made) _made.Add(folder);
        return folder.Path;
    }

    public void Dispose()
    {
        lock (_made)
        {
            foreach (var folder in _made) folder.Dispose();
            _made.Clear();
        }
    }
}

/// <summary>
/// One temporary folder for a whole test assembly, made the process's temporary folder: whatever the code under
/// test, the game processes a test starts and the runtime itself put there (a test's world, a cache the game falls
/// back on, a file a background thread wrote after its test ended) is removed when the assembly's tests end. Roots
/// left by runs whose process is gone (a killed run) are removed at the next start. Install as an assembly fixture:
/// <c>[assembly: AssemblyFixture(typeof(TestTempRoot))]</c>.
/// </summary>
public sealed class TestTempRoot : IDisposable
{
    const string Prefix = "bonewave-testrun-";
    static readonly string Variable = OperatingSystem.IsWindows() ? "TMP" : "TMPDIR";
    readonly string _before = Environment.GetEnvironmentVariable(Variable);

    public TestTempRoot()
    {
        RemoveAbandoned(Path.GetTempPath());
        Root = Directory.CreateTempSubdirectory($"{Prefix}{Environment.ProcessId}-").FullName;
        Environment.SetEnvironmentVariable(Variable, Root);
    }

    public string Root { get; }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, _before);
        TempFolder.Remove(Root);
    }

    static void RemoveAbandoned(string outer)
    {
        try
        {
            foreach (string dir in Directory.GetDirectories(outer, Prefix + "*"))
            {
                string rest = Path.GetFileName(dir)[Prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], out int pid) && !Running(pid)) TempFolder.Remove(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool Running(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
