namespace Bonewave.Game.Sdk;

/// <summary>What the network clock needs from the web: a reachability check and a GET whose "Date" header is read.</summary>
public interface INetTimeProbe
{
    /// <summary>Answers on the main thread whether the reachability address could be opened.</summary>
    void CheckConnection(Action<bool> done);

    /// <summary>GETs <paramref name="url"/>; answers on the main thread with success and the "Date" header (null when the answer had none).</summary>
    void Get(string url, Action<bool, string> done);
}

/// <summary>The clock probe's settings and the probe in use.</summary>
public static class NetTime
{
    /// <summary>The time-probe address: any server that answers with a standard Date header.</summary>
    public static string ProbeUrl { get => GameSettings.Current.NetTimeProbeUrl; set => GameSettings.Current.NetTimeProbeUrl = value; }

    public static INetTimeProbe Probe { get; set; } = new WebNetTimeProbe();

    /// <summary>Typed save file: network time minus device time at the last probe that answered with a date.</summary>
    public const string CorrectionKey = "NetClockCorrection";

    static TimeSpan? _correction;

    static NetTime() => EngineLoop.EngineReset += () => { Probe = new WebNetTimeProbe(); _correction = null; };

    /// <summary>
    /// How far the device clock was off by the last network answer; kept between runs, so a device clock moved while
    /// the game was closed shows until the network is asked again.
    /// </summary>
    public static TimeSpan Correction
    {
        get => _correction ??= Sane(SaveFile.Default.GetTimeSpan(CorrectionKey));
        set
        {
            _correction = Sane(value);
            SaveFile.Default.SetTimeSpan(CorrectionKey, _correction.Value);
        }
    }

    // a stored value no clock could be off by is not used
    static TimeSpan Sane(TimeSpan t) => t.Duration() < TimeSpan.FromDays(365 * 50) ? t : TimeSpan.Zero;

    /// <summary>The best time the SDK knows: the device clock corrected by the network's last answer.</summary>
    public static DateTime Now => SdkClock.Now + Correction;
}

/// <summary>The probe over the engine's web layer: both requests run off the frame and answer on the main thread.</summary>
public sealed class WebNetTimeProbe : INetTimeProbe
{
    public void CheckConnection(Action<bool> done) => MyTools.CheckForInternetConnectionAsync(done);

    public void Get(string url, Action<bool, string> done) =>
        new WebRequest(url) { discardBody = true, timeout = 10 }
            .Send(r => done?.Invoke(r.result == WebResult.Success, r.GetResponseHeader("Date")));
}
