/*
 * Forwards each setting to the GameSettings object that GameSettings.Current returns at that
 * moment, and keeps no copy of its own. Reads and writes both go through the private property S,
 * so a value set here is written to that shared object, and code that reads the setting later sees
 * whatever the object then holds.
 */
namespace Bonewave.Game.Sdk;

/// <summary>Settings fixed per build: links, the share text, ad units and placements, feature flags (kept in <see cref="GameSettings"/>).</summary>
public static class MyGameConfig
{
    /// <summary>
    /// Looked up again on each access, so if Current is replaced, later reads and writes follow the
    /// new object. Current must not be null, or the accessors below throw.
    /// </summary>
    static GameSettings S => GameSettings.Current;

    public static bool ShowRank { get => S.ShowRank; set => S.ShowRank = value; }
    public static bool IsHorizontalScreen { get => S.IsHorizontalScreen; set => S.IsHorizontalScreen = value; }
    public static string StoreURL { get => S.StoreURL; set => S.StoreURL = value; }
    /// <summary>
    /// MyPrivacy reads this when the page is opened, so a new value takes effect at the next
    /// opening.
    /// </summary>
    public static string PrivacyURL { get => S.PrivacyURL; set => S.PrivacyURL = value; }
    public static string TermsURL { get => S.TermsURL; set => S.TermsURL = value; }
    public static string ShareText { get => S.ShareText; set => S.ShareText = value; }
    public static string BannerAdId_High { get => S.BannerAdId_High; set => S.BannerAdId_High = value; }
    public static string BannerAdId_Mid { get => S.BannerAdId_Mid; set => S.BannerAdId_Mid = value; }
    public static string BannerAdId_All { get => S.BannerAdId_All; set => S.BannerAdId_All = value; }
    public static string InterstitialAdId_High { get => S.InterstitialAdId_High; set => S.InterstitialAdId_High = value; }
    public static string InterstitialAdId_Mid { get => S.InterstitialAdId_Mid; set => S.InterstitialAdId_Mid = value; }
    public static string InterstitialAdId_All { get => S.InterstitialAdId_All; set => S.InterstitialAdId_All = value; }
    public static string RewardAdId_High { get => S.RewardAdId_High; set => S.RewardAdId_High = value; }
    public static string RewardAdId_Mid { get => S.RewardAdId_Mid; set => S.RewardAdId_Mid = value; }
    public static string RewardAdId_All { get => S.RewardAdId_All; set => S.RewardAdId_All = value; }
    public static string VeldtGameId { get => S.VeldtGameId; set => S.VeldtGameId = value; }
    public static string VeldtInterstitialAdId { get => S.VeldtInterstitialAdId; set => S.VeldtInterstitialAdId = value; }
    public static string VeldtRewardAdId { get => S.VeldtRewardAdId; set => S.VeldtRewardAdId = value; }
    /// <summary>
    /// The getter passes on the array it receives without copying it.
    /// </summary>
    public static string[] AdmobTestDeviceIds { get => S.AdmobTestDeviceIds; set => S.AdmobTestDeviceIds = value; }
}
