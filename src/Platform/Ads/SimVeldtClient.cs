/*
 * Plays an ad network inside the process, with the simulator supplying delays, fill decisions and
 * the ad overlay. Initialize, Load and Show record the request and then reach the Deliver methods,
 * which update the state and pass the listener call to the simulator. Loads made before
 * initialisation has an outcome wait in a list that the outcome empties. When the simulator is
 * scripted, Load and Show stop after recording, and the caller produces the answers through the
 * Deliver methods.
 */
namespace Bonewave.Platform.Ads;

/// <summary>
/// The simulated second network. A placement whose id contains "reward" plays as a rewarded video (skippable,
/// completed only after its countdown); any other as an interstitial. Each load allows one show.
/// </summary>
public sealed class SimVeldtClient : IVeldtClient
{
    public const string NetworkName = "Veldt Ads";
    readonly AdSimulator _sim;
    /// <summary>
    /// Also the fallback for load and show events of a placement that has no listener of its own.
    /// </summary>
    IVeldtInitializationListener _initListener;
    /// <summary>
    /// Separates a load made after a failed initialisation, which is refused, from one made before
    /// any outcome, which waits.
    /// </summary>
    bool _initFailed;
    readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Repeats are kept: the same id loaded twice while waiting is answered twice, and the
    /// placement's latest listener hears both.
    /// </summary>
    readonly List<string> _waitingForInit = new();

    sealed class Placement
    {
        public bool Loaded;
        public IVeldtLoadListener LoadListener;
        public IVeldtShowListener ShowListener;
    }

    internal SimVeldtClient(AdSimulator sim) { _sim = sim; }

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public string GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Every load and show asked for, by placement, in order.</summary>
    public List<string> Loads { get; } = new();
    public List<string> Shows { get; } = new();

    /// <summary>
    /// Maps null to the same key as Get, but creates no entry when asked about an unknown
    /// placement.
    /// </summary>
    public bool IsLoaded(string placementId) => _placements.TryGetValue(placementId ?? "", out var p) && p.Loaded;

    public static bool IsRewardedPlacement(string placementId) =>
        placementId != null && placementId.Contains("reward", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Creates the entry on first use, so a delivery works for a placement that was never loaded;
    /// null is replaced because a dictionary refuses a null key.
    /// </summary>
    Placement Get(string id)
    {
        id ??= "";
        if (!_placements.TryGetValue(id, out var p)) _placements[id] = p = new Placement();
        return p;
    }

    public void Initialize(string gameId, bool testMode, IVeldtInitializationListener listener)
    {
        InitializeCalls++;
        GameId = gameId;
        TestMode = testMode;
        _initListener = listener;
        // The failure setting is read once the latency has passed, so a change made meanwhile
        // counts. An empty game id gives INVALID_ARGUMENT even when the simulated failure is on.
        _sim.After(_sim.Settings.InitLatency, () =>
        {
            if (_sim.Settings.VeldtInitFails || string.IsNullOrEmpty(gameId))
                DeliverInitFailed(string.IsNullOrEmpty(gameId) ? VeldtInitializationError.INVALID_ARGUMENT : VeldtInitializationError.INTERNAL_ERROR,
                    string.IsNullOrEmpty(gameId) ? "Game id is empty" : "Simulated initialisation failure");
            else DeliverInitComplete();
        });
    }

    public void Load(string placementId, IVeldtLoadListener listener)
    {
        Loads.Add(placementId);
        var p = Get(placementId);
        p.LoadListener = listener;
        // Asking again withdraws an earlier fill: the placement is not ready until the new answer
        // arrives.
        p.Loaded = false;
        if (_sim.Scripted) return;
        if (_initFailed) { _sim.After(0, () => DeliverFailedToLoad(placementId, VeldtLoadError.INITIALIZE_FAILED, "Veldt Ads is not initialized")); return; }
        if (!IsInitialized) { _waitingForInit.Add(placementId); return; }
        Answer(placementId);
    }

    void Answer(string placementId)
    {
        // Fill and latency are decided now, the result is reported later. An id such as
        // "Main_Reward_2" asks as "rewarded", "level_end" as "interstitial".
        var (fills, latency) = _sim.Decide(NetworkName, IsRewardedPlacement(placementId) ? "rewarded" : "interstitial", placementId);
        _sim.After(latency, () =>
        {
            if (fills) DeliverLoaded(placementId);
            else DeliverFailedToLoad(placementId, VeldtLoadError.NO_FILL, "No fill for placement " + placementId);
        });
    }

    public void Show(string placementId, IVeldtShowListener listener)
    {
        Shows.Add(placementId);
        var p = Get(placementId);
        p.ShowListener = listener;
        if (_sim.Scripted) return;
        // The order of these checks picks the error: an unloaded placement asked for during
        // another ad reports ALREADY_SHOWING, not NOT_READY. A refused show leaves Loaded as it
        // was, so a fill survives it.
        if (!IsInitialized) { DeliverShowFailure(placementId, VeldtShowError.NOT_INITIALIZED, "Veldt Ads is not initialized"); return; }
        if (_sim.Showing != null) { DeliverShowFailure(placementId, VeldtShowError.ALREADY_SHOWING, "Another ad is showing"); return; }
        if (!p.Loaded) { DeliverShowFailure(placementId, VeldtShowError.NOT_READY, "Placement " + placementId + " is not ready"); return; }
        p.Loaded = false;   // one show per load
        bool rewarded = IsRewardedPlacement(placementId);
        DeliverShowStart(placementId);
        // Opened after the start is delivered, so completion follows it. A rewarded ad closed
        // before its countdown ends gives SKIPPED; an interstitial gives COMPLETED either way.
        _sim.Open(NetworkName, rewarded ? "Rewarded video" : "Interstitial", placementId, rewarded, null,
            countdownDone => DeliverShowComplete(placementId, !rewarded || countdownDone ? VeldtShowCompletionState.COMPLETED : VeldtShowCompletionState.SKIPPED));
    }

    // ---- deliveries (automatic mode uses them too; tests call them in any order) ----

    public void DeliverInitComplete()
    {
        // Set before the listener is told, so a load made from its callback no longer joins the
        // waiting list.
        IsInitialized = true;
        var l = _initListener;
        _sim.Deliver(() => l?.OnInitializationComplete());
        foreach (var id in _waitingForInit) Answer(id);
        _waitingForInit.Clear();
    }

    public void DeliverInitFailed(VeldtInitializationError error, string message)
    {
        _initFailed = true;
        var l = _initListener;
        _sim.Deliver(() => l?.OnInitializationFailed(error, message));
        foreach (var id in _waitingForInit) DeliverFailedToLoad(id, VeldtLoadError.INITIALIZE_FAILED, "Veldt Ads is not initialized");
        _waitingForInit.Clear();
    }

    /// <summary>
    /// When the initialisation listener does not implement the interface, the cast gives null and
    /// the event is dropped without error.
    /// </summary>
    IVeldtLoadListener LoadListener(string id) => Get(id).LoadListener ?? _initListener as IVeldtLoadListener;
    IVeldtShowListener ShowListener(string id) => Get(id).ShowListener ?? _initListener as IVeldtShowListener;

    public void DeliverLoaded(string placementId)
    {
        // The flag changes before the listener hears of it, so a Show called from the callback
        // finds the placement ready.
        Get(placementId).Loaded = true;
        // Picked now rather than inside the callback, so a listener registered later does not
        // receive this event.
        var l = LoadListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsAdLoaded(placementId));
    }

    public void DeliverFailedToLoad(string placementId, VeldtLoadError error = VeldtLoadError.NO_FILL, string message = "No fill")
    {
        Get(placementId).Loaded = false;
        var l = LoadListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsFailedToLoad(placementId, error, message));
    }

    public void DeliverShowStart(string placementId)
    {
        var l = ShowListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsShowStart(placementId));
    }

    /// <summary>
    /// Show raises no click by itself; one is reported when a caller asks for it here.
    /// </summary>
    public void DeliverShowClick(string placementId)
    {
        var l = ShowListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsShowClick(placementId));
    }

    public void DeliverShowFailure(string placementId, VeldtShowError error = VeldtShowError.NOT_READY, string message = "Not ready")
    {
        var l = ShowListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsShowFailure(placementId, error, message));
    }

    /// <summary>
    /// Only reports: Loaded is untouched, as Show has already cleared it in automatic mode.
    /// </summary>
    public void DeliverShowComplete(string placementId, VeldtShowCompletionState state)
    {
        var l = ShowListener(placementId);
        _sim.Deliver(() => l?.OnVeldtAdsShowComplete(placementId, state));
    }
}
