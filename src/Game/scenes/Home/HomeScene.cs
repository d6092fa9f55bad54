using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>
/// "Home": a lit stage behind the menu (a gate that sinks when Play is pressed, a skeleton that walks out and
/// dances, two guards, torches, music) and the menu's canvas: the first screen, the map of the three arenas,
/// settings, languages, timed ad removal and the screenshot preview.
/// </summary>
public static partial class HomeScene
{
    public const string Name = "Home";

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        BootScene.PersistentServices -= PlayerSettings.ApplyStored;
        BootScene.PersistentServices += PlayerSettings.ApplyStored;
    }

    static void Build()
    {
        if (LocalizationManager.LoadedTable == null) StartLanguage.Apply();
        var stage = BuildStage();
        var ui = BuildMenu(stage);
        ui.home.myRemoveAdsUI = BuildRemoveAdsPanel(ui.canvas);
        BuildSettings(ui);
        BuildShare(ui);
        var bot = ui.canvas.gameObject.AddComponent<HomeAutoplay>();
        bot.home = ui.home;
    }
}
