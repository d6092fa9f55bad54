using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.Localization;
using Bonewave.Platform.Services;

namespace Bonewave.Game;

/// <summary>
/// "Home": a lit stage behind the menu (a gate that sinks when Play is pressed, a skeleton that walks out and
/// dances, two guards, torches, music) and the menu's canvas: the first screen, the map of the three arenas,
/// settings, languages, timed ad removal and the screenshot preview.
/// </summary>
public static partial class HomeScene
{
    public const string Name = "Home";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// What the menus set up once per process, with the other kept objects: the stored sound settings, the review
    /// dialog the platform's review flow shows, and the stage's music, sounds and textures, made off the main thread
    /// while the loading screen counts so the scene itself only puts them together.
    /// </summary>
    public static void BuildPersistent()
    {
        PlayerSettings.ApplyStored();
        ReviewManager.StoreUrl = MyGameConfig.StoreURL;
        ReviewManager.DialogFactory = ReviewDialog;
        // the leaderboard service is kept for the process, dormant while ranks are off
        if (MySocial.Instance == null) new GameObject("MySocial").AddComponent<MySocial>();
        Prewarm();
    }

    static void Prewarm() => Task.Run(() =>
    {
        ContentSounds.MenuMusicLoop();
        ContentSounds.AmbienceLoop();
        foreach (var t in new[] { "cobble", "stone", "brick", "wood", "metal", "crate" }) ContentTextures.Get(t);
        foreach (var look in new[] { GameData.SkeletonType.Normal, GameData.SkeletonType.Dark, GameData.SkeletonType.Fresh, GameData.SkeletonType.Mage })
        {
            ContentTextures.SkeletonBody(look);
            ContentTextures.SkeletonHead(look);
        }
    });

    /// <summary>Built in a few steps, one frame each, so the loading screen keeps counting while it is made.</summary>
    static IEnumerator Build()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (LocalizationManager.LoadedTable == null) StartLanguage.Apply();
        var stage = new Stage();
        yield return BuildStage(stage);
        var ui = BuildMenu(stage);
        ui.home.myRemoveAdsUI = BuildRemoveAdsPanel(ui.canvas);
        ui.home.removeAdsFactory = () => BuildRemoveAdsPanel(ui.canvas);
        yield return 0.8f;
        BuildSettings(ui);
        // the publisher's own ads: the icon at the top right, the video over the menu and its settings
        ui.home.myIconAD = PromoAdViews.BuildIconAd(ui.canvas, new Vector2(1f, 1f), new Vector2(-86, -200));
        ui.home.myVideoAD = PromoAdViews.BuildVideoAd(ui.canvas);
        StackPanels(ui);
        BuildShare(ui);
        var bot = ui.canvas.gameObject.AddComponent<HomeAutoplay>();
        bot.home = ui.home;
        Debug.Log($"Home: scene built in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// The icon stays under the settings panel and the video comes up over it, since opening settings is what brings
    /// a video; the panels a player opens after that (languages, keys, ad removal) cover both. In a right-to-left
    /// language the side buttons move to the right, so the icon and the small video move to the left.
    /// </summary>
    static void StackPanels(Ui ui)
    {
        var canvas = ui.canvas;
        ui.home.myIconAD.transform.SetSiblingIndex(ui.home.settingUI.transform.GetSiblingIndex());
        foreach (var name in new[] { "LanguageUI", "KeysUI", "MyRemoveAdsUI" }) canvas.Find(name)?.SetAsLastSibling();
        canvas.gameObject.AddComponent<RtlSliders>();
        var mirror = canvas.gameObject.AddComponent<RtlMirror>();
        mirror.elements.Add(ui.home.myIconAD.GetComponent<RectTransform>());
        mirror.elements.Add(((MyVideoAd)ui.home.myVideoAD).SPAdBtn.transform.parent.GetComponent<RectTransform>());
    }
}
