namespace Bonewave.Game;

/// <summary>
/// What the game registers with the engine before its first frame: its layers, its input actions and every scene
/// builder by name. The first scene the game opens is <see cref="FirstScene"/>.
/// </summary>
public static class GameScenes
{
    public const string FirstScene = BootScene.Name;
    static bool _registered;

    public static void RegisterAll()
    {
        if (!_registered) GameProject.Register();
        _registered = true;
        // what a run recording keeps of every frame
        RunTape.StateProbe = RunState.Describe;
        SceneLoadingScreen.WhileCounting = ArenaPrewarm.Begin;
        // the builders are registered on every call: a name taken over meanwhile (a test's stand-in scene) gets the game's own back
        BootScene.Register();
        GameLoadingScene.Register();
        HomeScene.Register();
        GalleryScene.Register();
        RangeScene.Register();
        MazeWallScene.Register();
        BridgeScene.Register();
        CenterScene.Register();
        PromotionsScene.Register();
    }

    /// <summary>Brings the game up on <paramref name="scene"/>: the persistent objects first, then that scene.</summary>
    public static void Start(string scene)
    {
        RegisterAll();
        scene ??= FirstScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Debug.LogError($"Scene '{scene}' cannot be loaded: no scene of that name exists (known: {string.Join(", ", SceneManager.RegisteredScenes)})");
            return;
        }
        if (scene != FirstScene) BootScene.BuildPersistent();
        SceneManager.LoadSceneNow(scene);
    }
}
