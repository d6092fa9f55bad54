namespace Bonewave.Game.Sdk;

/// <summary>The SDK's language component: reads the table and sets the launch language from the system's, kept in <see cref="curLanguage"/>.</summary>
public class MyLanguage : Behaviour
{
    public enum Languages
    {
        English = 0, Russian = 1, Spanish = 2, Turkish = 3, Arabic = 4, French = 5, Indonesian = 6, Ukrainian = 7, Vietnamese = 8,
        Thai = 9, Portuguese = 10, Japanese = 11, Korean = 12, ChineseSimplified = 13, ChineseTraditional = 14, Persian = 15, Uzbek = 16, German = 17,
    }

    public Languages curLanguage = Languages.English;

    protected override void Awake()
    {
        if (!Varo.Carries(this)) return;
        curLanguage = (Languages)StartLanguage.Apply();
    }
}
