using Bonewave.Platform.Localization;

namespace Bonewave.Game.Localisation;

/// <summary>
/// The panel of eighteen language buttons. It highlights the language in use whenever it opens; a press switches
/// every keyed text at once, highlights the pressed button and keeps the pick for the next launches.
/// </summary>
public class LanguageSetting : Behaviour
{
    public Color selectedColor = new(0.95f, 0.62f, 0.18f, 1f);
    public Color defaultColor = new(0.2f, 0.22f, 0.26f, 1f);

    public Button englishBtn, persianBtn, russianBtn, spanishBtn, uzbekBtn, turkishBtn, arabicBtn, frenchBtn, indonesianBtn,
        ukrainianBtn, vietnameseBtn, thailandBtn, portugueseBtn, japaneseBtn, koreanBtn, chineseSimBtn, chineseTraBtn, germanBtn;

    protected override void Awake()
    {
        Bind(englishBtn, OnClickEnglishBtn);
        Bind(persianBtn, OnClickPersianBtn);
        Bind(russianBtn, OnClickRussianBtn);
        Bind(spanishBtn, OnClickSpanishBtn);
        Bind(uzbekBtn, OnClickUzbekBtn);
        Bind(turkishBtn, OnClickTurkishBtn);
        Bind(arabicBtn, OnClickArabicBtn);
        Bind(frenchBtn, OnClickFrenchBtn);
        Bind(indonesianBtn, OnClickIndonesianBtn);
        Bind(ukrainianBtn, OnClickUkrainianBtn);
        Bind(vietnameseBtn, OnClickVietnameseBtn);
        Bind(thailandBtn, OnClickThailandBtn);
        Bind(portugueseBtn, OnClickPortugueseBtn);
        Bind(japaneseBtn, OnClickJapaneseBtn);
        Bind(koreanBtn, OnClickKoreanBtn);
        Bind(chineseSimBtn, OnClickChineseSimBtn);
        Bind(chineseTraBtn, OnClickChineseTraBtn);
        Bind(germanBtn, OnClickGermanBtn);
    }

    protected override void OnEnable()
    {
        PaintAll(defaultColor);
        var lang = Varo.Instance != null ? Varo.Instance.myLanguage : null;
        if (lang == null) return;
        var btn = ButtonOf((int)lang.curLanguage);
        if (btn != null) Paint(btn, selectedColor);
    }

    public void OnClickEnglishBtn() => Pick(MyLanguage.Languages.English, englishBtn);
    public void OnClickPersianBtn() => Pick(MyLanguage.Languages.Persian, persianBtn);
    public void OnClickRussianBtn() => Pick(MyLanguage.Languages.Russian, russianBtn);
    public void OnClickSpanishBtn() => Pick(MyLanguage.Languages.Spanish, spanishBtn);
    public void OnClickUzbekBtn() => Pick(MyLanguage.Languages.Uzbek, uzbekBtn);
    public void OnClickTurkishBtn() => Pick(MyLanguage.Languages.Turkish, turkishBtn);
    public void OnClickArabicBtn() => Pick(MyLanguage.Languages.Arabic, arabicBtn);
    public void OnClickFrenchBtn() => Pick(MyLanguage.Languages.French, frenchBtn);
    public void OnClickIndonesianBtn() => Pick(MyLanguage.Languages.Indonesian, indonesianBtn);
    public void OnClickUkrainianBtn() => Pick(MyLanguage.Languages.Ukrainian, ukrainianBtn);
    public void OnClickVietnameseBtn() => Pick(MyLanguage.Languages.Vietnamese, vietnameseBtn);
    public void OnClickThailandBtn() => Pick(MyLanguage.Languages.Thai, thailandBtn);
    public void OnClickPortugueseBtn() => Pick(MyLanguage.Languages.Portuguese, portugueseBtn);
    public void OnClickJapaneseBtn() => Pick(MyLanguage.Languages.Japanese, japaneseBtn);
    public void OnClickKoreanBtn() => Pick(MyLanguage.Languages.Korean, koreanBtn);
    public void OnClickChineseSimBtn() => Pick(MyLanguage.Languages.ChineseSimplified, chineseSimBtn);
    public void OnClickChineseTraBtn() => Pick(MyLanguage.Languages.ChineseTraditional, chineseTraBtn);
    public void OnClickGermanBtn() => Pick(MyLanguage.Languages.German, germanBtn);

    void Pick(MyLanguage.Languages language, Button pressed)
    {
        MySound.PlayBtnSound();
        LocalizationManager.SetLanguage(language.ToString());
        // a chosen setting is kept: the next launch and the next opening of this panel show the pick
        StartLanguage.StorePick(language);
        var sdk = Varo.Instance != null ? Varo.Instance.myLanguage : null;
        if (sdk != null) sdk.curLanguage = language;
        PaintAll(defaultColor);
        if (pressed != null) Paint(pressed, selectedColor);
    }

    /// <summary>The button of a language value (0..17), or null outside that range.</summary>
    public Button ButtonOf(int value) => value switch
    {
        0 => englishBtn,
        1 => russianBtn,
        2 => spanishBtn,
        3 => turkishBtn,
        4 => arabicBtn,
        5 => frenchBtn,
        6 => indonesianBtn,
        7 => ukrainianBtn,
        8 => vietnameseBtn,
        9 => thailandBtn,
        10 => portugueseBtn,
        11 => japaneseBtn,
        12 => koreanBtn,
        13 => chineseSimBtn,
        14 => chineseTraBtn,
        15 => persianBtn,
        16 => uzbekBtn,
        17 => germanBtn,
        _ => null,
    };

    void PaintAll(Color c)
    {
        for (int i = 0; i < 18; i++)
        {
            var b = ButtonOf(i);
            if (b != null) Paint(b, c);
        }
    }

    static void Paint(Button b, Color c)
    {
        var img = b.targetGraphic as Image ?? b.GetComponent<Image>();
        if (img != null) img.color = c;
    }

    static void Bind(Button b, Action a)
    {
        if (b != null) b.onClick.AddListener(a);
    }
}
