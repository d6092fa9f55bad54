using System.Globalization;
using Bonewave.Platform.Publisher;

namespace Bonewave.Platform.Firebase;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the last fetch did.</summary>
public sealed class ConfigInfo
{
    /// <summary>When the last successful fetch ended (UTC); <see cref="DateTime.MinValue"/> before one.</summary>
    public DateTime FetchTime { get; internal set; } = DateTime.MinValue;
    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Failure;
    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;
    /// <summary>Until when the server asked not to be asked again (UTC).</summary>
    public DateTime ThrottledEndTime { get; internal set; } = DateTime.MinValue;
    /// <summary>A short description of the last failure, for people tuning the game.</summary>
    public string LastError { get; internal set; }
}

/// <summary>The fetch failed; see <see cref="ConfigInfo"/> for why.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);

/// <summary>
/// Remote configuration: registered defaults, a fetch of a JSON object of key → value from the configured address,
/// an activation that makes the fetched values current, and typed reads. An answer 429 is the throttled status, its
/// Retry-After the end of the throttle, during which a fetch fails without asking. Every task ends off the main
/// thread; continue with <see cref="TaskExtensions.ContinueWithOnMainThread"/>.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    /// <summary>Most bytes a configuration may have.</summary>
    public const long MaxBytes = 256 * 1024;

    static FirebaseRemoteConfig _default;

    static FirebaseRemoteConfig()
    {
        EngineLoop.EngineReset += () => _default = null;
    }

    public static FirebaseRemoteConfig DefaultInstance => _default ??= new FirebaseRemoteConfig();

    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    readonly List<string> _order = new();
    Dictionary<string, string> _fetched;
    Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public ConfigInfo Info { get; } = new();

    /// <summary>The configuration's address; the service setting unless set here.</summary>
    public string ConfigUrl { get; set; }

    public double FetchTimeoutSeconds { get; set; } = 10;

    string Address => ConfigUrl ?? ServiceSettings.Current.RemoteConfig;

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            if (!_defaults.ContainsKey(key)) _order.Add(key);
            _defaults[key] = Text(value);
        }
        return Task.Run(() => { });
    }

    /// <summary>
    /// Asks the server for the values (a cache expiration of zero asks every time). The task fails on any failure,
    /// is cancelled when the request was, and ends once the answer has been judged.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Info.ThrottledEndTime > DeviceClock.UtcNow)
        {
            Fail(done, FetchFailureReason.Throttled, "throttled");
            return done.Task;
        }
        string address = Address;
        if (string.IsNullOrEmpty(address))
        {
            Fail(done, FetchFailureReason.Error, "no configuration address");
            return done.Task;
        }
        Info.LastFetchStatus = LastFetchStatus.Pending;
        new WebRequest(address) { timeout = FetchTimeoutSeconds, maxBytes = MaxBytes }.Send(r => Judge(r, done));
        return done.Task;
    }

    void Judge(WebRequest r, TaskCompletionSource done)
    {
        if (r.result == WebResult.Cancelled)
        {
            Info.LastFetchStatus = LastFetchStatus.Failure;
            Info.LastFetchFailureReason = FetchFailureReason.Invalid;
            Info.LastError = "cancelled";
            done.TrySetCanceled();
            return;
        }
        if (r.responseCode == 429)
        {
            Info.ThrottledEndTime = RetryAfter(r.GetResponseHeader("Retry-After"), DeviceClock.UtcNow);
            Fail(done, FetchFailureReason.Throttled, "HTTP 429");
            return;
        }
        if (r.result != WebResult.Success) { Fail(done, FetchFailureReason.Error, r.error ?? r.result.ToString()); return; }
        string type = r.GetResponseHeader("Content-Type");
        if (!IsJsonType(type)) { Fail(done, FetchFailureReason.Error, $"answered {type}, not JSON"); return; }
        var values = RemoteValues.Parse(r.text, out string problem);
        if (values == null) { Fail(done, FetchFailureReason.Error, problem); return; }
        _fetched = values;
        Info.FetchTime = DeviceClock.UtcNow;
        Info.LastFetchStatus = LastFetchStatus.Success;
        Info.LastError = null;
        done.TrySetResult();
    }

    void Fail(TaskCompletionSource done, FetchFailureReason reason, string error)
    {
        Info.LastFetchStatus = LastFetchStatus.Failure;
        Info.LastFetchFailureReason = reason;
        Info.LastError = error;
        done.TrySetException(new RemoteConfigFetchException(error));
    }

    static bool IsJsonType(string type)
    {
        if (string.IsNullOrWhiteSpace(type)) return true;
        string media = type.Split(';')[0].Trim().ToLowerInvariant();
        return media is "application/json" or "text/plain" or "text/json" || media.EndsWith("+json", StringComparison.Ordinal);
    }

    /// <summary>Retry-After as seconds or as an HTTP date; a missing or unreadable one throttles for a minute.</summary>
    public static DateTime RetryAfter(string header, DateTime nowUtc)
    {
        if (!string.IsNullOrWhiteSpace(header))
        {
            if (long.TryParse(header.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds))
                return nowUtc.AddSeconds(Math.Min(seconds, 7 * 24 * 3600));
            if (DateTime.TryParseExact(header.Trim(), "r", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                return at;
        }
        return nowUtc.AddMinutes(1);
    }

    /// <summary>Makes the fetched values current; true when there were fetched values to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        bool any = _fetched != null;
        if (any) { _active = _fetched; _fetched = null; foreach (var k in _active.Keys) if (!_order.Contains(k)) _order.Add(k); }
        return Task.Run(() => any);
    }

    public ConfigValue GetValue(string key)
    {
        if (key != null && _active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (key != null && _defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    /// <summary>Every key with a default or an active value: the defaults in their order, then the others.</summary>
    public IEnumerable<string> Keys => _order;

    public IDictionary<string, ConfigValue> AllValues => _order.ToDictionary(k => k, GetValue);

    static string Text(object value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
