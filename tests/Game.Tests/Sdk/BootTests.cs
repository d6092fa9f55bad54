using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Tests.Sdk;

public class BootTests : GameFixture
{
    [Fact]
    public void The_Boot_scene_brings_up_the_SDK_root_and_its_services_kept_across_scene_loads()
    {
        var sim = AdSimulator.InstallScripted();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(BootScene.Name);
        H.Step();
        var root = Varo.Instance;
        Assert.NotNull(root);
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
        Assert.Equal(new Vector2(640, 1136), root.GetComponent<Canvas>().referenceResolution);
        Assert.Equal(1, sim.Admob.InitializeCalls);
        Assert.Equal(1, sim.Veldt.InitializeCalls);

        SceneManager.LoadSceneNow(BootScene.Name);
        H.Step();
        Assert.Same(root, Varo.Instance);
        Assert.Equal(1, sim.Admob.InitializeCalls);
    }
}
