namespace Bonewave.Game.Core;

/// <summary>Key names the publisher SDK shares, and store identifiers of sister apps (kept for the feed; nothing reads them).</summary>
public static class MyConsts
{
    public const string LoseFocusTime = "LoseFocusTime";
    public const string VideoRemovedAds = "VideoRemovedAds";
    public const string ShowPrivacy = "ShowPrivacy";

    public static readonly string[] OtherAppPackages =
    {
        "com.bonewave.spiderhunt",
        "com.bonewave.cryptrun",
    };
}
