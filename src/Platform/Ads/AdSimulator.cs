namespace Bonewave.Platform.Ads;

/// <summary>
/// The desktop stand-in for both ad networks. In automatic mode it answers loads after a latency with the
/// configured fill, shows full-screen ads as an in-game overlay with a countdown and a banner strip at the
/// bottom. In scripted mode it only records what was asked and a test delivers each callback itself.
/// Either way every callback reaches its listener on a worker thread, as a real network's would.
/// </summary>
public sealed class AdSimulator
{
    static AdSimulator _shared;

    static int _worldGeneration;

    static AdSimulator()
    {
        EngineLoop.EngineReset += () => { _worldGeneration++; ResetShared(); ButtonPressed = null; };
    }

    /// <summary>
    /// The player pressed the close or skip button of a full-screen ad (not the automatic close): the game gives
    /// its button sound here, as it does for its own panels.
    /// </summary>
    public static Action ButtonPressed;

    /// <summary>The process's simulator (automatic mode), created on first use.</summary>
    public static AdSimulator Shared => _shared ??= new AdSimulator(new AdSimulatorSettings(), scripted: false);

    internal static void ResetShared() => _shared = null;

    /// <summary>A scripted simulator serving both networks until the next engine reset.</summary>
    public static AdSimulator InstallScripted(AdSimulatorSettings settings = null) => Install(new AdSimulator(settings ?? new AdSimulatorSettings(), scripted: true));

    /// <summary>An automatic simulator with these settings serving both networks until the next engine reset.</summary>
    public static AdSimulator InstallAutomatic(AdSimulatorSettings settings) => Install(new AdSimulator(settings, scripted: false));

    static AdSimulator Install(AdSimulator sim)
    {
        _shared = sim;
        AdNetworks.Admob = sim.Admob;
        AdNetworks.Veldt = sim.Veldt;
        return sim;
    }

    AdSimulator(AdSimulatorSettings settings, bool scripted)
    {
        Settings = settings;
        Scripted = scripted;
        Admob = new SimAdmobClient(this);
        Veldt = new SimVeldtClient(this);
    }

    public AdSimulatorSettings Settings { get; }

    /// <summary>True when nothing happens unless a test delivers it.</summary>
    public bool Scripted { get; }

    public SimAdmobClient Admob { get; }
    public SimVeldtClient Veldt { get; }

    System.Random _rng;
    internal System.Random Rng => _rng ??= new System.Random(Settings.Seed);

    /// <summary>Draws whether a load of <paramref name="unitId"/> fills, and after how long it answers; says so in the log.</summary>
    internal (bool fills, double latency) Decide(string network, string format, string unitId)
    {
        var (fill, latency) = Settings.For(unitId);
        bool fills = fill >= 1 || (fill > 0 && Rng.NextDouble() < fill);
        // the network's answer is part of a recorded run: a replay takes the recorded one
        if ((RunTape.Recording ?? RunTape.Replaying) is { } tape) (fills, latency) = tape.AdDecision(network, format, unitId, fills, latency);
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ad simulator: {network} {format} load of {unitId} will {(fills ? "fill" : "fail (no fill)")} in {latency:0.###} s"));
        return (fills, latency);
    }

    // ---- callbacks on a worker thread ----

    [ThreadStatic] static bool _onWorker;
    int _callbacksOnWorker, _callbacksOnMain;

    /// <summary>Callbacks that reached their listener on a worker thread.</summary>
    public int CallbacksOnWorker => Volatile.Read(ref _callbacksOnWorker);

    /// <summary>Callbacks that ran on the main thread (should stay 0).</summary>
    public int CallbacksOnMain => Volatile.Read(ref _callbacksOnMain);

    /// <summary>
    /// Runs <paramref name="callback"/> on a pool thread and waits for it, so everything it posts to the main
    /// thread is queued in order before the caller goes on. A callback made from inside a callback runs in place.
    /// </summary>
    internal void Deliver(Action callback)
    {
        if (callback == null) return;
        if (_onWorker) { Run(callback); return; }
        var done = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            _onWorker = true;
            try { Run(callback); }
            finally { _onWorker = false; done.Set(); }
        }, null);
        // a headless run waits as long as it takes: a callback that came late would enter at another frame
        var patience = MainThread.Lockstep ? MainThread.LockstepPatience : TimeSpan.FromSeconds(5);
        if (done.Wait(patience)) done.Dispose();
        else Debug.LogError($"Ad simulator: a network callback did not return within {patience.TotalSeconds:0} seconds");
    }

    void Run(Action callback)
    {
        if (MainThread.IsMainThread) Interlocked.Increment(ref _callbacksOnMain);
        else Interlocked.Increment(ref _callbacksOnWorker);
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- automatic mode: due actions on real time, the showing ad, the banner strip ----

    readonly List<(double due, Action action)> _due = new();
    int _pumpGeneration = -1;
    Action<float> _pump;

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time (automatic mode only).</summary>
    internal void After(double seconds, Action action)
    {
        if (Scripted) return;
        EnsurePump();
        _due.Add((Time.realtimeSinceStartupAsDouble + Math.Max(0, seconds), action));
    }

    void EnsurePump()
    {
        // systems are cleared when the world resets, so hook again in a new world
        if (_pumpGeneration == _worldGeneration) return;
        _pumpGeneration = _worldGeneration;
        _pump ??= Pump;
        EngineLoop.AddSystem(FrameStage.Input, _pump, SystemOrder.AdSimulator);
    }

    void Pump(float unscaledDelta)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].due > now + 1e-9) continue;
            var a = _due[i].action;
            _due.RemoveAt(i--);
            a();
        }
        Showing?.Tick(unscaledDelta);
    }

    /// <summary>Pending automatic answers (loads, initialisations).</summary>
    public int PendingCount => _due.Count;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public SimAdView Showing { get; private set; }

    /// <summary>True while the process's simulator shows a full-screen ad (a window host frees the cursor for it).</summary>
    public static bool FullScreenAdShowing => _shared?.Showing != null;

    internal SimAdView Open(string network, string format, string unitId, bool rewarded, Action onReward, Action<bool> onClose)
    {
        EnsurePump();
        double seconds = rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        Debug.Log($"Ad simulator: {network} shows a {format.ToLowerInvariant()} ({unitId})");
        Showing = new SimAdView(this, network, format, unitId, rewarded, seconds, Settings.AutoClose, onReward, view =>
        {
            if (ReferenceEquals(Showing, view)) Showing = null;
            Debug.Log($"Ad simulator: {network} {format.ToLowerInvariant()} closed {(view.CountdownDone ? "after its countdown" : "early (skipped)")}");
            onClose(view.CountdownDone);
        });
        return Showing;
    }

    readonly List<SimBannerView> _bannersOnScreen = new();
    SimBannerStrip _strip;

    /// <summary>The banner strip's state: on screen while any banner view is visible.</summary>
    public bool BannerStripVisible => _strip != null && _strip.Visible;

    internal void BannerVisibility(SimBannerView banner, bool visible)
    {
        if (visible) { if (!_bannersOnScreen.Contains(banner)) _bannersOnScreen.Add(banner); }
        else _bannersOnScreen.Remove(banner);
        if (_bannersOnScreen.Count > 0)
        {
            _strip ??= new SimBannerStrip();
            _strip.Show(_bannersOnScreen[^1]);
        }
        else _strip?.Hide();
    }
}
