namespace Bonewave.Desktop.Host;

/// <summary>
/// The stored data a run starts from, as a run recording keeps it: every file of the data folder (stored settings, the
/// typed save file, the ad cache, the simulator's and the services' settings) except what the run only writes out
/// (its log, analytics, screenshots, saved reports) and the folder's lock.
/// </summary>
public static class StoredData
{
    /// <summary>Most a recording keeps of the data folder; past it, the largest files are left out (said in the log).</summary>
    public const long MaxBytes = 64L << 20;

    public const string ReportsFolder = "reports";

    static bool Kept(string relative)
    {
        string name = Path.GetFileName(relative);
        if (relative.StartsWith(ReportsFolder + "/", StringComparison.Ordinal)) return false;
        if (name.StartsWith("log.txt", StringComparison.Ordinal) || name.StartsWith("analytics", StringComparison.Ordinal)) return false;
        if (name.EndsWith(".lock", StringComparison.Ordinal) || name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".part", StringComparison.Ordinal)) return false;
        return true;
    }

    public static void Snapshot(RunTape tape, string folder)
    {
        var files = new List<(string rel, FileInfo info)>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                var info = new FileInfo(path);
                if (info.LinkTarget != null) continue;
                string rel = Path.GetRelativePath(folder, path).Replace('\\', '/');
                if (Kept(rel)) files.Add((rel, info));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Run: the data folder could not be read for the recording: " + e.Message); }
        long total = 0;
        foreach (var (rel, info) in files.OrderBy(f => f.info.Length))
        {
            if (total + info.Length > MaxBytes) { Debug.LogWarning($"Run: {rel} ({info.Length} bytes) is left out of the recording: it would pass {MaxBytes >> 20} MB"); continue; }
            try { tape.AddStoredFile(rel, File.ReadAllBytes(info.FullName)); total += info.Length; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Run: {rel} could not be read for the recording: {e.Message}"); }
        }
    }

    /// <summary>Writes the recorded files into <paramref name="folder"/> (the replay's own), over what is there.</summary>
    public static void Restore(RunTape tape, string folder)
    {
        string root = Path.GetFullPath(folder);
        foreach (var (rel, bytes) in tape.StoredFiles)
        {
            string target = Path.GetFullPath(Path.Combine(root, rel));
            // a crafted recording must not write outside the replay's folder
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !Kept(rel)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }
}
