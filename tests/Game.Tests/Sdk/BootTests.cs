/*
 * Loads the Boot scene twice in one flow and checks that the SDK root, its services and both ad
 * networks come up on the first load and are reused on the second. The root captured in the first
 * check is what the later steps compare with, so the steps depend on their order.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

public class BootTests : GameFixture
{
    [Fact]
    public void The_Boot_scene_brings_up_the_SDK_root_and_its_services_kept_across_scene_loads()
    {
        // Goes in before the scene loads, so that the initialise calls made while booting are
        // counted by this simulator.
        var sim = AdSimulator.InstallScripted();
        GameScenes.RegisterAll();
        Varo root = null;
        Flow("boot")
            .Do("load Boot", () => SceneManager.LoadSceneNow(BootScene.Name))
            .WaitFrames(1)
            .Check("the SDK root and its services are up and kept across loads", () =>
            {
                root = Varo.Instance;
                Assert.NotNull(root);
                // Living in this scene is what lets the root outlast the second load, which would
                // otherwise destroy it with the old scene.
                Assert.Equal(SceneManager.dontDestroyOnLoadScene, root.gameObject.scene);
                Assert.NotNull(root.ads);
                Assert.NotNull(root.myAds);
                Assert.NotNull(root.myReview);
                Assert.NotNull(root.myLanguage);
                Assert.NotNull(root.myShake);
                Assert.NotNull(root.myPrivacy);
                Assert.NotNull(root.ads.myAdmobAds);
                Assert.NotNull(root.ads.myVeldtAds);
                Assert.NotNull(root.ads.myFirebase);
                Assert.NotNull(MySound.Instance);
                Assert.NotNull(MyPool.Instance);
            })
            .Expect("the root canvas's reference resolution", () => root.GetComponent<Canvas>().referenceResolution, new Vector2(640, 1136))
            .Expect("AdMob initialised once", () => sim.Admob.InitializeCalls, 1)
            .Expect("the second network initialised once", () => sim.Veldt.InitializeCalls, 1)
            .Do("load Boot again", () => SceneManager.LoadSceneNow(BootScene.Name))
            .WaitFrames(1)
            .Expect("the first root is kept", () => ReferenceEquals(root, Varo.Instance))
            .Expect("AdMob is not initialised again", () => sim.Admob.InitializeCalls, 1)
            .LeaveSceneCleanly();
    }
}
