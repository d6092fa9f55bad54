using System.Collections;
using Bonewave.Platform.Ads;

namespace Bonewave.Game;

/// <summary>
/// The AdMob adapter: one banner, one interstitial and one rewarded video at a time. With price layering on,
/// rewarded and interstitial requests walk the High, Mid and All units one second apart before the format falls
/// back to the second network. The service calls back on its own threads; every callback is handed to the main
/// thread before any of it runs.
/// </summary>
public class MyAdmobAds : Behaviour
{
    const string Tag = "==============Admob Ads: ";

    public string bannerAdId_High, bannerAdId_Mid, bannerAdId_All;
    public string rewardedAdId_High, rewardedAdId_Mid, rewardedAdId_All;
    public string interstitialAdId_High, interstitialAdId_Mid, interstitialAdId_All;

    public IBannerView bannerView;
    public IRewardedAd rewardedAd;
    public IInterstitialAd interstitialAd;

    public bool hasInitAdmobAds;
    public bool hasInterstitialAdLoaded;
    public bool hasRewardAdLoaded;
    public int requestBannerTime;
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

    IAdmobClient _client;
    Ads _ads;
    MyVeldtAds _veldt;

    IAdmobClient Client => _client ??= AdNetworks.Admob;
    Ads ads => _ads != null ? _ads : _ads = GetComponent<Ads>();
    MyVeldtAds veldt => _veldt != null ? _veldt : _veldt = GetComponent<MyVeldtAds>();
    bool PriceLayer => ads == null || ads.usePriceLayer;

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
        Client.Initialize(_ => MainThread.Post(() => { if (this) OnInitializationComplete(); }));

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
        hasInitAdmobAds = true;
        RequestAndLoadRewardAd();
        if (ads != null) StartCoroutine(ads.WaitRequestInterstitialAd());
    }

    static AdRequest CreateAdRequest() => new AdRequest().AddKeyword("game");

    // ---- rewarded ----

    public void RequestAndLoadRewardAd()
    {
        if (!hasInitAdmobAds) return;
        string unit;
        if (PriceLayer)
        {
            requestRewardAdTime++;
            if (requestRewardAdTime > 3) return;
            Debug.Log(Tag + "Requesting rewarded ad.");
            unit = Layer(requestRewardAdTime, rewardedAdId_High, rewardedAdId_Mid, rewardedAdId_All);
        }
        else unit = rewardedAdId_All;

        rewardedAd = Client.CreateRewardedAd(unit);
        // an empty High unit switches AdMob rewarded videos off
        if (string.IsNullOrEmpty(rewardedAdId_High)) return;

        var ad = rewardedAd;
        ad.OnAdLoaded += () => OnMain(() => OnAdLoadedEvent_RewardedAd);
        ad.OnAdFailedToLoad += _ => OnMain(() => OnAdFailedToLoadEvent_RewardedAd);
        ad.OnAdOpening += () => OnMain(() => OnAdOpeningEvent_RewardedAd);
        ad.OnAdFailedToShow += _ => OnMain(() => OnAdFailedToShowEvent_Rewarded);
        ad.OnAdClosed += () => OnMain(() => OnAdClosedEvent_RewardedAd);
        ad.OnUserEarnedReward += _ => OnMain(() => OnUserEarnedRewardEvent);
        ad.LoadAd(CreateAdRequest());
    }

    static string Layer(int count, string high, string mid, string all) => count switch { 1 => high, 2 => mid, _ => all };

    void HandleRewardedLoaded()
    {
        Debug.Log(Tag + "Rewarded Ad loaded");
        hasRewardAdLoaded = true;
        requestRewardAdTime = 0;
    }

    void HandleRewardedOpening()
    {
        hasRewardAdLoaded = false;
        MyEvents.LogAdImpressionEvent(true, MyEvents.AdSource.admob);
    }

    void HandleRewardedFailedToLoad()
    {
        Debug.Log(Tag + "Failed to load rewarded ad");
        hasRewardAdLoaded = false;
        if (PriceLayer && requestRewardAdTime < 3) Invoke(nameof(RequestAndLoadRewardAd), 1f);
        else veldt?.LoadRewardAd();
    }

    void HandleRewardedFailedToShow()
    {
        hasRewardAdLoaded = false;
        Invoke(nameof(RequestAndLoadRewardAd), 1f);
    }

    void HandleRewardedClosed()
    {
        ads?.RaiseRewardVideoClosed();
        hasRewardAdLoaded = false;
        requestRewardAdTime = 0;
        RequestAndLoadRewardAd();
    }

    void HandleUserEarnedReward()
    {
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
        if (!hasInitAdmobAds) return;
        if (rewardedAd != null) rewardedAd.Show();
        else Debug.Log("===Rewarded ad is not ready yet,rewardAd == null");
    }

    public bool HasRewardedAd() => hasRewardAdLoaded;

    // ---- interstitial ----

    public void RequestInterstitialAd()
    {
        string unit;
        if (PriceLayer)
        {
            requestInterstitialAdTime++;
            if (requestInterstitialAdTime > 3) return;
            Debug.Log(Tag + "Requesting video Ad.");
            interstitialAd?.Destroy();
            hasInterstitialAdLoaded = false;
            unit = Layer(requestInterstitialAdTime, interstitialAdId_High, interstitialAdId_Mid, interstitialAdId_All);
        }
        else unit = interstitialAdId_All;

        interstitialAd = Client.CreateInterstitialAd(unit);
        var ad = interstitialAd;
        ad.OnAdLoaded += () => OnMain(() => OnAdLoadedEvent_InterstitialAd);
        ad.OnAdFailedToLoad += _ => OnMain(() => OnAdFailedToLoadEvent_InterstitialAd);
        ad.OnAdClosed += () => OnMain(() => OnAdClosedEvent_InterstitialAd);
        ad.OnAdOpening += () => OnMain(() => OnAdOpeningEvent_InterstitialAd);
        ad.LoadAd(CreateAdRequest());
    }

    void HandleInterstitialLoaded()
    {
        Debug.Log(Tag + "video ad loaded");
        requestInterstitialAdTime = 0;
        hasInterstitialAdLoaded = true;
    }

    void HandleInterstitialFailedToLoad()
    {
        Debug.Log(Tag + "video ad failed to load");
        hasInterstitialAdLoaded = false;
        if (PriceLayer && requestInterstitialAdTime < 3) Invoke(nameof(RequestInterstitialAd), 1f);
        else veldt?.LoadInterstitialAd();
    }

    void HandleInterstitialClosed()
    {
        Debug.Log(Tag + "video ad closed");
        requestInterstitialAdTime = 0;
        if (ads != null) StartCoroutine(ads.WaitRequestInterstitialAd());
    }

    void HandleInterstitialOpening() => MyEvents.LogAdImpressionEvent(false, MyEvents.AdSource.admob);

    public void ShowInterstitialAd()
    {
        if (hasInterstitialAdLoaded) interstitialAd?.Show();
    }

    public bool HasInterstitialAd() => hasInterstitialAdLoaded;

    // ---- banner ----

    public void ShowBannerAd()
    {
        if (!hasInitAdmobAds) return;
        if (bannerView != null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBannerAd()
    {
        if (hasInitAdmobAds && bannerView != null) bannerView.Hide();
    }

    /// <summary>Destroys the banner view; the field keeps referring to it.</summary>
    public void RemoveBannerAd() => bannerView?.Destroy();

    public void RequestBannerAd()
    {
        if (!hasInitAdmobAds || (ads != null && ads.AdsRemovedVideo())) return;
        requestBannerTime++;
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
        if (ads != null && !ads.bannerNeedShow && hasInitAdmobAds) bannerView?.Hide();
    }

    void HandleBannerFailedToLoad()
    {
        if (requestBannerTime < 3) RequestBannerAd();
    }

    // ---- tools ----

    public void OpenAdInspector()
    {
        Client.OpenAdInspector(error =>
        {
            if (error == null) return;
            string message = error.Message;
            MainThread.Post(() => Debug.Log("Ad Inspector failed to open, error: " + message));
        });
    }

    public void DelayToDo(Action action, float delay)
    {
        if (action == null || !gameObject.activeInHierarchy) return;
        StartCoroutine(DelayRoutine(action, delay));
    }

    static IEnumerator DelayRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
