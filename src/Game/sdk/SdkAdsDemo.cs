using Bonewave.Platform.Ads;

namespace Bonewave.Game.Sdk;

/// <summary>
/// A review aid for the desktop ad simulator (<c>--ads demo=rewarded|interstitial|banner</c>): shows that ad
/// once it is ready, so the overlay can be seen and captured without playing up to an ad break. With
/// <c>demoevery=S</c> it asks for a rewarded video or an interstitial every S seconds of real time instead, as a
/// player at the offers would, and logs each ask and whether an ad was ready.
/// </summary>
public class SdkAdsDemo : Behaviour
{
    bool _done;
    bool _asked;
    double _nextAsk = -1;
    int _asks, _shown;

    protected override void Update()
    {
        if (_done) return;
        var ads = GetComponent<Ads>();
        var admob = GetComponent<MyAdmobAds>();
        if (ads == null || admob == null || !admob.hasInitAdmobAds) return;
        var settings = AdSimulator.Shared.Settings;
        if (settings.DemoEvery > 0 && settings.Demo is "rewarded" or "interstitial")
        {
            AskNow(ads, settings);
            return;
        }
        switch (settings.Demo)
        {
            case "rewarded":
                if (!ads.HasRewardAd()) return;
                GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
                ads.ShowRewardAd();
                break;
            case "interstitial":
                if (!_asked) { _asked = true; admob.RequestInterstitialAd(); }
                if (!admob.hasInterstitialAdLoaded) return;
                admob.ShowInterstitialAd();
                break;
            case "banner":
                ads.ShowBannerAd();
                break;
            default:
                Debug.LogWarning($"--ads demo={settings.Demo}: rewarded, interstitial or banner");
                break;
        }
        _done = true;
    }

    void AskNow(Ads ads, AdSimulatorSettings settings)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (_nextAsk < 0) _nextAsk = now + settings.DemoEvery;
        if (now < _nextAsk || AdSimulator.FullScreenAdShowing) return;
        _nextAsk = now + settings.DemoEvery;
        _asks++;
        bool rewarded = settings.Demo == "rewarded";
        bool ready = rewarded
            ? ads.HasRewardAd()
            : ads.myAdmobAds.hasInterstitialAdLoaded || (ads.myVeldtAds != null && ads.myVeldtAds.hasInterstitialAdLoaded);
        if (ready)
        {
            _shown++;
            if (rewarded)
            {
                GameData.RwdPlacement = GameData.AdPlacement.RwdContinueGame;
                ads.ShowRewardAd();
            }
            else if (!ads.myAdmobAds.ShowInterstitialAd()) ads.myVeldtAds.ShowInterstitialAd();
        }
        Debug.Log($"Ad simulator demo: ask {_asks}, {(ready ? "shown" : "none ready")} ({_shown} of {_asks} asks shown)");
    }
}
