namespace Bonewave.Game;

/// <summary>Settings fixed per build: links, the share text, ad units and placements, feature flags.</summary>
public static class MyGameConfig
{
    public static bool ShowRank = false;
    public static bool IsHorizontalScreen = false;

    public static string StoreURL = "https://play.google.com/store/apps/details?id=com.bonewave.game";
    public static string PrivacyURL = "https://bonewave.example.com/privacy";
    public static string TermsURL = "https://bonewave.example.com/terms";
    public static string ShareText = "Hi, Try this skeleton shooting game, it's worth experiencing.";

    // The desktop build talks to the ad simulator, which reads the last part of a unit's name ("High", "Mid", "All").
    public static string BannerAdId_High = "admob-banner-High";
    public static string BannerAdId_Mid = "admob-banner-Mid";
    public static string BannerAdId_All = "admob-banner-All";
    public static string InterstitialAdId_High = "admob-interstitial-High";
    public static string InterstitialAdId_Mid = "admob-interstitial-Mid";
    public static string InterstitialAdId_All = "admob-interstitial-All";
    public static string RewardAdId_High = "admob-rewarded-High";
    public static string RewardAdId_Mid = "admob-rewarded-Mid";
    public static string RewardAdId_All = "admob-rewarded-All";

    public static string VeldtGameId = "veldt-game-0001";
    public static string VeldtInterstitialAdId = "veldt-interstitial";
    public static string VeldtRewardAdId = "veldt-rewarded";

    /// <summary>Devices that always get test ads; the first entry stands for any simulator.</summary>
    public static string[] AdmobTestDeviceIds = { Bonewave.Platform.Ads.RequestConfiguration.SimulatorId, "bonewave-test-device-1", "bonewave-test-device-2" };
}
