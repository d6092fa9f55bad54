namespace Bonewave.Game.Localisation;

/// <summary>The game's own start-up language step; it sets the same language as the SDK's when both run.</summary>
public class LanguageManager : Behaviour
{
    public enum Languages
    {
        English = 0, Russian = 1, Spanish = 2, Turkish = 3, Arabic = 4, French = 5, Indonesian = 6, Ukrainian = 7, Vietnamese = 8,
        Thai = 9, Portuguese = 10, Japanese = 11, Korean = 12, ChineseSimplified = 13, ChineseTraditional = 14, Persian = 15, Uzbek = 16, German = 17,
    }

    public Languages curLanguage;

    protected override void Awake() => curLanguage = (Languages)StartLanguage.Apply();
}
