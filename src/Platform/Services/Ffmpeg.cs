using System.Diagnostics;

namespace Bonewave.Platform.Services;

/// <summary>Finds the ffmpeg program on the search path or beside the game, once per process.</summary>
public static class Ffmpeg
{
    static string _path;
    static bool _looked;

    /// <summary>Set by tests to pretend ffmpeg is missing (null) or to point elsewhere.</summary>
    public static string OverridePath { get; set; }
    public static bool ForceMissing { get; set; }

    public static string PathOrNull
    {
        get
        {
            if (ForceMissing) return null;
            if (OverridePath != null) return OverridePath;
            if (!_looked)
            {
                _looked = true;
                _path = Find(Environment.GetEnvironmentVariable("PATH"), AppContext.BaseDirectory, OperatingSystem.IsWindows());
            }
            return _path;
        }
    }

    /// <summary>
    /// The first ffmpeg in the folders of <paramref name="searchPath"/>, else the one in <paramref name="gameDir"/>
    /// (a Windows player may drop ffmpeg.exe beside the game); null when there is none. On Windows the program is
    /// "ffmpeg.exe" and a folder of the path may stand in quotes.
    /// </summary>
    public static string Find(string searchPath, string gameDir, bool windows)
    {
        string name = windows ? "ffmpeg.exe" : "ffmpeg";
        char separator = windows ? ';' : ':';
        var dirs = (searchPath ?? "").Split(separator).Select(d => windows ? d.Trim().Trim('"') : d).Append(gameDir);
        foreach (var dir in dirs)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            string candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool IsAvailable => PathOrNull != null;

    /// <summary>A child ffmpeg with the given arguments, its output piped and no shell between.</summary>
    public static Process Start(IEnumerable<string> args, bool redirectInput = false)
    {
        var psi = new ProcessStartInfo(PathOrNull ?? "ffmpeg")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // nobody reads ffmpeg's chatter; keep its pipe from filling
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Ends a child this process started, quietly.</summary>
    public static void Stop(Process p)
    {
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }
}
