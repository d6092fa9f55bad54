using Bonewave.Platform.Ads;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The second network's adapter, the fallback behind AdMob: one interstitial and one rewarded placement with a
/// loaded flag each. It is the network's listener; the network calls it on its own threads and every call is
/// handed to the main thread first. Once asked, it keeps its placements filled: after a show it loads again,
/// after a failed load it retries after a back-off on unscaled time; AdMob is asked for the next ad as well.
/// A load is skipped while one is on its way or an ad is loaded.
/// </summary>
public class MyVeldtAds : Behaviour, IVeldtInitializationListener, IVeldtLoadListener, IVeldtShowListener
{
    public bool _testMode = true;
    public string _gameId;
    public string _interstitialAdUnitId;
    public string _rewardedAdUnitId;
    public bool hasInterstitialAdLoaded;
    public bool hasRewardAdLoaded;

    IVeldtClient _client;
    Ads _ads;
    bool _rewardLoading, _interstitialLoading;
    int _rewardFailures, _interstitialFailures;
    bool _rewardRetryWaiting, _interstitialRetryWaiting;

    IVeldtClient Client => _client ??= AdNetworks.Veldt;
    Ads ads => _ads != null ? _ads : _ads = GetComponent<Ads>();

    void OnMain(Action a) => MainThread.Post(() => { if (this) a(); });

    public void InitializeAds()
    {
        _gameId = MyGameConfig.VeldtGameId;
        Client.Initialize(_gameId, _testMode, this);
        Debug.Log("gameid = " + _gameId);
    }

    // Loads do not wait for AdMob: the fallbacks that call them run exactly when AdMob cannot serve.
    public void LoadInterstitialAd()
    {
        if (_interstitialLoading || hasInterstitialAdLoaded) return;
        _interstitialLoading = true;
        _interstitialAdUnitId = MyGameConfig.VeldtInterstitialAdId;
        Client.Load(_interstitialAdUnitId, this);
        Debug.Log("======Loading veldt video Ad: " + _interstitialAdUnitId);
    }

    public void LoadRewardAd()
    {
        if (_rewardLoading || hasRewardAdLoaded) return;
        _rewardLoading = true;
        _rewardedAdUnitId = MyGameConfig.VeldtRewardAdId;
        Debug.Log("======Loading veldt rewarded Ad: " + _rewardedAdUnitId);
        Client.Load(_rewardedAdUnitId, this);
    }

    public void ShowInterstitialAd()
    {
        if (!hasInterstitialAdLoaded) return;
        Client.Show(_interstitialAdUnitId, this);
        Debug.Log("======Showing veldt video Ad: " + _interstitialAdUnitId);
    }

    public void ShowRewardAd()
    {
        if (!hasRewardAdLoaded) return;
        Debug.Log("======Showing veldt rewarded Ad: " + _rewardedAdUnitId);
        Client.Show(_rewardedAdUnitId, this);
    }

    bool IsRewarded(string placementId) => !string.IsNullOrEmpty(placementId) && placementId == _rewardedAdUnitId;
    bool IsInterstitial(string placementId) => !string.IsNullOrEmpty(placementId) && placementId == _interstitialAdUnitId;

    // ---- network callbacks (any thread) ----

    public void OnInitializationComplete() => OnMain(() => Debug.Log("=======》》》》Veldt Ads initialization complete."));

    public void OnInitializationFailed(VeldtInitializationError error, string message) =>
        OnMain(() => Debug.Log("=======》》》Veldt Ads Initialization Failed: " + error + " - " + message));

    public void OnVeldtAdsAdLoaded(string placementId) => OnMain(() =>
    {
        Debug.Log("Ad Loaded: " + placementId);
        if (IsRewarded(placementId))
        {
            _rewardLoading = false;
            _rewardFailures = 0;
            hasRewardAdLoaded = true;
        }
        else if (IsInterstitial(placementId))
        {
            _interstitialLoading = false;
            _interstitialFailures = 0;
            hasInterstitialAdLoaded = true;
        }
    });

    public void OnVeldtAdsFailedToLoad(string placementId, VeldtLoadError error, string message) => OnMain(() =>
    {
        Debug.Log("=====Error loading Ad Unit " + placementId + ": " + error + " - " + message);
        if (IsRewarded(placementId))
        {
            _rewardLoading = false;
            hasRewardAdLoaded = false;
            if (_rewardRetryWaiting) return;
            _rewardRetryWaiting = true;
            After(MyAdmobAds.Backoff(++_rewardFailures), () => { _rewardRetryWaiting = false; LoadRewardAd(); });
        }
        else if (IsInterstitial(placementId))
        {
            _interstitialLoading = false;
            hasInterstitialAdLoaded = false;
            if (_interstitialRetryWaiting) return;
            _interstitialRetryWaiting = true;
            After(MyAdmobAds.Backoff(++_interstitialFailures), () => { _interstitialRetryWaiting = false; LoadInterstitialAd(); });
        }
    });

    public void OnVeldtAdsShowStart(string placementId) => OnMain(() =>
    {
        // A shown ad is used up: left set, the flag would offer the player a video that can no longer play.
        if (IsRewarded(placementId))
        {
            hasRewardAdLoaded = false;
            MyEvents.LogAdImpressionEvent(true, MyEvents.AdSource.veldt);
        }
        else if (IsInterstitial(placementId))
        {
            hasInterstitialAdLoaded = false;
            MyEvents.LogAdImpressionEvent(false, MyEvents.AdSource.veldt);
            ads?.OnInterstitialOpened();
        }
    });

    public void OnVeldtAdsShowClick(string placementId) { }

    public void OnVeldtAdsShowFailure(string placementId, VeldtShowError error, string message) => OnMain(() =>
    {
        Debug.Log("=====Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        // whatever was loaded could not play: load afresh here too
        if (IsRewarded(placementId))
        {
            hasRewardAdLoaded = false;
            ads?.RequestRewardAd();
            LoadRewardAd();
        }
        else if (IsInterstitial(placementId))
        {
            hasInterstitialAdLoaded = false;
            ads?.RequestInterstitialAd();
            LoadInterstitialAd();
        }
    });

    public void OnVeldtAdsShowComplete(string placementId, VeldtShowCompletionState state) => OnMain(() =>
    {
        if (IsRewarded(placementId))
        {
            if (state == VeldtShowCompletionState.COMPLETED) CompleteRewarded();
            // the shown ad is used up, completed or not
            LoadRewardAd();
        }
        else if (IsInterstitial(placementId))
        {
            if (state == VeldtShowCompletionState.COMPLETED && ads != null) StartCoroutine(ads.WaitRequestInterstitialAd());
            LoadInterstitialAd();
        }
    });

    void CompleteRewarded()
    {
        if (ads != null && ads.RewardGrantedForThisShow)
        {
            Debug.Log("Veldt Ads: reward already granted for this video");
            return;
        }
        // the completion line comes before the game's grant, so its own log lines follow it
        Debug.Log("Veldt Ads Rewarded Ad Completed");
        ads?.RaiseRewardVideoCompleted();
        MyEvents.LogRewardVideoCompleteEvent(MyEvents.AdSource.veldt);
        ads?.RequestRewardAd();
    }

    void After(float seconds, Action action) => Timers.After(seconds, action, unscaled: true, owner: this);
}
