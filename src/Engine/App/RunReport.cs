namespace Bonewave.Engine;

/// <summary>
/// A player's bug report: the run so far, saved as a whole-run recording into the data folder, which the player
/// attaches to the report. The host that keeps the run (a window) sets <see cref="Saver"/>; F9 and the pause panel ask.
/// </summary>
public static class RunReport
{
    static RunReport()
    {
        EngineLoop.EngineReset += () => Saver = null;
    }

    /// <summary>Saves the run and returns the file's path, or null (with the reason in the log).</summary>
    public static Func<string> Saver { get; set; }

    /// <summary>Raised on the main thread with the file's path after a report was saved.</summary>
    public static event Action<string> Saved;

    /// <summary>True when this run can be saved as a report (a window keeps it; a headless run does not).</summary>
    public static bool Available => Saver != null;

    public static string Save()
    {
        string path = Saver?.Invoke();
        if (path != null) Saved?.Invoke(path);
        return path;
    }
}
