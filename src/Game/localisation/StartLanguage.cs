using Bonewave.Platform.Localization;

namespace Bonewave.Game.Localisation;

/// <summary>
/// The interface language at launch: one named on the command line, else the one the player picked last, else the
/// system language by the table below, English for any other.
/// </summary>
public static class StartLanguage
{
    /// <summary>A language named on the command line wins over the picked and the system's (a value of the languages' numbering).</summary>
    public static int? Override { get => GameSettings.Current.LanguageOverride; set => GameSettings.Current.LanguageOverride = value; }

    /// <summary>Stored settings: the name of the language the player picked on the panel.</summary>
    public const string PickedKey = "Language";

    /// <summary>Keeps the player's pick for the next launches.</summary>
    public static void StorePick(MyLanguage.Languages language) => PlayerPrefs.SetString(PickedKey, language.ToString());

    /// <summary>The stored pick, if it names one of the eighteen languages.</summary>
    public static int? Picked()
    {
        string name = PlayerPrefs.GetString(PickedKey, "");
        return Enum.TryParse<MyLanguage.Languages>(name, false, out var l) && Enum.IsDefined(l) && !char.IsDigit(name[0]) ? (int)l : null;
    }

    static StartLanguage() => EngineLoop.EngineReset += () => VaroText.Lookup = null;

    /// <summary>The language value (0 English … 17 German) for a system language.</summary>
    public static int FromSystem(SystemLanguage system) => system switch
    {
        SystemLanguage.Arabic => 4,
        SystemLanguage.French => 5,
        SystemLanguage.German => 17,
        SystemLanguage.Indonesian => 6,
        SystemLanguage.Japanese => 11,
        SystemLanguage.Korean => 12,
        SystemLanguage.Portuguese => 10,
        SystemLanguage.Russian => 1,
        SystemLanguage.Spanish => 2,
        SystemLanguage.Thai => 9,
        SystemLanguage.Turkish => 3,
        SystemLanguage.Ukrainian => 7,
        SystemLanguage.Vietnamese => 8,
        SystemLanguage.ChineseSimplified => 13,
        SystemLanguage.ChineseTraditional => 14,
        _ => 0,
    };

    /// <summary>Reads the table "Localization" (once) and sets the language of this launch; returns its value.</summary>
    public static int Apply()
    {
        if (LocalizationManager.LoadedTable == null) LocalizationManager.Load(LocalizationManager.DefaultTableName);
        int value = Override ?? Picked() ?? FromSystem(Application.systemLanguage);
        LocalizationManager.SetLanguage(((MyLanguage.Languages)value).ToString());
        VaroText.Lookup = key => LocalizationManager.HasKey(key) ? LocalizationManager.Get(key) : null;
        return value;
    }

    /// <summary>Right-to-left interface languages: their panels are laid out from the right.</summary>
    public static bool IsRightToLeft(string language) => language is "Arabic" or "Persian";
}
