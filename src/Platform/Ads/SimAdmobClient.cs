/*
 * Stands in for the first ad network without contacting it, keeping ad state here and leaving
 * timing, fill decisions and the overlay to a shared AdSimulator. A load is logged, decided and
 * answered after its latency by one of the Deliver methods, which update state and pass the event
 * to Sim.Deliver. Showing a full-screen ad spends the load and opens the overlay, whose callbacks
 * deliver reward and closing. When Sim.Scripted is set, loads and full-screen shows are only
 * recorded, and the caller drives events through the Deliver methods. Banners instead report their
 * visibility to the simulator whenever it may change.
 */
namespace Bonewave.Platform.Ads;

/// <summary>
/// The simulated first network. Every ad object it creates is kept in <see cref="Created"/> so a test can
/// find it and deliver its callbacks (<c>DeliverLoaded</c>, <c>DeliverReward</c>, ...) in any order.
/// </summary>
public sealed class SimAdmobClient : IAdmobClient
{
    public const string NetworkName = "AdMob";
    readonly AdSimulator _sim;
    Action<InitializationStatus> _onInitialized;

    internal SimAdmobClient(AdSimulator sim) { _sim = sim; }

    public int InitializeCalls { get; private set; }
    public bool Initialized { get; private set; }
    public bool PauseOnBackground { get; private set; }
    public RequestConfiguration Configuration { get; private set; }
    public int InspectorOpened { get; private set; }

    /// <summary>Every ad object in the order it was created.</summary>
    public List<SimAdmobAd> Created { get; } = new();

    /// <summary>Every load, as "format:unit", in order.</summary>
    public List<string> LoadLog { get; } = new();

    public IEnumerable<SimRewardedAd> RewardedAds => Created.OfType<SimRewardedAd>();
    public IEnumerable<SimInterstitialAd> InterstitialAds => Created.OfType<SimInterstitialAd>();
    public IEnumerable<SimBannerView> BannerViews => Created.OfType<SimBannerView>();
    /// <summary>
    /// The most recently created ad of this kind, or null before the first; the same holds for the
    /// two properties below.
    /// </summary>
    public SimRewardedAd Rewarded => RewardedAds.LastOrDefault();
    public SimInterstitialAd Interstitial => InterstitialAds.LastOrDefault();
    public SimBannerView Banner => BannerViews.LastOrDefault();

    /// <summary>The units of every load of one format ("rewarded", "interstitial", "banner"), in order.</summary>
    public List<string> LoadsOf(string format) =>
        LoadLog.Where(l => l.StartsWith(format + ":", StringComparison.Ordinal)).Select(l => l[(format.Length + 1)..]).ToList();

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    /// <summary>
    /// Completion comes after InitLatency through DeliverInitialized, so the callback does not run
    /// inside this call unless the simulator runs it at once.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        _onInitialized = onComplete;
        _sim.After(_sim.Settings.InitLatency, DeliverInitialized);
    }

    /// <summary>The service reports that it has initialised.</summary>
    public void DeliverInitialized()
    {
        Initialized = true;
        // Copied to a local so that the queued delivery keeps this callback even if Initialize is
        // called again before it runs.
        var cb = _onInitialized;
        _sim.Deliver(() => cb?.Invoke(new InitializationStatus(true)));
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(new SimRewardedAd(_sim, this, adUnitId));
    public IInterstitialAd CreateInterstitialAd(string adUnitId) => Add(new SimInterstitialAd(_sim, this, adUnitId));
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => Add(new SimBannerView(_sim, this, adUnitId, size, position));

    /// <summary>
    /// Registers the ad under its concrete type before the create methods return it as an
    /// interface, which is what lets Created be filtered by type.
    /// </summary>
    T Add<T>(T ad) where T : SimAdmobAd { Created.Add(ad); return ad; }

    /// <summary>
    /// Counts the request and answers with an error in place of an inspector.
    /// </summary>
    public void OpenAdInspector(Action<AdError> onClosed)
    {
        InspectorOpened++;
        _sim.Deliver(() => onClosed?.Invoke(new AdError(AdError.InternalError, "the ad inspector is not available in the simulator")));
    }

    /// <summary>
    /// Writes entries such as "rewarded:High". LoadsOf cuts off the format and the first colon, so
    /// colons inside a unit id survive.
    /// </summary>
    internal void RecordLoad(string format, string unit) => LoadLog.Add(format + ":" + unit);
}

/// <summary>What every simulated ad object of the first network shares.</summary>
public abstract class SimAdmobAd
{
    private protected readonly AdSimulator Sim;
    private protected readonly SimAdmobClient Client;

    /// <summary>
    /// A null unit id becomes an empty string, so logging and labels need no null check.
    /// </summary>
    private protected SimAdmobAd(AdSimulator sim, SimAdmobClient client, string unit, string format)
    {
        Sim = sim;
        Client = client;
        AdUnitId = unit ?? "";
        Format = format;
    }

    public string AdUnitId { get; }
    public string Format { get; }
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; protected set; }
    public bool IsLoadedNow { get; protected set; }
    public bool Destroyed { get; protected set; }
    public AdRequest LastRequest { get; private set; }

    public event Action OnAdLoaded;
    public event Action<AdError> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action OnAdClosed;

    /// <summary>How many callbacks have at least one listener attached (loaded, failed, opening, closed and the format's own).</summary>
    public virtual int AttachedCallbacks =>
        (OnAdLoaded != null ? 1 : 0) + (OnAdFailedToLoad != null ? 1 : 0) + (OnAdOpening != null ? 1 : 0) + (OnAdClosed != null ? 1 : 0);

    /// <summary>
    /// Starts a new load and drops an ad that was ready, so IsLoaded is false until the answer
    /// arrives. The call is counted and logged even in scripted mode, which then schedules no
    /// answer. Otherwise fill and latency are decided now, not when the answer is due.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        LoadCalls++;
        LastRequest = request;
        IsLoadedNow = false;
        Client.RecordLoad(Format, AdUnitId);
        if (Sim.Scripted) return;
        var (fills, latency) = Sim.Decide(SimAdmobClient.NetworkName, Format, AdUnitId);
        Sim.After(latency, () =>
        {
            // The ad may have been destroyed during the latency; its answer is then dropped
            // without any event.
            if (Destroyed) return;
            if (fills) DeliverLoaded();
            else DeliverFailedToLoad("No fill.");
        });
    }

    public bool IsLoaded() => IsLoadedNow;

    /// <summary>
    /// The flag changes at once while the event goes through Sim.Deliver, so IsLoaded can be true
    /// before OnAdLoaded has reached its listeners. Listeners are looked up when the delivery runs,
    /// not when it is queued.
    /// </summary>
    public virtual void DeliverLoaded()
    {
        IsLoadedNow = true;
        Sim.Deliver(() => OnAdLoaded?.Invoke());
    }

    public void DeliverFailedToLoad(string message = "No fill.")
    {
        IsLoadedNow = false;
        var error = new AdError(AdError.NoFill, message);
        Sim.Deliver(() => OnAdFailedToLoad?.Invoke(error));
    }

    public void DeliverOpening() => Sim.Deliver(() => OnAdOpening?.Invoke());

    public void DeliverClosed() => Sim.Deliver(() => OnAdClosed?.Invoke());

    public override string ToString() => $"{Format} {AdUnitId}";
}

/// <summary>Shared by the rewarded video and the interstitial: one show per load, through the overlay.</summary>
public abstract class SimFullScreenAd : SimAdmobAd
{
    private protected SimFullScreenAd(AdSimulator sim, SimAdmobClient client, string unit, string format) : base(sim, client, unit, format) { }

    private protected abstract bool Rewarded { get; }

    public event Action<AdError> OnAdFailedToShow;

    /// <summary>
    /// Each level adds its own events to the base count. Two handlers on one event still count as
    /// one, so a fully wired rewarded ad gives 6 and an interstitial 5.
    /// </summary>
    public override int AttachedCallbacks => base.AttachedCallbacks + (OnAdFailedToShow != null ? 1 : 0);

    public void DeliverFailedToShow(string message = "The ad is not ready.")
    {
        var error = new AdError(AdError.NotReady, message);
        Sim.Deliver(() => OnAdFailedToShow?.Invoke(error));
    }

    /// <summary>
    /// Without scripting, an accepted show raises opening, then the reward if the countdown
    /// finishes, then closed; a skipped video gives opening and closed only. A refused show raises
    /// just OnAdFailedToShow.
    /// </summary>
    public void Show()
    {
        ShowCalls++;
        if (Sim.Scripted) return;
        // Destroyed is tested separately because a direct DeliverLoaded can set IsLoadedNow again
        // after Destroy. If another ad is showing, that message is chosen even when this one is
        // not loaded either.
        if (!IsLoadedNow || Destroyed || Sim.Showing != null)
        {
            DeliverFailedToShow(Sim.Showing != null ? "Another ad is showing." : "The ad is not ready.");
            return;
        }
        IsLoadedNow = false;   // one show per load
        // Delivered before the overlay opens so that the opening event is handed over ahead of any
        // reward or close.
        DeliverOpening();
        Sim.Open(SimAdmobClient.NetworkName, Rewarded ? "Rewarded video" : "Interstitial", AdUnitId, Rewarded,
            Rewarded ? () => DeliverReward() : null,
            _ => DeliverClosed());
    }

    /// <summary>
    /// Does nothing here; the rewarded ad overrides it, and an interstitial passes null to the
    /// overlay in its place.
    /// </summary>
    public virtual void DeliverReward() { }
}

public sealed class SimRewardedAd : SimFullScreenAd, IRewardedAd
{
    internal SimRewardedAd(AdSimulator sim, SimAdmobClient client, string unit) : base(sim, client, unit, "rewarded") { }

    private protected override bool Rewarded => true;

    public event Action<Reward> OnUserEarnedReward;

    public override int AttachedCallbacks => base.AttachedCallbacks + (OnUserEarnedReward != null ? 1 : 0);

    /// <summary>The player earned the reward.</summary>
    public override void DeliverReward() => Sim.Deliver(() => OnUserEarnedReward?.Invoke(new Reward("coins", 1)));
}

public sealed class SimInterstitialAd : SimFullScreenAd, IInterstitialAd
{
    internal SimInterstitialAd(AdSimulator sim, SimAdmobClient client, string unit) : base(sim, client, unit, "interstitial") { }

    private protected override bool Rewarded => false;

    /// <summary>
    /// Stops a pending load answer and later shows, but does not close an overlay that is already
    /// open.
    /// </summary>
    public void Destroy()
    {
        Destroyed = true;
        IsLoadedNow = false;
    }
}

/// <summary>A simulated banner: a loaded banner shows itself until hidden; the strip is on screen while one is visible.</summary>
public sealed class SimBannerView : SimAdmobAd, IBannerView
{
    /// <summary>
    /// Starts false, so a banner appears on loading without a call to Show.
    /// </summary>
    bool _hidden;

    internal SimBannerView(AdSimulator sim, SimAdmobClient client, string unit, AdSize size, AdPosition position) : base(sim, client, unit, "banner")
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool Visible => IsLoadedNow && !_hidden && !Destroyed;

    public int HideCalls { get; private set; }

    public override void DeliverLoaded()
    {
        // like the real service, a banner that has just loaded appears, whatever was asked before
        IsLoadedNow = true;
        _hidden = false;
        // Both flags must be set before this line because Visible is computed from them. A
        // destroyed banner still reports false here.
        Sim.BannerVisibility(this, Visible);
        base.DeliverLoaded();
    }

    /// <summary>
    /// Before the load has finished Visible is still false, so this only clears the hidden flag and
    /// the banner appears when DeliverLoaded runs.
    /// </summary>
    public void Show()
    {
        ShowCalls++;
        _hidden = false;
        Sim.BannerVisibility(this, Visible);
    }

    /// <summary>
    /// Holds until the next Show or the next completed load, since DeliverLoaded clears the flag;
    /// hiding during a load therefore does not keep the banner away.
    /// </summary>
    public void Hide()
    {
        HideCalls++;
        _hidden = true;
        Sim.BannerVisibility(this, false);
    }

    /// <summary>
    /// Final for the banner: nothing resets Destroyed, so Visible stays false whatever is called
    /// afterwards.
    /// </summary>
    public void Destroy()
    {
        Destroyed = true;
        Sim.BannerVisibility(this, false);
    }
}
