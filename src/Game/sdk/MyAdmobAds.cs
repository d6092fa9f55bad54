/*
 * Loads and shows ads through the AdMob client and keeps the flags from which Ads chooses a
 * network. InitializeAds reads the unit ids and starts the client; its completion requests the
 * first rewarded video and starts the wait for the first interstitial. Service callbacks are
 * posted to the main thread and raise this class's own events, which Awake has wired to the Handle
 * methods. Those handlers update the loaded flags and counters and arrange the next request, so
 * each format keeps itself going from load to show to load. Rewards, closings and interstitial
 * openings are passed on to Ads, and used-up rounds turn to MyVeldtAds.
 */
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The AdMob adapter: one banner, one interstitial and one rewarded video at a time. With price layering on,
/// rewarded and interstitial requests walk the High, Mid and All units one second apart before the format falls
/// back to the second network; a used-up round starts again on the High unit after a back-off (2, 4, 8 ... 64 s),
/// so a format is never left without a request for good. Each format has at most one request out at a time.
/// The adapter's own waits run on unscaled time: a panel that stops the game must not stop the ads it offers.
/// The service calls back on its own threads; every callback is handed to the main thread before any of it runs.
/// </summary>
public class MyAdmobAds : Behaviour
{
    const string Tag = "==============Admob Ads: ";

    /// <summary>
    /// Filled by InitializeAds before the client starts, since the first request follows its
    /// completion.
    /// </summary>
    public string bannerAdId_High, bannerAdId_Mid, bannerAdId_All;
    public string rewardedAdId_High, rewardedAdId_Mid, rewardedAdId_All;
    public string interstitialAdId_High, interstitialAdId_Mid, interstitialAdId_All;

    /// <summary>
    /// The current ad of each format. Rewarded and interstitial load answers are compared with
    /// these references, so replacing one makes the old ad's late answer count for nothing.
    /// </summary>
    public IBannerView bannerView;
    public IRewardedAd rewardedAd;
    public IInterstitialAd interstitialAd;

    public bool hasInitAdmobAds;
    public bool hasInterstitialAdLoaded;
    public bool hasRewardAdLoaded;
    public int requestBannerTime;
    /// <summary>
    /// With price layering these count the requests of the current round: 1 to 3 choose the unit,
    /// and anything higher is refused until the counter is set back to 0.
    /// </summary>
    public int requestRewardAdTime;
    public int requestInterstitialAdTime;

    public event Action OnAdLoadedEvent_Banner;
    public event Action OnAdFailedToLoadEvent_Banner;
    public event Action OnAdOpeningEvent_Banner;
    public event Action OnAdClosedEvent_Banner;
    public event Action OnAdLoadedEvent_RewardedAd;
    public event Action OnAdOpeningEvent_RewardedAd;
    public event Action OnAdFailedToLoadEvent_RewardedAd;
    public event Action OnAdFailedToShowEvent_Rewarded;
    public event Action OnAdClosedEvent_RewardedAd;
    public event Action OnUserEarnedRewardEvent;
    public event Action OnAdLoadedEvent_InterstitialAd;
    public event Action OnAdFailedToLoadEvent_InterstitialAd;
    public event Action OnAdClosedEvent_InterstitialAd;
    public event Action OnAdOpeningEvent_InterstitialAd;
    public event Action OnAdFailedToShowEvent_InterstitialAd;

    /// <summary>Longest wait between two rounds of a format's units.</summary>
    public const float MaxBackoffSeconds = 64f;

    IAdmobClient _client;
    Ads _ads;
    MyVeldtAds _veldt;

    // a load on its way (its answer, or the retry after a failure, makes the next request)
    bool _rewardLoading, _interstitialLoading;
    // rounds used up in a row, and whether the next round is already waiting
    int _rewardRounds, _interstitialRounds;
    bool _rewardBackingOff, _interstitialBackingOff;

    IAdmobClient Client => _client ??= AdNetworks.Admob;
    Ads ads => _ads != null ? _ads : _ads = GetComponent<Ads>();
    MyVeldtAds veldt => _veldt != null ? _veldt : _veldt = GetComponent<MyVeldtAds>();
    /// <summary>
    /// Layering also applies when there is no Ads component to ask.
    /// </summary>
    bool PriceLayer => ads == null || ads.usePriceLayer;

    /// <summary>
    /// Handlers run in the order they were added, so whoever subscribes after Awake finds the flags
    /// and counters already updated. The banner's opening and closing events get no handler here.
    /// </summary>
    protected override void Awake()
    {
        OnAdLoadedEvent_Banner += HandleBannerLoaded;
        OnAdFailedToLoadEvent_Banner += HandleBannerFailedToLoad;
        OnAdLoadedEvent_RewardedAd += HandleRewardedLoaded;
        OnAdOpeningEvent_RewardedAd += HandleRewardedOpening;
        OnAdFailedToLoadEvent_RewardedAd += HandleRewardedFailedToLoad;
        OnAdFailedToShowEvent_Rewarded += HandleRewardedFailedToShow;
        OnAdClosedEvent_RewardedAd += HandleRewardedClosed;
        OnUserEarnedRewardEvent += HandleUserEarnedReward;
        OnAdLoadedEvent_InterstitialAd += HandleInterstitialLoaded;
        OnAdFailedToLoadEvent_InterstitialAd += HandleInterstitialFailedToLoad;
        OnAdClosedEvent_InterstitialAd += HandleInterstitialClosed;
        OnAdOpeningEvent_InterstitialAd += HandleInterstitialOpening;
        OnAdFailedToShowEvent_InterstitialAd += HandleInterstitialFailedToShow;
    }

    /// <summary>Runs <paramref name="relay"/> on the main thread, unless this adapter is gone by then.</summary>
    void OnMain(Func<Action> relay) => MainThread.Post(() => { if (this) relay()?.Invoke(); });

    // ---- start ----

    public void InitializeAds()
    {
        bannerAdId_High = MyGameConfig.BannerAdId_High;
        bannerAdId_Mid = MyGameConfig.BannerAdId_Mid;
        bannerAdId_All = MyGameConfig.BannerAdId_All;
        rewardedAdId_High = MyGameConfig.RewardAdId_High;
        rewardedAdId_Mid = MyGameConfig.RewardAdId_Mid;
        rewardedAdId_All = MyGameConfig.RewardAdId_All;
        interstitialAdId_High = MyGameConfig.InterstitialAdId_High;
        interstitialAdId_Mid = MyGameConfig.InterstitialAdId_Mid;
        interstitialAdId_All = MyGameConfig.InterstitialAdId_All;

        Client.SetiOSAppPauseOnBackground(true);
        var configuration = new RequestConfiguration { TagForChildDirectedTreatment = RequestConfiguration.TagForChildDirectedTreatmentUnset };
        configuration.TestDeviceIds.AddRange(MyGameConfig.AdmobTestDeviceIds);
        Client.SetRequestConfiguration(configuration);
        // The completion callback only posts; the check on this, made on the main thread, drops it
        // if the adapter has been destroyed meanwhile.
        Client.Initialize(_ => MainThread.Post(() => { if (this) OnInitializationComplete(); }));

        // If AdMob has not finished starting after 10 s, the second network is asked for both
        // formats. Otherwise it is asked only when an AdMob round fails, and without a started
        // AdMob no rewarded round would run.
        DelayToDo(() =>
        {
            if (hasInitAdmobAds) return;
            veldt?.LoadInterstitialAd();
            veldt?.LoadRewardAd();
        }, 10f);
    }

    void OnInitializationComplete()
    {
        Debug.Log(Tag + "Initialization complete");
        // Must be set before the request below, which returns at once while it is false.
        hasInitAdmobAds = true;
        RequestAndLoadRewardAd();
        // The first interstitial is paced like later ones: with an interval of 120 s it is
        // requested after 90 s.
        if (ads != null) StartCoroutine(ads.WaitRequestInterstitialAd());
    }

    static AdRequest CreateAdRequest() => new AdRequest().AddKeyword("game");

    // ---- rewarded ----

    public void RequestAndLoadRewardAd()
    {
        if (!hasInitAdmobAds || _rewardLoading) return;
        string unit;
        if (PriceLayer)
        {
            // Counts before choosing: 1 takes High, 2 Mid, 3 All. A fourth call, for instance from
            // Ads.RequestNewAds during a back-off, stops here and leaves the current ad alone.
            requestRewardAdTime++;
            if (requestRewardAdTime > 3) return;
            Debug.Log(Tag + "Requesting rewarded ad.");
            unit = Layer(requestRewardAdTime, rewardedAdId_High, rewardedAdId_Mid, rewardedAdId_All);
        }
        else unit = rewardedAdId_All;

        // the ad this one replaces can no longer be shown
        hasRewardAdLoaded = false;
        rewardedAd = Client.CreateRewardedAd(unit);
        // an empty High unit switches AdMob rewarded videos off
        if (string.IsNullOrEmpty(rewardedAdId_High)) return;

        // The callbacks capture this local and not the field, which may refer to a newer ad by the
        // time they run.
        var ad = rewardedAd;
        // a replaced ad's late load answer says nothing about the current one
        ad.OnAdLoaded += () => OnMain(() => ReferenceEquals(ad, rewardedAd) ? OnAdLoadedEvent_RewardedAd : null);
        ad.OnAdFailedToLoad += _ => OnMain(() => ReferenceEquals(ad, rewardedAd) ? OnAdFailedToLoadEvent_RewardedAd : null);
        // The callbacks from here on are not compared with the current ad: what happens to an ad
        // on screen counts even if the field has moved on. The event is read inside the lambda, so
        // its subscribers are those present when the main thread gets to it.
        ad.OnAdOpening += () => OnMain(() => OnAdOpeningEvent_RewardedAd);
        ad.OnAdFailedToShow += _ => OnMain(() => OnAdFailedToShowEvent_Rewarded);
        ad.OnAdClosed += () => OnMain(() => OnAdClosedEvent_RewardedAd);
        ad.OnUserEarnedReward += _ => OnMain(() => OnUserEarnedRewardEvent);
        // Set only after the early returns above, because nothing but a load answer clears it; set
        // any sooner, it would block later requests with no answer on its way.
        _rewardLoading = true;
        ad.LoadAd(CreateAdRequest());
    }

    static string Layer(int count, string high, string mid, string all) => count switch { 1 => high, 2 => mid, _ => all };

    void HandleRewardedLoaded()
    {
        Debug.Log(Tag + "Rewarded Ad loaded");
        _rewardLoading = false;
        hasRewardAdLoaded = true;
        // The next request starts again on the High unit, and the next back-off at its shortest
        // wait.
        requestRewardAdTime = 0;
        _rewardRounds = 0;
    }

    void HandleRewardedOpening()
    {
        // A rewarded video is used up once it opens, so Ads must not offer it again while the next
        // one is still to load.
        hasRewardAdLoaded = false;
        MyEvents.LogAdImpressionEvent(true, MyEvents.AdSource.admob);
    }

    void HandleRewardedFailedToLoad()
    {
        Debug.Log(Tag + "Failed to load rewarded ad");
        _rewardLoading = false;
        hasRewardAdLoaded = false;
        // The counter still holds the number of the unit that failed: after 1 or 2 the next unit
        // follows in a second, after 3 the round is over. Without layering the counter does not
        // matter and every failure goes straight to the fallback below.
        if (PriceLayer && requestRewardAdTime < 3) { After(1f, RequestAndLoadRewardAd); return; }
        veldt?.LoadRewardAd();
        // Without layering, another request can go out and fail during the back-off. It must
        // neither start a second timer nor lengthen the wait.
        if (_rewardBackingOff) return;
        _rewardBackingOff = true;
        // The count goes up first, so the first used-up round waits 2 s, the second 4 s, and the
        // sixth and later ones 64 s.
        After(Backoff(++_rewardRounds), () =>
        {
            _rewardBackingOff = false;
            // Has to come before the request: a counter left at 3 would become 4 there and the new
            // round would be refused.
            requestRewardAdTime = 0;
            RequestAndLoadRewardAd();
        });
    }

    void HandleRewardedFailedToShow()
    {
        hasRewardAdLoaded = false;
        // The load that came before the show has set the counter to 0, so with layering this retry
        // asks for the High unit.
        After(1f, RequestAndLoadRewardAd);
    }

    void HandleRewardedClosed()
    {
        // Listeners hear of the closing before the next video is requested.
        ads?.RaiseRewardVideoClosed();
        hasRewardAdLoaded = false;
        requestRewardAdTime = 0;
        RequestAndLoadRewardAd();
    }

    void HandleUserEarnedReward()
    {
        // Ads grants one reward per show and answers false to a repeat, which is then not logged
        // as a completed video either. Without an Ads component the completion is only logged.
        if (ads != null && !ads.RaiseRewardVideoCompleted())
        {
            Debug.Log(Tag + "reward already granted for this video");
            return;
        }
        Debug.Log(Tag + "Rewarded ad completed!");
        MyEvents.LogRewardVideoCompleteEvent(MyEvents.AdSource.admob);
    }

    public void ShowRewardedAd()
    {
        // Callers check hasRewardAdLoaded first, as Ads.ShowRewardAd does; here only the start of
        // AdMob and the presence of an ad object are tested.
        if (!hasInitAdmobAds) return;
        if (rewardedAd != null) rewardedAd.Show();
        else Debug.Log("===Rewarded ad is not ready yet,rewardAd == null");
    }

    public bool HasRewardedAd() => hasRewardAdLoaded;

    // ---- interstitial ----

    public void RequestInterstitialAd()
    {
        if (_interstitialLoading) return;
        string unit;
        if (PriceLayer)
        {
            // Same counting as for rewarded videos: 1 to 3 pick the unit, and a higher count is
            // refused until a load, a closing or the end of a back-off sets it to 0.
            requestInterstitialAdTime++;
            if (requestInterstitialAdTime > 3) return;
            Debug.Log(Tag + "Requesting video Ad.");
            // The flag falls together with the destroyed ad, so ShowInterstitialAd cannot hand out
            // the old one while its replacement loads.
            interstitialAd?.Destroy();
            hasInterstitialAdLoaded = false;
            unit = Layer(requestInterstitialAdTime, interstitialAdId_High, interstitialAdId_Mid, interstitialAdId_All);
        }
        else unit = interstitialAdId_All;

        interstitialAd = Client.CreateInterstitialAd(unit);
        // Captured for the same reason as in the rewarded request: a load answer counts only if
        // its ad is still the current one.
        var ad = interstitialAd;
        ad.OnAdLoaded += () => OnMain(() => ReferenceEquals(ad, interstitialAd) ? OnAdLoadedEvent_InterstitialAd : null);
        ad.OnAdFailedToLoad += _ => OnMain(() => ReferenceEquals(ad, interstitialAd) ? OnAdFailedToLoadEvent_InterstitialAd : null);
        ad.OnAdClosed += () => OnMain(() => OnAdClosedEvent_InterstitialAd);
        ad.OnAdOpening += () => OnMain(() => OnAdOpeningEvent_InterstitialAd);
        ad.OnAdFailedToShow += _ => OnMain(() => OnAdFailedToShowEvent_InterstitialAd);
        _interstitialLoading = true;
        ad.LoadAd(CreateAdRequest());
    }

    void HandleInterstitialLoaded()
    {
        Debug.Log(Tag + "video ad loaded");
        _interstitialLoading = false;
        requestInterstitialAdTime = 0;
        _interstitialRounds = 0;
        hasInterstitialAdLoaded = true;
    }

    void HandleInterstitialFailedToLoad()
    {
        Debug.Log(Tag + "video ad failed to load");
        _interstitialLoading = false;
        hasInterstitialAdLoaded = false;
        // Follows the rewarded pattern: the next unit after a second, and once the round is used
        // up, the second network and a growing back-off.
        if (PriceLayer && requestInterstitialAdTime < 3) { After(1f, RequestInterstitialAd); return; }
        veldt?.LoadInterstitialAd();
        if (_interstitialBackingOff) return;
        _interstitialBackingOff = true;
        After(Backoff(++_interstitialRounds), () =>
        {
            _interstitialBackingOff = false;
            // Opens a new round; otherwise the request below would count past 3 and return.
            requestInterstitialAdTime = 0;
            RequestInterstitialAd();
        });
    }

    void HandleInterstitialClosed()
    {
        Debug.Log(Tag + "video ad closed");
        requestInterstitialAdTime = 0;
        // The next request waits for the pacing, 90 s at an interval of 120 s. If an ad removal
        // runs by then, the request is noted as owed and AdRemoval.End makes it.
        if (ads != null) StartCoroutine(ads.WaitRequestInterstitialAd());
    }

    void HandleInterstitialOpening()
    {
        MyEvents.LogAdImpressionEvent(false, MyEvents.AdSource.admob);
        // Only a real opening restarts the pacing clock, so an interstitial that fails to show
        // does not cost the player's interval.
        ads?.OnInterstitialOpened();
    }

    void HandleInterstitialFailedToShow()
    {
        Debug.Log(Tag + "video ad failed to show");
        After(1f, RequestInterstitialAd);
    }

    /// <summary>Shows the loaded interstitial, which is used up by it; false when none was loaded.</summary>
    public bool ShowInterstitialAd()
    {
        if (!hasInterstitialAdLoaded || interstitialAd == null) return false;
        // Cleared before the show because the opening handler does not do it, unlike the one for
        // rewarded videos. The result true means the ad was handed over for display, which may
        // still fail; Ads then does not turn to the second network.
        hasInterstitialAdLoaded = false;
        interstitialAd.Show();
        return true;
    }

    public bool HasInterstitialAd() => hasInterstitialAdLoaded;

    // ---- banner ----

    public void ShowBannerAd()
    {
        if (!hasInitAdmobAds) return;
        // A view that exists is shown again without a new request.
        if (bannerView != null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBannerAd()
    {
        // Hides the view only. To keep a banner that is still loading out of sight, bannerNeedShow
        // must be false as well, which Ads.HideBannerAd sees to.
        if (hasInitAdmobAds && bannerView != null) bannerView.Hide();
    }

    /// <summary>Destroys the banner view; the field keeps referring to it.</summary>
    public void RemoveBannerAd() => bannerView?.Destroy();

    public void RequestBannerAd()
    {
        // Asking about the removal also ends one whose time is up, and the banner is then
        // requested in the same call.
        if (!hasInitAdmobAds || (ads != null && ads.AdsRemovedVideo())) return;
        requestBannerTime++;
        // Two requests go out in a row at most: the first for the High unit, the second for the
        // Mid unit.
        if (requestBannerTime > 2) return;
        bannerView?.Destroy();
        Debug.Log(Tag + "Requesting banner ad.");
        string unit = requestBannerTime == 1 ? bannerAdId_High : bannerAdId_Mid;
        var size = AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        bannerView = Client.CreateBannerView(unit, size, AdPosition.Bottom);
        var view = bannerView;
        view.OnAdLoaded += () => OnMain(() => OnAdLoadedEvent_Banner);
        view.OnAdFailedToLoad += _ => OnMain(() => OnAdFailedToLoadEvent_Banner);
        view.OnAdOpening += () => OnMain(() => OnAdOpeningEvent_Banner);
        view.OnAdClosed += () => OnMain(() => OnAdClosedEvent_Banner);
        view.LoadAd(CreateAdRequest());
    }

    void HandleBannerLoaded()
    {
        requestBannerTime = 0;
        // The banner may have been hidden while it was loading, so the wish recorded in Ads is
        // applied again once it arrives.
        if (ads != null && !ads.bannerNeedShow && hasInitAdmobAds) bannerView?.Hide();
    }

    void HandleBannerFailedToLoad()
    {
        // Tries again at once, without the pause the other formats take. After the second failure
        // this call raises the counter to 3 and returns without a request.
        if (requestBannerTime < 3) RequestBannerAd();
    }

    // ---- tools ----

    public void OpenAdInspector()
    {
        Client.OpenAdInspector(error =>
        {
            if (error == null) return;
            // Only the text is taken along to the main thread; a null error means there is nothing
            // to report.
            string message = error.Message;
            MainThread.Post(() => Debug.Log("Ad Inspector failed to open, error: " + message));
        });
    }

    public void DelayToDo(Action action, float delay) => After(delay, action);

    /// <summary>Seconds before the next round of a format's units, after <paramref name="rounds"/> used-up rounds in a row.</summary>
    public static float Backoff(int rounds) => MathF.Min(MaxBackoffSeconds, MathF.Pow(2f, Math.Clamp(rounds, 1, 6)));

    void After(float seconds, Action action)
    {
        // A null action is ignored, so callers of DelayToDo need no check of their own.
        if (action != null) Timers.After(seconds, action, unscaled: true, owner: this);
    }
}
