using Bonewave.Platform.Localization;

namespace Bonewave.Game.Localisation;

/// <summary>
/// The interface language at launch: one named on the command line, else the one the player picked last, else the
/// system language by the language records, English for any other.
/// </summary>
public static class StartLanguage
{
    /// <summary>A language named on the command line wins over the picked and the system's (a value of the languages' numbering).</summary>
    public static int? Override { get => GameSettings.Current.LanguageOverride; set => GameSettings.Current.LanguageOverride = value; }

    /// <summary>Stored settings: the name of the language the player picked on the panel.</summary>
    public const string PickedKey = "Language";

    /// <summary>Keeps the player's pick for the next launches.</summary>
    public static void StorePick(MyLanguage.Languages language) => PlayerPrefs.SetString(PickedKey, language.ToString());

    /// <summary>The stored pick, if it names one of the languages.</summary>
    public static int? Picked() => LanguageRecords.Named(PlayerPrefs.GetString(PickedKey, ""))?.Value;

    static StartLanguage() => EngineLoop.EngineReset += () => VaroText.Lookup = null;

    /// <summary>The language value (0 English … 17 German) a device set to <paramref name="system"/> starts in (by the language records).</summary>
    public static int FromSystem(SystemLanguage system) => LanguageRecords.ForSystem(system).Value;

    /// <summary>Reads the table "Localization" (once) and sets the language of this launch; returns its value.</summary>
    public static int Apply()
    {
        if (LocalizationManager.LoadedTable == null) LocalizationManager.Load(LocalizationManager.DefaultTableName);
        int value = Override ?? Picked() ?? FromSystem(Application.systemLanguage);
        LocalizationManager.SetLanguage((LanguageRecords.Of(value) ?? LanguageRecords.Fallback).Name);
        VaroText.Lookup = key => LocalizationManager.HasKey(key) ? LocalizationManager.Get(key) : null;
        return value;
    }

    /// <summary>Right-to-left interface languages: their panels are laid out from the right.</summary>
    public static bool IsRightToLeft(string language) => LanguageRecords.Named(language)?.RightToLeft == true;
}
