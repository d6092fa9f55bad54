using System.Diagnostics;

namespace Bonewave.Platform.Services;

/// <summary>Finds the ffmpeg program on the search path, once per process.</summary>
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
                foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
                {
                    if (string.IsNullOrEmpty(dir)) continue;
                    string candidate = System.IO.Path.Combine(dir, "ffmpeg");
                    if (File.Exists(candidate)) { _path = candidate; break; }
                }
            }
            return _path;
        }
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
