using Bonewave.Desktop.Host;
using Bonewave.Platform.Ads;

namespace Bonewave.Desktop.Ads;

/// <summary>Configures the ad simulator from the data folder's "ads-simulator.json" and <c>--ads KEY=VALUE,...</c>.</summary>
internal static class AdsOptions
{
    internal static void Apply(GameOptions o, GameSettings game)
    {
        // the units the SDK asks for, so a rule naming none of them is said
        AdSimulatorSettings.KnownUnits = new[]
        {
            game.RewardAdId_High, game.RewardAdId_Mid, game.RewardAdId_All,
            game.InterstitialAdId_High, game.InterstitialAdId_Mid, game.InterstitialAdId_All,
            game.BannerAdId_High, game.BannerAdId_Mid, game.BannerAdId_All,
            game.VeldtRewardAdId, game.VeldtInterstitialAdId,
        };
        var settings = AdSimulator.Shared.Settings;
        // nobody is at the keyboard of a headless run to close an ad
        if (o.Headless) settings.AutoClose = 1;
        settings.ApplyDataFolderFile();
        settings.Apply(o.Ads);
        Debug.Log("Ad simulator: " + settings);
    }
}
