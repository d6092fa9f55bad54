using Bonewave.Platform.Localization;

namespace Bonewave.Game.Home;

/// <summary>Writes the settings panel's legal notice with links to the terms and privacy pages, again on every language change.</summary>
public class LegalNotice : Behaviour
{
    public string Key = "Settings.LegalNotice";
    public TextHyperlink hyperlink;
    readonly Action _refresh;

    public LegalNotice() { _refresh = Refresh; }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= _refresh;

    /// <summary>The notice's text with its two links marked up: {terms} and {privacy} become the pages' names.</summary>
    public static string Compose(string notice) => notice
        .Replace("{terms}", Link(MyGameConfig.TermsURL, LocalizationManager.Get("Home.Terms")))
        .Replace("{privacy}", Link(MyGameConfig.PrivacyURL, LocalizationManager.Get("Home.Privacy")));

    static string Link(string url, string text) => "<a href=" + url + "><color=#F2A33A>" + text + "</color></a>";

    void Refresh()
    {
        if (hyperlink != null) hyperlink.SourceText = Compose(LocalizationManager.Get(Key));
    }
}
