/*
 * Exercises the static LocalizationManager with a small in-memory table, then checks the table
 * that the program ships. The tests load a table, pick a language and read texts back, either
 * directly through Get or through LocalizedText components that write into a Text on the same
 * object. Warnings raised meanwhile are gathered from Debug.MessageLogged into a list, which the
 * tests use to prove how often a missing key is reported. The manager is static, so each test
 * loads its own table before looking anything up.
 */
using Bonewave.Platform.Localization;

namespace Bonewave.Platform.Tests.Localization;

public class LocalizationTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1);
    readonly List<string> _warnings = new();
    /// <summary>
    /// Held in a field because Dispose must pass an equal delegate to remove the subscription; a
    /// second lambda with the same body would not match.
    /// </summary>
    readonly Action<LogType, string> _listen;

    public LocalizationTests()
    {
        _listen = (type, line) => { if (type == LogType.Warning) _warnings.Add(line); };
        Debug.MessageLogged += _listen;
    }

    public void Dispose()
    {
        // The event belongs to the static Debug class, so a handler left on it would keep this
        // instance alive and go on collecting lines from later tests.
        Debug.MessageLogged -= _listen;
        _h.Dispose();
    }

    /// <summary>
    /// Tab-separated, with a header row naming the languages. The German cell of Menu.Play is left
    /// empty to exercise the fallback, and "\\n" puts a backslash and an n in the cell, not a line
    /// break, so that decoding has something to do.
    /// </summary>
    const string Table = "Key\tEnglish\tGerman\tArabic\n" +
                         "Game.Video\tNo video now\tGerade kein Video\tلا يوجد فيديو الآن\n" +
                         "Menu.Play\tPlay\t\tالعب\n" +
                         "Menu.Lines\tone\\ntwo\teins\\nzwei\tواحد\n" +
                         "Language.Tag\ten\tde\tar\n";

    [Fact]
    public void A_missing_key_gives_the_key_back_and_is_logged_once()
    {
        LocalizationManager.LoadFromText(Table);
        LocalizationManager.SetLanguage("German");
        // The same key is asked for twice but may add one warning. Menu.Other then shows that the
        // limit is kept per key and does not silence later missing keys.
        Assert.Equal("Menu.Missing", LocalizationManager.Get("Menu.Missing"));
        Assert.Equal("Menu.Missing", LocalizationManager.Get("Menu.Missing"));
        Assert.Equal("Menu.Other", LocalizationManager.Get("Menu.Other"));
        Assert.Equal(1, _warnings.Count(w => w.Contains("'Menu.Missing'")));
        Assert.Equal(1, _warnings.Count(w => w.Contains("'Menu.Other'")));
    }

    [Fact]
    public void Texts_follow_the_language_with_english_for_an_empty_cell_and_escapes_decoded()
    {
        LocalizationManager.LoadFromText(Table);
        Assert.Equal(new[] { "English", "German", "Arabic" }, LocalizationManager.Languages);
        LocalizationManager.SetLanguage("German");
        Assert.Equal("Gerade kein Video", LocalizationManager.Get("Game.Video"));
        Assert.Equal("eins\nzwei", LocalizationManager.Get("Menu.Lines"));
        // The German cell is empty, so the English one is expected.
        Assert.Equal("Play", LocalizationManager.Get("Menu.Play"));
        // The Language.Tag row feeds this: its German cell is "de", and choosing the language
        // passes it on to Text.
        Assert.Equal("de", Text.DefaultLanguage);

        // A language that is not in the table is refused with false and leaves the earlier choice
        // in force.
        Assert.False(LocalizationManager.SetLanguage("Klingon"));
        Assert.Equal("German", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void A_localised_widget_switches_with_the_language_also_while_it_was_hidden()
    {
        LocalizationManager.LoadFromText(Table);
        LocalizationManager.SetLanguage("English");
        var shown = new GameObject("tip");
        var shownText = shown.AddComponent<Text>();
        shown.AddComponent<LocalizedText>().Key = "Game.Video";
        var hidden = new GameObject("title");
        var hiddenText = hidden.AddComponent<Text>();
        var counter = hidden.AddComponent<LocalizedText>();
        counter.Key = "Menu.Play";
        counter.Suffix = " (3)";
        Assert.Equal("No video now", shownText.text);
        Assert.Equal("Play (3)", hiddenText.text);

        // An inactive widget keeps its old text through the switch and catches up on activation,
        // so both moments are checked. The suffix has to survive the refresh.
        hidden.SetActive(false);
        LocalizationManager.SetLanguage("Arabic");
        Assert.Equal("لا يوجد فيديو الآن", shownText.text);
        Assert.Equal("Play (3)", hiddenText.text);
        hidden.SetActive(true);
        Assert.Equal("العب (3)", hiddenText.text);

        // The destruction is given a frame to take effect before the language changes again. The
        // surviving widget then shows "Play (3)", because German has no text for Menu.Play.
        EngineObject.Destroy(shown);
        _h.Step();
        LocalizationManager.SetLanguage("German");   // a destroyed widget is no longer listening
        Assert.Equal("Play (3)", hiddenText.text);
    }

    /// <summary>
    /// The order matters: it is compared element by element with the languages of the loaded table,
    /// so a new language must be added here at the same position.
    /// </summary>
    static readonly string[] LanguageNames =
    {
        "English", "Russian", "Spanish", "Turkish", "Arabic", "French", "Indonesian", "Ukrainian", "Vietnamese",
        "Thai", "Portuguese", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional", "Persian", "Uzbek", "German",
    };

    [Fact]
    public void The_shipped_table_has_every_language_and_a_text_for_every_key_the_code_looks_up()
    {
        Assert.True(LocalizationManager.Load());
        Assert.Equal(LanguageNames, LocalizationManager.Languages);
        string[] codeKeys = { "Home.Part1Name", "Game.Video", "Varo.VideoNotReady", "Varo.NotEnoughCoins", "Varo.NotEnoughDiamonds", "Varo.TimeLeft" };
        foreach (var key in codeKeys) Assert.True(LocalizationManager.HasKey(key), key);
        foreach (var key in LocalizationManager.Keys)
        {
            // Kept for comparison with languages in other scripts. An equal text passes there if
            // it has no letters, such as a bare number.
            var english = LocalizationManager.GetIn(key, "English");
            foreach (var lang in LanguageNames)
            {
                var text = LocalizationManager.GetIn(key, lang);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has no {lang} text");
                // a copied English cell in a language of another script is a missing translation
                if (lang is "Russian" or "Ukrainian" or "Arabic" or "Persian" or "Thai" or "Japanese" or "Korean" or "ChineseSimplified" or "ChineseTraditional")
                    Assert.True(text != english || !text.Any(char.IsLetter), $"{key} is English in {lang}");
            }
        }
        Assert.Empty(_warnings);
    }
}
