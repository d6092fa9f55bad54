using Bonewave.Desktop.Rendering;
using Bonewave.Game;

namespace Bonewave.Desktop.Host;

/// <summary>What the menus need from the desktop: the language named by --lang, the autoplay switch and the text boxes.</summary>
internal static class HomeOptions
{
    internal static void Apply(GameOptions o, GameSettings game)
    {
        // a language the system map never picks (Persian, Uzbek) can still be asked for by name; a code goes through
        // the system map; either wins over the player's stored pick
        game.LanguageOverride = o.Lang == null ? null
            : LanguageRecords.Named(o.Lang.Trim(), ignoreCase: true) is { } l ? l.Value
            : GameOptions.ParseLanguage(o.Lang) is SystemLanguage s ? StartLanguage.FromSystem(s) : null;
        game.Autoplay = o.Autoplay;
        game.AutoplayLoop = o.Loop;
        // the ad-removal clock asks the configured time probe (the local publisher backend's unless one is set)
        game.NetTimeProbeUrl = Bonewave.Platform.Publisher.ServiceSettings.Current.TimeProbe ?? game.NetTimeProbeUrl;
        // as with the ads' own close, nobody is at a headless or bot run to answer the review dialog
        Bonewave.Platform.Services.ReviewManager.Unavailable = o.Headless || o.Autoplay;
        TextGlyphBoxes.Source ??= new UiTextGlyphSource();
    }
}
