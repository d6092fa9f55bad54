using Bonewave.Desktop.Host;
using Bonewave.Platform.Ads;

namespace Bonewave.Desktop.Ads;

/// <summary>Configures the ad simulator from the data folder's "ads-simulator.json" and <c>--ads KEY=VALUE,...</c>.</summary>
internal static class AdsOptions
{
    internal static void Apply(GameOptions o)
    {
        // the units the SDK asks for, so a rule naming none of them is said
        AdSimulatorSettings.KnownUnits = new[]
        {
            Game.MyGameConfig.RewardAdId_High, Game.MyGameConfig.RewardAdId_Mid, Game.MyGameConfig.RewardAdId_All,
            Game.MyGameConfig.InterstitialAdId_High, Game.MyGameConfig.InterstitialAdId_Mid, Game.MyGameConfig.InterstitialAdId_All,
            Game.MyGameConfig.BannerAdId_High, Game.MyGameConfig.BannerAdId_Mid, Game.MyGameConfig.BannerAdId_All,
            Game.MyGameConfig.VeldtRewardAdId, Game.MyGameConfig.VeldtInterstitialAdId,
        };
        var settings = AdSimulator.Shared.Settings;
        // nobody is at the keyboard of a headless run to close an ad
        if (o.Headless) settings.AutoClose = 1;
        settings.ApplyDataFolderFile();
        settings.Apply(o.Ads);
        Debug.Log("Ad simulator: " + settings);
    }
}
