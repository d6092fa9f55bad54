using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Localization;
using Bonewave.Testing;

namespace Bonewave.Game.Tests;

/// <summary>The game's own flow steps on top of the shared vocabulary.</summary>
public static class GameSteps
{
    /// <summary>
    /// What a scene object may listen to and outlive: every service kept across loads (the SDK root, sound, pools) and
    /// the player framework's and the language's static events.
    /// </summary>
    public static IEnumerable<object> SdkAndPlayerEvents()
    {
        foreach (var c in Listeners.Persistent()) yield return c;
        yield return typeof(PlayerDamageHandler);
        yield return typeof(GlobalPause);
        yield return typeof(LocalizationManager);
    }

    /// <summary>
    /// The standard closing step of a scene test: leave for <paramref name="next"/> and find no object of the scene
    /// still subscribed to the SDK's or the player's events.
    /// </summary>
    public static Flow LeaveSceneCleanly(this Flow flow, string next = GameFixture.EmptyScene) =>
        flow.LeaveScene(next, "the SDK's and the player's events", SdkAndPlayerEvents);
}
