using System.Collections;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The one place the game asks for ads: rewarded videos for a placement, paced interstitials, the bottom banner.
/// AdMob is asked first and the second network serves when AdMob has nothing loaded. Completed rewarded videos
/// lengthen the interstitial interval and skipped ones shorten it; a timed ad removal keeps banners and
/// interstitials away; a long absence asks for fresh ads. The SDK's own waits (the block after a completed video,
/// the interstitial reload, the not-ready notice) run on unscaled time, since the panels that offer videos stop the game.
/// </summary>
public class Ads : Behaviour
{
    public const string AdsRateKey = "adsRate";

    public int adsRateStart = 120;
    public int adsRateMax = 300;
    public int adsRateMin = 60;
    public int noAdsTimeA = 5;
    public int noAdsTimeB = 10;
    public int noAdsTimeC = 15;
    public int skipRwdAdValue = 15;
    public int completeRwdAdValue = 60;
    /// <summary>Remotely tunable reward multiplier offered to callers; nothing in this game multiplies with it.</summary>
    public int rwdMulti = 2;
    public bool usePriceLayer = true;
    public bool bannerNeedShow = true;
    public bool interstitialAdNeedShow = true;
    public bool interstitialAdNeedRequest;
    public DateTime AdsDate1;
    public bool shouldGetReward;
    public bool hasInitServices;

    /// <summary>A rewarded video earned its reward (once per shown video, from whichever network played it).</summary>
    public event Action OnRewardVideoCompletedEvent;

    /// <summary>An AdMob rewarded video closed, earned or not.</summary>
    public event Action OnRewardVideoClosedEvent;

    MyAdmobAds _myAdmobAds;
    MyVeldtAds _myVeldtAds;
    MyFirebase _myFirebase;
    bool _rewardGrantedForThisShow;

    public MyAdmobAds myAdmobAds => _myAdmobAds != null ? _myAdmobAds : _myAdmobAds = GetComponent<MyAdmobAds>();
    public MyVeldtAds myVeldtAds => _myVeldtAds != null ? _myVeldtAds : _myVeldtAds = GetComponent<MyVeldtAds>();
    public MyFirebase myFirebase => _myFirebase != null ? _myFirebase : _myFirebase = GetComponent<MyFirebase>();

    protected override void OnEnable()
    {
        if (!Varo.Carries(this)) return;
        InitServices();
        AdsDate1 = SdkClock.Now;
        // a removal whose time ran out while the game was closed ends now, not when something next asks; one still
        // running asks the network clock whether the device clock says the truth
        if (AdRemoval.Check()) AdRemoval.AskNetworkClock();
        OnRewardVideoCompletedEvent += OnRewardVideoCompleted;
    }

    protected override void OnDisable()
    {
        OnRewardVideoCompletedEvent -= OnRewardVideoCompleted;
    }

    public void InitServices()
    {
        if (hasInitServices) return;
        hasInitServices = true;
        myAdmobAds?.InitializeAds();
        myFirebase?.InitFirebase();
    }

    // ---- rewarded videos ----

    public bool HasRewardAd() =>
        (myAdmobAds != null && myAdmobAds.hasRewardAdLoaded) || (myVeldtAds != null && myVeldtAds.hasRewardAdLoaded);

    public void ShowRewardAd()
    {
        shouldGetReward = false;
        _rewardGrantedForThisShow = false;
        if (myAdmobAds != null && myAdmobAds.hasRewardAdLoaded) myAdmobAds.ShowRewardedAd();
        else if (myVeldtAds != null && myVeldtAds.hasRewardAdLoaded) myVeldtAds.ShowRewardAd();
    }

    /// <summary>
    /// Raises <see cref="OnRewardVideoCompletedEvent"/> unless this show has already been rewarded: a network that
    /// reports the reward twice for one video still grants it once. False when the report was a repeat.
    /// </summary>
    public bool RaiseRewardVideoCompleted()
    {
        if (_rewardGrantedForThisShow) return false;
        _rewardGrantedForThisShow = true;
        OnRewardVideoCompletedEvent?.Invoke();
        return true;
    }

    /// <summary>True once the video of the current show has earned its reward.</summary>
    public bool RewardGrantedForThisShow => _rewardGrantedForThisShow;

    public void RaiseRewardVideoClosed() => OnRewardVideoClosedEvent?.Invoke();

    public void OnRewardVideoCompleted()
    {
        interstitialAdNeedShow = false;
        DelayToDo(() => interstitialAdNeedShow = true, 30f);
        shouldGetReward = true;
        int next = AdsRate() + completeRwdAdValue;
        PlayerPrefs.SetInt(AdsRateKey, next < adsRateMax ? next : adsRateMax);
    }

    public void OnRewardVideoSkipped()
    {
        int next = AdsRate() - skipRwdAdValue;
        PlayerPrefs.SetInt(AdsRateKey, next > adsRateMin ? next : adsRateMin);
    }

    /// <summary>Asks AdMob for the next rewarded video, unless it holds one that loaded meanwhile.</summary>
    public void RequestRewardAd()
    {
        if (myAdmobAds == null || myAdmobAds.hasRewardAdLoaded) return;
        myAdmobAds.RequestAndLoadRewardAd();
    }

    // ---- interstitials ----

    public int AdsRate() => PlayerPrefs.HasKey(AdsRateKey) ? PlayerPrefs.GetInt(AdsRateKey, adsRateStart) : adsRateStart;

    /// <summary>A timed ad removal runs; one whose time is up ends here, wherever the player is.</summary>
    public bool AdsRemovedVideo() => AdRemoval.Check();

    public bool CanShowInterstitialAd()
    {
        if (AdsRemovedVideo()) return false;
        if (!interstitialAdNeedShow) return false;
        bool loaded = (myAdmobAds != null && myAdmobAds.hasInterstitialAdLoaded) || (myVeldtAds != null && myVeldtAds.hasInterstitialAdLoaded);
        if (!loaded) return false;
        return (SdkClock.Now - AdsDate1).TotalSeconds >= AdsRate();
    }

    /// <summary>
    /// Shows AdMob's interstitial, or the second network's when AdMob has none, if the pacing allows. The pacing
    /// clock restarts when a network reports the ad opened (<see cref="OnInterstitialOpened"/>), not here: a show
    /// that fails leaves it alone.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (!CanShowInterstitialAd()) return;
        if (myAdmobAds != null && myAdmobAds.ShowInterstitialAd()) return;
        myVeldtAds?.ShowInterstitialAd();
    }

    /// <summary>An interstitial of either network is on screen: the pacing clock starts again.</summary>
    public void OnInterstitialOpened() => AdsDate1 = SdkClock.Now;

    public void RequestInterstitialAd() => myAdmobAds?.RequestInterstitialAd();

    public void RequestNewAds()
    {
        RequestInterstitialAd();
        myAdmobAds?.RequestAndLoadRewardAd();
    }

    /// <summary>Asks for the next interstitial 30 seconds before the pacing can next allow one; owed while ads are removed.</summary>
    public IEnumerator WaitRequestInterstitialAd()
    {
        int rate = AdsRate();
        if (rate - 30 > 0) yield return new WaitForSecondsRealtime(rate - 30);
        interstitialAdNeedRequest = true;
        if (!AdsRemovedVideo())
        {
            RequestInterstitialAd();
            interstitialAdNeedRequest = false;
        }
    }

    // ---- banner ----

    public void ShowBannerAd()
    {
        if (AdsRemovedVideo()) return;
        bannerNeedShow = true;
        myAdmobAds?.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        bannerNeedShow = false;
        var admob = myAdmobAds;
        if (admob != null && admob.hasInitAdmobAds && admob.bannerView != null) admob.bannerView.Hide();
    }

    // ---- absence ----

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!Varo.Carries(this)) return;
        var save = SaveFile.Default;
        if (!hasFocus)
        {
            save.SetDateTime(MyConsts.LoseFocusTime, SdkClock.Now);
            return;
        }
        if (!save.HasKey(MyConsts.LoseFocusTime)) return;
        var away = SdkClock.Now - save.GetDateTime(MyConsts.LoseFocusTime, SdkClock.Now);
        if (away.TotalHours >= 1.0) RequestNewAds();
    }

    // ---- helpers ----

    public void ShowVideoNotReadyUI()
    {
        var notice = Instantiate(SdkTemplates.VideoNotReadyUI, transform);
        Timers.After(1f, () => { if (notice) Destroy(notice); }, unscaled: true, owner: this);
    }

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of unscaled time.</summary>
    public void DelayToDo(Action action, float delay)
    {
        if (action == null) return;
        Timers.After(delay, action, unscaled: true, owner: this);
    }
}
