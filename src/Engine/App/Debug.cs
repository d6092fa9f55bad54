using System.Text;

namespace Bonewave.Engine;

public enum LogType { Log, Warning, Error }

/// <summary>The engine log: every line goes to the console and to "log.txt" in the data folder.</summary>
public static class Debug
{
    static readonly object Gate = new();
    static StreamWriter _file;
    static int _errorCount;

    /// <summary>Raised on the thread that logged, after the line is written.</summary>
    public static event Action<LogType, string> MessageLogged;

    /// <summary>Lines of error level written since start (or the last <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>When false, lines go only to the file and to listeners (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogType.Error, e.ToString());
    public static void LogFormat(string format, params object[] args) => Log(string.Format(format, args));

    /// <summary>Opens (appending) the log file; earlier lines stay where they were written.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void ResetCounters() => Interlocked.Exchange(ref _errorCount, 0);

    static void Write(LogType type, string text)
    {
        if (type == LogType.Error) Interlocked.Increment(ref _errorCount);
        string prefix = type switch { LogType.Warning => "[warning] ", LogType.Error => "[error] ", _ => "" };
        lock (Gate)
        {
            if (WriteToConsole)
            {
                if (type == LogType.Error) Console.Error.WriteLine(prefix + text);
                else Console.WriteLine(prefix + text);
            }
            _file?.WriteLine(prefix + text);
        }
        MessageLogged?.Invoke(type, text);
    }
}
