using System.Globalization;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The timed ad removal as stored, judged against the SDK's clock wherever the player is: it ends once its time is
/// up, and it never outlasts its duration of real time. Two counts stand guard over a device clock that moves: the
/// real time the game itself has watched pass during the removal (which the device clock cannot touch), and the
/// latest time it saw; a clock that reads earlier than either has gone backwards, and that ends the removal rather
/// than lengthening it. Time the game was closed is known only from the clock (corrected by the network clock's
/// last answer, <see cref="NetTime.Now"/>).
/// </summary>
public static class AdRemoval
{
    public const string StartKey = MyRemoveAdsUI.RemoveAdsStartTimeKey;
    /// <summary>Stored settings: seconds the running removal lasts, fixed when it starts.</summary>
    public const string DurationKey = "RemoveAdsSeconds";
    /// <summary>Typed save file: real time the game has run during the removal.</summary>
    public const string WatchedKey = "RemoveAdsWatched";
    /// <summary>Typed save file: the latest time (UTC) at which the removal was seen running.</summary>
    public const string LastSeenKey = "RemoveAdsLastSeen";

    /// <summary>No removal lasts past a day: after one, the panel starts the cycle again.</summary>
    public static readonly TimeSpan MaxDuration = TimeSpan.FromHours(24);

    // a clock corrected by a few seconds (time service slews, the probe's own delay) is not a clock set back
    static readonly TimeSpan Slack = TimeSpan.FromSeconds(5);

    static double? _lastReal;

    static AdRemoval() => EngineLoop.EngineReset += () => _lastReal = null;

    /// <summary>The stored switch, unjudged (what the panel and the adapters have always read).</summary>
    public static bool Flag => PlayerPrefs.GetBool(MyConsts.VideoRemovedAds) || PlayerPrefs.GetInt(MyConsts.VideoRemovedAds) != 0;

    /// <summary>Starts a removal of <paramref name="seconds"/> at <paramref name="start"/> (the SDK's time now).</summary>
    public static void Begin(int seconds, DateTime start)
    {
        var save = SaveFile.Default;
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        PlayerPrefs.SetInt(DurationKey, Math.Max(1, seconds));
        PlayerPrefs.SetString(StartKey, start.ToString("O", CultureInfo.InvariantCulture));
        save.SetTimeSpan(WatchedKey, TimeSpan.Zero);
        save.SetDateTime(LastSeenKey, start.ToUniversalTime());
        _lastReal = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>
    /// Moves the start of the running removal to <paramref name="start"/>, the same moment by a better clock (the
    /// network's answer arrived after the removal began); the real time watched so far stays.
    /// </summary>
    public static void Restart(DateTime start)
    {
        if (!Flag) return;
        PlayerPrefs.SetString(StartKey, start.ToString("O", CultureInfo.InvariantCulture));
        SaveFile.Default.SetDateTime(LastSeenKey, NetTime.Now.ToUniversalTime());
    }

    /// <summary>
    /// True while a removal runs; ends one whose time is up (or whose clock went backwards) on the way. Called
    /// whenever the SDK decides on a banner or an interstitial, at start-up and by the panel.
    /// </summary>
    public static bool Check() => Judge(out _);

    /// <summary>Whole seconds left in the running removal (0 when none runs).</summary>
    public static int SecondsLeft() => Judge(out var left) ? (int)Math.Ceiling(left.TotalSeconds - 1e-6) : 0;

    /// <summary>
    /// Asks the network clock once (at start-up while a removal runs): where a real time server answers, a device
    /// clock moved while the game was closed is corrected before the removal is judged again. The local publisher
    /// backend answers with this machine's own clock, so against it this changes nothing.
    /// </summary>
    public static void AskNetworkClock()
    {
        NetTime.Probe.Get(NetTime.ProbeUrl, (ok, header) =>
        {
            if (!ok || header == null) return;
            var net = MyRemoveAdsUI.GMT2Local(header);
            if (net == DateTime.MinValue) return;
            NetTime.Correction = net - SdkClock.Now;
            Check();
        });
    }

    /// <summary>Ends the running removal and makes the interstitial request that fell due while it ran.</summary>
    public static void End()
    {
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, false);
        _lastReal = null;
        var ads = Varo.Instance != null ? Varo.Instance.ads : null;
        if (ads != null && ads.interstitialAdNeedRequest) ads.RequestInterstitialAd();
    }

    static bool Judge(out TimeSpan left)
    {
        left = TimeSpan.Zero;
        if (!Flag) { _lastReal = null; return false; }
        var save = SaveFile.Default;
        var now = NetTime.Now.ToUniversalTime();
        double real = Time.realtimeSinceStartupAsDouble;

        if (!TryStart(out var start))
        {
            // switched on with no start it can be measured from (an older save): its time runs from now
            Begin(PlayerPrefs.GetInt(DurationKey, LevelSeconds()), NetTime.Now);
            left = TimeSpan.FromSeconds(PlayerPrefs.GetInt(DurationKey, LevelSeconds()));
            return true;
        }

        var watched = save.GetTimeSpan(WatchedKey);
        if (_lastReal is double last && real >= last) watched += TimeSpan.FromSeconds(real - last);
        _lastReal = real;
        var lastSeen = save.GetDateTime(LastSeenKey, start).ToUniversalTime();

        var duration = TimeSpan.FromSeconds(PlayerPrefs.GetInt(DurationKey, LevelSeconds()));
        if (duration <= TimeSpan.Zero || duration > MaxDuration) duration = MaxDuration;
        var byClock = now - start;
        bool wentBack = now < start - Slack || now < lastSeen - Slack || byClock < watched - Slack;
        var used = byClock > watched ? byClock : watched;
        if (wentBack || used >= duration)
        {
            if (wentBack) Debug.LogWarning("Ad removal ended: the clock went back while it ran");
            End();
            return false;
        }
        save.SetTimeSpan(WatchedKey, watched);
        if (now > lastSeen) save.SetDateTime(LastSeenKey, now);
        left = duration - used;
        return true;
    }

    static bool TryStart(out DateTime startUtc)
    {
        string text = PlayerPrefs.GetString(StartKey, "");
        bool ok = DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start)
            && start > DateTime.MinValue.AddDays(2) && start < DateTime.MaxValue.AddDays(-2);
        startUtc = ok ? start.ToUniversalTime() : default;
        return ok;
    }

    // the level's minutes for a removal stored without its duration
    static int LevelSeconds()
    {
        var ads = Varo.Instance != null ? Varo.Instance.ads : null;
        int minutes = PlayerPrefs.GetInt(MyRemoveAdsUI.RemoveAdsLevelKey, 1) switch
        {
            3 => ads?.noAdsTimeC ?? 15,
            2 => ads?.noAdsTimeB ?? 10,
            _ => ads?.noAdsTimeA ?? 5,
        };
        return (int)Math.Min(minutes * 60L, (long)MaxDuration.TotalSeconds);
    }
}
