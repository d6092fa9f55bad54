namespace Bonewave.Game.Localisation;

/// <summary>The game's own start-up language step; it sets the same language as the SDK's when both run.</summary>
public class LanguageManager : Behaviour
{
    /// <summary>The game's own copy of the SDK's names, value for value (a test holds the two equal).</summary>
    public enum Languages
    {
        English = (int)MyLanguage.Languages.English,
        Russian = (int)MyLanguage.Languages.Russian,
        Spanish = (int)MyLanguage.Languages.Spanish,
        Turkish = (int)MyLanguage.Languages.Turkish,
        Arabic = (int)MyLanguage.Languages.Arabic,
        French = (int)MyLanguage.Languages.French,
        Indonesian = (int)MyLanguage.Languages.Indonesian,
        Ukrainian = (int)MyLanguage.Languages.Ukrainian,
        Vietnamese = (int)MyLanguage.Languages.Vietnamese,
        Thai = (int)MyLanguage.Languages.Thai,
        Portuguese = (int)MyLanguage.Languages.Portuguese,
        Japanese = (int)MyLanguage.Languages.Japanese,
        Korean = (int)MyLanguage.Languages.Korean,
        ChineseSimplified = (int)MyLanguage.Languages.ChineseSimplified,
        ChineseTraditional = (int)MyLanguage.Languages.ChineseTraditional,
        Persian = (int)MyLanguage.Languages.Persian,
        Uzbek = (int)MyLanguage.Languages.Uzbek,
        German = (int)MyLanguage.Languages.German,
    }

    public Languages curLanguage;

    protected override void Awake() => curLanguage = (Languages)StartLanguage.Apply();
}
