using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests;

/// <summary>Every scene built so far, started as the host starts it, leaves nothing of itself listening once it is left.</summary>
public class SceneLeaveTests : GameFixture
{
    [Theory]
    [InlineData("Boot")]
    [InlineData("GameLoading")]
    [InlineData("Gallery")]
    [InlineData("Range")]
    public void A_scene_left_leaves_no_listener_behind(string scene)
    {
        AdSimulator.InstallScripted();
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        Flow(scene)
            .Do($"start {scene}", () => GameScenes.Start(scene))
            .Wait(1f)
            .Expect($"{scene} is the active scene", () => SceneManager.GetActiveScene().name, scene)
            .LeaveSceneCleanly();
    }
}
