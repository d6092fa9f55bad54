using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Home;

/// <summary>Opens addresses into a list instead of a browser.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Stands in for the cross-promotion ads: records which of their operations the menu called.</summary>
public sealed class PromoRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    void ShowMyIconAd() => Calls.Add("ShowMyIconAd");
    void HideMyIconAd() => Calls.Add("HideMyIconAd");
    void ShowMyVideoAd() => Calls.Add("ShowMyVideoAd");
    void HideMyVideoAd() => Calls.Add("HideMyVideoAd");
}

/// <summary>
/// The real home scene on a stepped clock (30 frames a second) with the SDK up on a scripted ad simulator, the
/// table loaded in English and addresses recorded instead of opened.
/// </summary>
public class HomeFixture : GameFixture
{
    protected readonly AdSimulator Sim;
    protected readonly RecordingOpener Opened = new();
    protected readonly List<string> Loaded = new();

    protected HomeFixture() : base(frameSeconds: 1f / 30f)
    {
        Sim = AdSimulator.InstallScripted();
        Application.urlOpener = Opened;
        Application.systemLanguageOverride = SystemLanguage.English;
        HomeScene.Register();
        SceneManager.Register("GameLoading", () => { });
        SceneManager.sceneLoaded += s => Loaded.Add(s.name);
        BootScene.BuildPersistent();
        H.Step();
    }

    public override void Dispose()
    {
        Application.systemLanguageOverride = null;
        base.Dispose();
    }

    protected ZR_HomeUI Menu => GameObject.Find("HomeCanvas")?.GetComponent<ZR_HomeUI>();

    /// <summary>Loads "Home" and runs its first frame.</summary>
    protected ZR_HomeUI OpenHome()
    {
        SceneManager.LoadScene(HomeScene.Name);
        H.Step(2);
        return Menu;
    }

    protected static bool Full(Image star) => star.sprite == HomeIcons.Star;

    /// <summary>The stars an arena shows as "FFE" (full, empty), "-" when its stars are hidden.</summary>
    protected static string Stars(Image a, Image b, Image c) =>
        !a.gameObject.activeSelf ? "-" : string.Concat(Full(a) ? "F" : "E", Full(b) ? "F" : "E", Full(c) ? "F" : "E");

    protected string Arena1 => Stars(Menu.part1Level1Star1, Menu.part1Level1Star2, Menu.part1Level1Star3);
    protected string Arena2 => Stars(Menu.part1Level2Star1, Menu.part1Level2Star2, Menu.part1Level2Star3);
    protected string Arena3 => Stars(Menu.part1Level3Star1, Menu.part1Level3Star2, Menu.part1Level3Star3);
    protected bool Locked2 => Menu.part1Level2LockObj.activeSelf;
    protected bool Locked3 => Menu.part1Level3LockObj.activeSelf;

    protected static void StoreProgress(int passed, int s1, int s2, int s3)
    {
        PlayerPrefs.SetInt("passedLevel", passed);
        PlayerPrefs.SetInt("part1Map1Star", s1);
        PlayerPrefs.SetInt("part1Map2Star", s2);
        PlayerPrefs.SetInt("part1Map3Star", s3);
    }

    /// <summary>Click sounds playing now (the menu's own and the SDK's button sound are the same synthesised click).</summary>
    protected static int Clicks => AudioSystem.ActiveVoices.Count(v => v.clip == SdkSounds.ButtonClick);
}
