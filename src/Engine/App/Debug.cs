using System.Text;

namespace Bonewave.Engine;

public enum LogType { Log, Warning, Error }

/// <summary>
/// The engine log: every line goes to "log.txt" in the data folder, and those of <see cref="ConsoleLevel"/> and above
/// to the console. The file is kept to <see cref="LogFileLimit"/>: past it the file becomes "log.1.txt" (replacing
/// the one before) and a new one begins, so a long session never fills a disk. Logging never ends play: a line that
/// cannot be written (a full disk, a closed console) is dropped, and standard error says so once until writing
/// works again.
/// </summary>
public static class Debug
{
    static readonly object Gate = new();
    static StreamWriter _file;
    static string _filePath;
    static bool _fileFailing, _consoleFailing;
    static long _fileBytes;
    static int _errorCount;

    /// <summary>Raised on the thread that logged, after the line is written.</summary>
    public static event Action<LogType, string> MessageLogged;

    /// <summary>Lines of error level written since start (or the last <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>When false, lines go only to the file and to listeners (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least level written to the console; the file takes every line. A player's console shows warnings and errors.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    /// <summary>Size in bytes past which the log file is rotated.</summary>
    public static long LogFileLimit { get; set; } = 4L * 1024 * 1024;

    /// <summary>Name of the rotated log beside <paramref name="logPath"/> ("log.txt" → "log.1.txt").</summary>
    public static string RotatedLogPath(string logPath) =>
        Path.Combine(Path.GetDirectoryName(logPath) ?? "", Path.GetFileNameWithoutExtension(logPath) + ".1" + Path.GetExtension(logPath));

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
            DisposeFile();
            _fileFailing = false;
            // The data folder's own error line has said why there is no log file.
            if (Application.dataFolderProblem != null && path.StartsWith(Application.persistentDataPath ?? "\0", StringComparison.Ordinal)) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var existing = new FileInfo(path);
                if (existing.Exists && existing.LinkTarget == null && existing.Length >= LogFileLimit) Rotate(path);
                OpenStream(path);
            }
            catch (Exception e)
            {
                TryStandardError($"log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    static void OpenStream(string path)
    {
        // Unbuffered below the writer: a line that fails is gone, not retried in front of the next one.
        // Only a regular file: a pipe there would hang the start, a link would write somewhere else.
        var stream = RegularFile.OpenAppend(path, out string problem) ?? throw new IOException(problem ?? "no such folder");
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = path;
        _fileBytes = stream.Length;
    }

    /// <summary>Moves the log aside; where that fails (a reader holding the old one on Windows) the log starts over in place.</summary>
    static void Rotate(string path)
    {
        try { File.Move(path, RotatedLogPath(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            using (new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        }
    }

    /// <summary>Past the limit: the full file goes aside and a fresh one carries on, saying where the earlier lines are.</summary>
    static void RotateOpenFile()
    {
        string path = _filePath;
        bool regular = new FileInfo(path).LinkTarget == null;
        DisposeFile();
        _filePath = path;   // for the line that says why, should the new file fail to open
        if (regular) Rotate(path);
        OpenStream(path);
        string line = $"{Application.productName} {Application.version}: log continued, earlier lines in {Path.GetFileName(RotatedLogPath(path))}";
        _file.WriteLine(line);
        _fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
    }

    public static void CloseLogFile()
    {
        lock (Gate) DisposeFile();
    }

    static void DisposeFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
        _filePath = null;
    }

    public static void ResetCounters() => Interlocked.Exchange(ref _errorCount, 0);

    static void Write(LogType type, string text)
    {
        if (type == LogType.Error) Interlocked.Increment(ref _errorCount);
        string prefix = type switch { LogType.Warning => "[warning] ", LogType.Error => "[error] ", _ => "" };
        lock (Gate)
        {
            if (WriteToConsole && type >= ConsoleLevel) WriteConsole(type, prefix + text);
            if (_file != null) WriteFile(prefix + text);
        }
        MessageLogged?.Invoke(type, text);
    }

    static void WriteFile(string line)
    {
        try
        {
            if (_fileBytes >= LogFileLimit) RotateOpenFile();
            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_fileFailing)
            {
                _fileFailing = false;
                TryStandardError($"log file {_filePath} is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (_fileFailing) return;
            _fileFailing = true;
            TryStandardError($"log file {_filePath} cannot be written ({e.Message.TrimEnd('.')}); log lines are dropped until it can");
        }
    }

    static void WriteConsole(LogType type, string line)
    {
        try
        {
            if (type == LogType.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
            _consoleFailing = false;
        }
        catch (IOException e)
        {
            if (_consoleFailing) return;
            _consoleFailing = true;
            if (type != LogType.Error) TryStandardError($"the console cannot be written ({e.Message.TrimEnd('.')}); log lines are dropped there");
        }
    }

    static void TryStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }
}
