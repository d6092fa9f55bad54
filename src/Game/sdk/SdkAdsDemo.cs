using Bonewave.Platform.Ads;

namespace Bonewave.Game;

/// <summary>
/// A review aid for the desktop ad simulator (<c>--ads demo=rewarded|interstitial|banner</c>): shows that ad
/// once it is ready, so the overlay can be seen and captured without playing up to an ad break.
/// </summary>
public class SdkAdsDemo : Behaviour
{
    bool _done;
    bool _asked;

    protected override void Update()
    {
        if (_done) return;
        var ads = GetComponent<Ads>();
        var admob = GetComponent<MyAdmobAds>();
        if (ads == null || admob == null || !admob.hasInitAdmobAds) return;
        switch (AdSimulator.Shared.Settings.Demo)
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
                Debug.LogWarning($"--ads demo={AdSimulator.Shared.Settings.Demo}: rewarded, interstitial or banner");
                break;
        }
        _done = true;
    }
}
