/*
 * Keeps the panel's buttons in one array indexed by language value; the named properties and
 * SetButton both write to it, so the slots have to be filled before Awake hangs the listeners on
 * them. A press and the public OnClick methods both end in Pick, which switches the text, stores
 * the choice, updates the language held by Varo and repaints. OnEnable takes the highlight from
 * Varo and not from the stored pick, so Pick has to write both to keep the panel and the next
 * launch in agreement.
 */
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Localisation;

/// <summary>
/// The panel of language buttons, one per language record. It highlights the language in use whenever it opens; a press switches
/// every keyed text at once, highlights the pressed button and keeps the pick for the next launches.
/// </summary>
public class LanguageSetting : Behaviour
{
    public Color selectedColor = new(0.95f, 0.62f, 0.18f, 1f);
    public Color defaultColor = new(0.2f, 0.22f, 0.26f, 1f);

    // one button per language, indexed by the language's value; the named members are views of them
    readonly Button[] _buttons = new Button[LanguageRecords.ValueCount];

    /// <summary>
    /// The enum's number is the slot, so each language must stay within 0..ValueCount-1 or the
    /// access throws. A slot that was not wired reads as null, which the painting and binding code
    /// below allows for.
    /// </summary>
    public Button englishBtn { get => _buttons[(int)MyLanguage.Languages.English]; set => _buttons[(int)MyLanguage.Languages.English] = value; }
    public Button persianBtn { get => _buttons[(int)MyLanguage.Languages.Persian]; set => _buttons[(int)MyLanguage.Languages.Persian] = value; }
    public Button russianBtn { get => _buttons[(int)MyLanguage.Languages.Russian]; set => _buttons[(int)MyLanguage.Languages.Russian] = value; }
    public Button spanishBtn { get => _buttons[(int)MyLanguage.Languages.Spanish]; set => _buttons[(int)MyLanguage.Languages.Spanish] = value; }
    public Button uzbekBtn { get => _buttons[(int)MyLanguage.Languages.Uzbek]; set => _buttons[(int)MyLanguage.Languages.Uzbek] = value; }
    public Button turkishBtn { get => _buttons[(int)MyLanguage.Languages.Turkish]; set => _buttons[(int)MyLanguage.Languages.Turkish] = value; }
    public Button arabicBtn { get => _buttons[(int)MyLanguage.Languages.Arabic]; set => _buttons[(int)MyLanguage.Languages.Arabic] = value; }
    public Button frenchBtn { get => _buttons[(int)MyLanguage.Languages.French]; set => _buttons[(int)MyLanguage.Languages.French] = value; }
    public Button indonesianBtn { get => _buttons[(int)MyLanguage.Languages.Indonesian]; set => _buttons[(int)MyLanguage.Languages.Indonesian] = value; }
    public Button ukrainianBtn { get => _buttons[(int)MyLanguage.Languages.Ukrainian]; set => _buttons[(int)MyLanguage.Languages.Ukrainian] = value; }
    public Button vietnameseBtn { get => _buttons[(int)MyLanguage.Languages.Vietnamese]; set => _buttons[(int)MyLanguage.Languages.Vietnamese] = value; }
    public Button thailandBtn { get => _buttons[(int)MyLanguage.Languages.Thai]; set => _buttons[(int)MyLanguage.Languages.Thai] = value; }
    public Button portugueseBtn { get => _buttons[(int)MyLanguage.Languages.Portuguese]; set => _buttons[(int)MyLanguage.Languages.Portuguese] = value; }
    public Button japaneseBtn { get => _buttons[(int)MyLanguage.Languages.Japanese]; set => _buttons[(int)MyLanguage.Languages.Japanese] = value; }
    public Button koreanBtn { get => _buttons[(int)MyLanguage.Languages.Korean]; set => _buttons[(int)MyLanguage.Languages.Korean] = value; }
    public Button chineseSimBtn { get => _buttons[(int)MyLanguage.Languages.ChineseSimplified]; set => _buttons[(int)MyLanguage.Languages.ChineseSimplified] = value; }
    public Button chineseTraBtn { get => _buttons[(int)MyLanguage.Languages.ChineseTraditional]; set => _buttons[(int)MyLanguage.Languages.ChineseTraditional] = value; }
    public Button germanBtn { get => _buttons[(int)MyLanguage.Languages.German]; set => _buttons[(int)MyLanguage.Languages.German] = value; }

    /// <summary>Sets the button of a language (the scene's wiring).</summary>
    public void SetButton(LanguageRecord language, Button button) => _buttons[language.Value] = button;

    /// <summary>
    /// Nothing else calls Bind, so a button put into a slot after this has run gets no listener.
    /// </summary>
    protected override void Awake()
    {
        // in the records' order, each button to the handler of its language
        foreach (var r in LanguageRecords.All)
        {
            // The lambda captures this local, which is new on each pass, so each button keeps its
            // own language.
            var language = r.Language;
            Bind(_buttons[r.Value], () => Pick(language));
        }
    }

    protected override void OnEnable()
    {
        // The language can change while the panel is closed, so an old highlight is cleared before
        // the current one is painted.
        PaintAll(defaultColor);
        // Without a Varo instance or its language object there is nothing to highlight, and the
        // buttons stay in the default colour.
        var lang = Varo.Instance != null ? Varo.Instance.myLanguage : null;
        if (lang == null) return;
        var btn = ButtonOf((int)lang.curLanguage);
        if (btn != null) Paint(btn, selectedColor);
    }

    /// <summary>
    /// Direct entries to the same path as a press. Awake already adds a listener that calls Pick,
    /// so a button whose onClick also carried one of these would run it twice.
    /// </summary>
    public void OnClickEnglishBtn() => Pick(MyLanguage.Languages.English);
    public void OnClickPersianBtn() => Pick(MyLanguage.Languages.Persian);
    public void OnClickRussianBtn() => Pick(MyLanguage.Languages.Russian);
    public void OnClickSpanishBtn() => Pick(MyLanguage.Languages.Spanish);
    public void OnClickUzbekBtn() => Pick(MyLanguage.Languages.Uzbek);
    public void OnClickTurkishBtn() => Pick(MyLanguage.Languages.Turkish);
    public void OnClickArabicBtn() => Pick(MyLanguage.Languages.Arabic);
    public void OnClickFrenchBtn() => Pick(MyLanguage.Languages.French);
    public void OnClickIndonesianBtn() => Pick(MyLanguage.Languages.Indonesian);
    public void OnClickUkrainianBtn() => Pick(MyLanguage.Languages.Ukrainian);
    public void OnClickVietnameseBtn() => Pick(MyLanguage.Languages.Vietnamese);
    public void OnClickThailandBtn() => Pick(MyLanguage.Languages.Thai);
    public void OnClickPortugueseBtn() => Pick(MyLanguage.Languages.Portuguese);
    public void OnClickJapaneseBtn() => Pick(MyLanguage.Languages.Japanese);
    public void OnClickKoreanBtn() => Pick(MyLanguage.Languages.Korean);
    public void OnClickChineseSimBtn() => Pick(MyLanguage.Languages.ChineseSimplified);
    public void OnClickChineseTraBtn() => Pick(MyLanguage.Languages.ChineseTraditional);
    public void OnClickGermanBtn() => Pick(MyLanguage.Languages.German);

    /// <summary>
    /// The one place where a choice takes effect; the steps that need Varo or a wired button are
    /// skipped when it is absent, while the text and the stored pick still change.
    /// </summary>
    void Pick(MyLanguage.Languages language)
    {
        var pressed = ButtonOf((int)language);
        MySound.PlayBtnSound();
        // The enum member's name serves as the language name, for example "ChineseSimplified".
        // StorePick saves the same string and StartLanguage looks it up among the records at
        // launch, so a renamed member would no longer match picks already stored.
        LocalizationManager.SetLanguage(language.ToString());
        // a chosen setting is kept: the next launch and the next opening of this panel show the pick
        StartLanguage.StorePick(language);
        var sdk = Varo.Instance != null ? Varo.Instance.myLanguage : null;
        // OnEnable reads this field; without the write, reopening the panel would mark the
        // previous language.
        if (sdk != null) sdk.curLanguage = language;
        PaintAll(defaultColor);
        if (pressed != null) Paint(pressed, selectedColor);
    }

    /// <summary>The button of a language value (0..17), or null outside the languages.</summary>
    public Button ButtonOf(int value) => LanguageRecords.Of(value) != null ? _buttons[value] : null;

    /// <summary>
    /// Clears by repainting the whole array, so no record of the previously selected button has to
    /// be kept.
    /// </summary>
    void PaintAll(Color c)
    {
        foreach (var b in _buttons)
            if (b != null) Paint(b, c);
    }

    static void Paint(Button b, Color c)
    {
        // The cast gives null when the target graphic is unset or of another type; the Image on
        // the button's own object is then used, and with neither the colour is left alone.
        var img = b.targetGraphic as Image ?? b.GetComponent<Image>();
        if (img != null) img.color = c;
    }

    static void Bind(Button b, Action a)
    {
        // A language without a button on this panel is passed over, so a partly wired panel still
        // works.
        if (b != null) b.onClick.AddListener(a);
    }
}
