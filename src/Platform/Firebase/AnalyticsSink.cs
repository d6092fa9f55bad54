using System.Text;
using System.Text.Json;

namespace Bonewave.Platform.Firebase;

/// <summary>
/// Writes each analytics event as one JSON object per line to "analytics.jsonl" in the data folder:
/// <c>{"event":"my_ad_reward","params":[{"name":"my_ad_source","value":"veldt"}],"time":"2025-01-01T10:00:00.0000000Z","t":12.5}</c>
/// ("time" is the wall clock in UTC, "t" the engine's real time in seconds); past <see cref="MaxFileBytes"/> the file
/// is moved aside once, so two files at most are kept. When a collector address is set
/// (<see cref="CollectorUrl"/>, or "collectorUrl" in "analytics-settings.json" in the data folder) each line is
/// also POSTed there as its JSON body, in order, without holding up the frame; the collector's answers are not read.
/// </summary>
public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const string SettingsFileName = "analytics-settings.json";

    static readonly object Gate = new();
    static Task _posting = Task.CompletedTask;
    static string _settingsUrl;
    static bool _settingsRead;
    static bool _warnedCollector;
    static bool _warnedFile;

    static AnalyticsSink()
    {
        EngineLoop.EngineReset += () =>
        {
            _settingsRead = false;
            _settingsUrl = null;
            MaxFileBytes = DefaultMaxFileBytes;
            _warnedCollector = _warnedFile = false;
            // a fresh world does not send what the last one had still queued
            lock (Gate)
            {
                _generation++;
                _queued = 0;
                _posting = Task.CompletedTask;
            }
        };
    }

    /// <summary>Collector address set in code; wins over the "collector" service setting and the settings file. Only http and https are used.</summary>
    public static string CollectorUrl { get; set; }

    /// <summary>Seconds a POST may take before it is given up.</summary>
    public static double CollectorTimeoutSeconds { get; set; } = 5;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Events written since start (all threads).</summary>
    public static int EventsWritten => Volatile.Read(ref _written);
    static int _written;

    internal static void Write(string name, Parameter[] parameters)
    {
        string line = Format(name, parameters, DeviceClock.UtcNow, Time.realtimeSinceStartupAsDouble);
        string problem = null;
        try
        {
            lock (Gate)
            {
                string path = FilePath;
                Rotate(path);
                // only a regular file: a pipe there would hang the frame, a link would write somewhere else
                using var file = RegularFile.OpenAppend(path, out problem);
                if (file != null)
                {
                    file.Write(Encoding.UTF8.GetBytes(line + "\n"));
                    Interlocked.Increment(ref _written);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (problem != null && !_warnedFile) { _warnedFile = true; Debug.LogWarning($"Analytics events cannot be written to {FilePath}: {problem}"); }
        string url = ActiveCollector();
        if (url != null) Post(url, line);
    }

    /// <summary>Largest the file grows before it is moved aside to "analytics.jsonl.1" (replacing the one before) and begun again.</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    public const long DefaultMaxFileBytes = 8 << 20;

    static void Rotate(string path)
    {
        if (RegularFile.KindOf(path, out _, out long size) != RegularFile.Kind.Regular || size < MaxFileBytes) return;
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The line written for one event.</summary>
    public static string Format(string name, IReadOnlyList<Parameter> parameters, DateTime utc, double realTime)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("event", name ?? "");
            w.WriteStartArray("params");
            foreach (var p in parameters ?? Array.Empty<Parameter>())
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name ?? "");
                w.WriteString("value", p.Value ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("time", utc.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("t", Math.Round(realTime, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static string ActiveCollector()
    {
        string url = CollectorUrl;
        if (string.IsNullOrEmpty(url)) url = Publisher.ServiceSettings.Current.Collector;
        if (string.IsNullOrEmpty(url))
        {
            if (!_settingsRead) ReadSettings();
            url = _settingsUrl;
        }
        if (string.IsNullOrEmpty(url)) return null;
        if (Application.IsWebAddress(url)) return url;
        if (!_warnedCollector) { _warnedCollector = true; Debug.LogWarning("Analytics collector address ignored: only http and https addresses are used"); }
        return null;
    }

    static void ReadSettings()
    {
        _settingsRead = true;
        string path = Path.Combine(Application.persistentDataPath, SettingsFileName);
        if (!SettingsFile.TryRead(path, out string text, out string problem))
        {
            if (problem != null) Debug.LogWarning($"{SettingsFileName} cannot be read ({problem}); no collector is used");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("collectorUrl", out var u) && u.ValueKind == JsonValueKind.String)
                _settingsUrl = u.GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{SettingsFileName} cannot be read: {e.Message}");
        }
    }

    /// <summary>Most posts waiting their turn; a slow collector beyond that misses lines (the file keeps them all).</summary>
    public const int MaxQueuedPosts = 500;
    static int _queued, _generation;

    static void Post(string url, string line)
    {
        lock (Gate)
        {
            if (_queued >= MaxQueuedPosts) { WarnOnce("falls behind", url); return; }
            _queued++;
            int generation = _generation;
            double timeout = CollectorTimeoutSeconds;
            // one chain keeps the collector's order the same as the file's; the collector's answer is never read
            _posting = _posting.ContinueWith(async _ =>
            {
                lock (Gate) if (generation != _generation) return;
                var post = WebRequest.Post(url, line);
                post.timeout = timeout;
                post.discardBody = true;
                var r = await post.SendInBackground().ConfigureAwait(false);
                lock (Gate)
                {
                    if (generation != _generation) return;
                    _queued--;
                }
                if (r.result == WebResult.Success) return;
                WarnOnce(r.failure switch
                {
                    WebFailure.HttpStatus => $"answered {r.responseCode}",
                    WebFailure.Timeout => "did not answer in time",
                    _ => "is unreachable",
                }, url);
            }, TaskScheduler.Default).Unwrap();
        }
    }

    static void WarnOnce(string what, string url)
    {
        if (_warnedCollector) return;
        _warnedCollector = true;
        // the host only: an address may carry a key in its query
        string host = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : "?";
        MainThread.Post(() => Debug.LogWarning($"Analytics collector at {host} {what}; events stay in {FileName}"));
    }

    /// <summary>Waits until every POST begun so far has ended (tests, shut-down).</summary>
    public static bool Flush(TimeSpan timeout)
    {
        Task t;
        lock (Gate) t = _posting;
        try { return t.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
