namespace Bonewave.Game;

/// <summary>The first scene: the persistent start-up object and pools, then the loading screen that opens "Home".</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The objects that live for the whole process. Idempotent: later copies remove themselves.</summary>
    public static void BuildPersistent()
    {
        new GameObject("MyInitializeCtrl").AddComponent<MyInitializeCtrl>();
        new GameObject("MyPoolManager").AddComponent<MyPoolManager>();
        PoolSpawner.Install();
        new GameObject("ZR_PoolManager").AddComponent<ZR_PoolManager>();
        SdkBootstrap.BuildPersistent();
        HomeScene.BuildPersistent();
    }

    static void Build()
    {
        BuildPersistent();
        var canvas = UiKit.Canvas("HomeLoadingCanvas");
        var screen = canvas.AddComponent<HomeLoading>();
        LoadingScreenView.Build(canvas.transform, screen, "BONEWAVE", null);
    }
}
