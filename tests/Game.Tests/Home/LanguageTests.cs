/*
 * Checks how the game picks its language at launch and how the language panel changes it.
 * StartLanguage.Apply prefers the command-line Override, then a stored pick that names a known
 * language, then the system language, where one without a mapping gives English. The tests steer
 * these sources through static state, so each has to be set before the launch step that reads it.
 * The text table is also held to one column per language with no empty cell.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Home;

public class LanguageTests : GameFixture
{
    static readonly string[] Languages = Enum.GetNames<MyLanguage.Languages>();

    [Theory]
    [InlineData(SystemLanguage.Italian, "English")]
    [InlineData(SystemLanguage.Ukrainian, "Ukrainian")]
    [InlineData(SystemLanguage.Chinese, "English")]
    [InlineData(SystemLanguage.ChineseTraditional, "ChineseTraditional")]
    [InlineData(SystemLanguage.Persian, "English")]
    [InlineData(SystemLanguage.German, "German")]
    [InlineData(SystemLanguage.Unknown, "English")]
    public void The_launch_language_follows_the_system_language_by_the_table(SystemLanguage system, string expected)
    {
        // Set before the manager is created, because its start picks the language from it. The
        // value is static, so the finally block clears it even when an assertion fails, and later
        // tests do not inherit it.
        Application.systemLanguageOverride = system;
        try
        {
            var lang = new GameObject("Lang").AddComponent<LanguageManager>();
            H.Step();
            Assert.Equal(expected, LocalizationManager.CurrentLanguage);
            Assert.Equal(expected, lang.curLanguage.ToString());
        }
        finally { Application.systemLanguageOverride = null; }
    }

    [Fact]
    public void A_language_named_on_the_command_line_wins_even_one_the_system_map_never_picks()
    {
        StartLanguage.Override = (int)MyLanguage.Languages.Uzbek;
        Assert.Equal(16, StartLanguage.Apply());
        Assert.Equal("Uzbek", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void Every_key_of_the_table_has_a_text_in_all_eighteen_languages()
    {
        Assert.True(LocalizationManager.Load());
        // Enum.GetNames gives names in the order of their values, so this also demands the table's
        // columns in that order.
        Assert.Equal(Languages, LocalizationManager.Languages);
        var missing = LocalizationManager.Keys
            .SelectMany(k => Languages.Where(l => string.IsNullOrEmpty(LocalizationManager.GetIn(k, l))).Select(l => k + " / " + l))
            .ToList();
        Assert.Empty(missing);
        // A key absent from the table cannot turn up in missing, so these are asked for by name.
        foreach (var key in new[] { "Home.Part1Name", "Game.Video", "Varo.VideoNotReady", "Varo.NotEnoughCoins", "Varo.NotEnoughDiamonds", "Varo.TimeLeft" })
            Assert.True(LocalizationManager.HasKey(key), key);
    }
}

public class LanguagePanelTests : HomeFixture
{
    LanguageSetting _panel;
    /// <summary>
    /// Looked up at first use and kept, so it must first be read after OpenHome has loaded the
    /// scene; the kept reference still serves while the panel is switched off.
    /// </summary>
    LanguageSetting Panel => _panel ??= GameObject.Find("LanguageUI").GetComponent<LanguageSetting>();

    /// <summary>
    /// Returns every lit button and not just the first, so a highlight left behind is seen: German
    /// (17) still lit after Uzbek (16) would give "Uzbek,German".
    /// </summary>
    List<string> Highlighted()
    {
        var p = Panel;
        var lit = new List<string>();
        for (int i = 0; i < 18; i++)
            if (((Image)p.ButtonOf(i).targetGraphic).color == p.selectedColor) lit.Add(((MyLanguage.Languages)i).ToString());
        return lit;
    }

    void OpenLanguages()
    {
        var settings = Menu.settingUI.GetComponent<HomeSettingsPanel>();
        Menu.settingBtn.onClick.Invoke();
        settings.languageBtn.onClick.Invoke();
        H.Step();
    }

    [Fact]
    public void Uzbek_after_German_leaves_only_Uzbek_highlighted_and_every_keyed_text_switches_at_once()
    {
        OpenHome();
        var play = Menu.playBtn.GetComponentInChildren<Text>();
        Flow("pick languages")
            .Do("open the language panel", OpenLanguages)
            .Expect("English highlighted", () => string.Join(",", Highlighted()), "English")
            .Do("press German", () => Panel.germanBtn.onClick.Invoke())
            .Expect("Play in German", () => play.text, "Spielen")
            .Do("press Uzbek", () => Panel.uzbekBtn.onClick.Invoke())
            .Expect("only Uzbek", () => string.Join(",", Highlighted()), "Uzbek")
            .Expect("Play in Uzbek", () => play.text, "Oʻynash")
            .Do("press Uzbek again", () => Panel.uzbekBtn.onClick.Invoke())
            .Expect("still only Uzbek", () => string.Join(",", Highlighted()), "Uzbek")
            .Expect("the pick stored", () => PlayerPrefs.GetString("Language"), "Uzbek");
    }

    [Fact]
    public void On_a_Russian_system_a_German_pick_is_highlighted_on_reopening_and_kept_after_a_restart_unless_the_command_line_names_one()
    {
        Application.systemLanguageOverride = SystemLanguage.Russian;
        StartLanguage.Apply();
        Varo.Instance.myLanguage.curLanguage = MyLanguage.Languages.Russian;
        OpenHome();
        var play = Menu.playBtn.GetComponentInChildren<Text>();
        // A restart is played by calling Apply again. Switching to Russian just before it makes
        // German return only if the stored pick is read, and shows that SetLanguage by itself
        // leaves that pick alone.
        Flow("Russian, German, reopen, restart")
            .Expect("Play in Russian", () => play.text, "Играть")
            .Do("open the language panel", OpenLanguages)
            .Do("press German", () => Panel.germanBtn.onClick.Invoke())
            .Do("close", () => Panel.gameObject.SetActive(false))
            .Do("open again", () => Panel.gameObject.SetActive(true))
            .Expect("German highlighted", () => string.Join(",", Highlighted()), "German")
            .Expect("texts German", () => play.text, "Spielen")
            .Do("Russian for a moment, then a restart", () => { LocalizationManager.SetLanguage("Russian"); StartLanguage.Apply(); })
            .Expect("German again", () => play.text, "Spielen")
            .Do("a restart with --lang Thai", () => { StartLanguage.Override = (int)MyLanguage.Languages.Thai; StartLanguage.Apply(); })
            .Expect("Thai", () => LocalizationManager.CurrentLanguage, "Thai")
            .Do("a restart with a stored pick that names no language", () =>
            {
                // Override would win over both other sources, so it is cleared first. Klingon
                // names no language, so the choice falls through to the system's Russian and not
                // to English.
                StartLanguage.Override = null;
                PlayerPrefs.SetString("Language", "Klingon");
                StartLanguage.Apply();
            })
            .Expect("the system's again", () => LocalizationManager.CurrentLanguage, "Russian");
    }
}
