/*
 * Mirrors a list of elements horizontally for right-to-left languages. Awake records each
 * left-to-right place, and Apply computes from those records, so repeated language changes cannot
 * accumulate drift. While enabled it follows LanguageChanged; enabling also applies at once, to
 * catch a change made while disabled.
 */
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Ui;

/// <summary>Lays the listed elements out from the right while the interface language runs right to left (their places mirrored about the parent's centre).</summary>
public class RtlMirror : Behaviour
{
    public List<RectTransform> elements = new();

    struct Place { public Vector2 min, max, pivot, pos; }
    readonly List<Place> _ltr = new();
    readonly Action _apply;
    bool _mirrored;

    public RtlMirror() { _apply = Apply; }

    protected override void Awake()
    {
        foreach (var e in elements) _ltr.Add(new Place { min = e.anchorMin, max = e.anchorMax, pivot = e.pivot, pos = e.anchoredPosition });
    }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _apply;
        Apply();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= _apply;

    public bool Mirrored => _mirrored;

    void Apply()
    {
        _mirrored = StartLanguage.IsRightToLeft(LocalizationManager.CurrentLanguage);
        // Records match elements by index; entries added after Awake have none and are left alone.
        for (int i = 0; i < elements.Count && i < _ltr.Count; i++)
        {
            var e = elements[i];
            if (e == null) continue;
            var p = _ltr[i];
            if (!_mirrored) { e.Set(p.min, p.max, p.pivot, p.pos, e.sizeDelta); continue; }
            // Min and max swap roles to stay in order: anchors 0 to 0.25 become 0.75 to 1, pivot 0
            // becomes 1, X 20 becomes -20.
            e.Set(new Vector2(1f - p.max.X, p.min.Y), new Vector2(1f - p.min.X, p.max.Y), new Vector2(1f - p.pivot.X, p.pivot.Y),
                new Vector2(-p.pos.X, p.pos.Y), e.sizeDelta);
        }
    }
}
