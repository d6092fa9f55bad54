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

    // the texts on screen, told of a language change by one listener: a panel's texts shown and hidden mid-fight
    // would otherwise rebuild the change event's list of listeners each time
    static readonly List<LocalizedText> Shown = new();
    static readonly Action RefreshShown = () => { for (int i = 0; i < Shown.Count; i++) Shown[i].Refresh(); };
    static int _listeningSince = -1;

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
        // the manager forgets its listeners when the engine resets: listen again after one
        if (_listeningSince != LocalizationManager.Resets)
        {
            _listeningSince = LocalizationManager.Resets;
            Shown.Clear();
            LocalizationManager.LanguageChanged += RefreshShown;
        }
        Shown.Add(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        Shown.Remove(this);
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
