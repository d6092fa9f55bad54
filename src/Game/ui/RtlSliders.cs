using Bonewave.Platform.Localization;

namespace Bonewave.Game.Ui;

/// <summary>
/// Every slider and bar under this object fills from the right while the interface language runs right to left,
/// and from the left otherwise; it follows a change of language at once.
/// </summary>
public sealed class RtlSliders : Behaviour
{
    readonly Action _apply;
    readonly List<Slider> _sliders = new();

    public RtlSliders() { _apply = Apply; }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _apply;
        Apply();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= _apply;

    public void Apply()
    {
        bool rtl = StartLanguage.IsRightToLeft(LocalizationManager.CurrentLanguage);
        _sliders.Clear();
        gameObject.GetComponentsInChildren(true, _sliders);
        foreach (var s in _sliders) s.rightToLeft = rtl;
    }
}
