using Bonewave.Desktop.Host;
using Bonewave.Game;
using Bonewave.Platform.Publisher;

namespace Bonewave.Desktop.Services;

/// <summary>
/// Points the SDK's online services at their addresses ("services.json" in the data folder, then
/// <c>--services KEY=VALUE,...</c>) and starts the local publisher backend for every service left without one.
/// </summary>
internal static class ServicesOptions
{
    internal static void Apply(GameOptions o, GameSettings game)
    {
        var settings = ServiceSettings.Current;
        settings.ApplyDataFolderFile();
        settings.Apply(o.Services);
        if (settings.NeedsLocalBackend) LocalPublisherBackend.Shared.FillIn(settings);
        game.ReachabilityUrl = settings.Reachability;
        Debug.Log("Services: " + settings);
    }
}
