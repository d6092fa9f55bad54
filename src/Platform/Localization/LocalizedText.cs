namespace Bonewave.Platform.Localization;

/// <summary>
/// Shows the localised text of <see cref="Key"/> in the text widget on the same object, and shows it again
/// whenever the language changes or the key is set. Optional <see cref="Prefix"/> and <see cref="Suffix"/>
/// are put around the text unchanged (a counter after a label).
/// </summary>
public sealed class LocalizedText : Behaviour
{
    string _key;
    string _prefix, _suffix;
    Text _text;
    readonly Action _refresh;

    public LocalizedText() { _refresh = Refresh; }

    public string Key
    {
        get => _key;
        set { _key = value; if (isActiveAndEnabled) Refresh(); }
    }

    public string Prefix { get => _prefix; set { _prefix = value; if (isActiveAndEnabled) Refresh(); } }
    public string Suffix { get => _suffix; set { _suffix = value; if (isActiveAndEnabled) Refresh(); } }

    /// <summary>The widget written to: the text on the same object unless set.</summary>
    public Text Target
    {
        get => _text ??= GetComponent<Text>();
        set => _text = value;
    }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        LocalizationManager.LanguageChanged -= _refresh;
    }

    /// <summary>Writes the current text now.</summary>
    public void Refresh()
    {
        var t = Target;
        if (t == null || string.IsNullOrEmpty(_key)) return;
        string s = LocalizationManager.Get(_key);
        t.text = _prefix == null && _suffix == null ? s : string.Concat(_prefix, s, _suffix);
    }
}
