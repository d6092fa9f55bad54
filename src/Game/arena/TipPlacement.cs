namespace Bonewave.Game.Arena;

/// <summary>
/// Keeps the tip line off the title of whatever panel is up: a tip that would cross a title moves above that
/// panel, or just below the title when the panel reaches too near the top.
/// </summary>
public sealed class TipPlacement : Behaviour
{
    public RectTransform tip;
    public readonly List<RectTransform> titles = new();
    public float gap = 8f;
    Vector2 _home;
    bool _homeKnown;

    protected override void LateUpdate()
    {
        if (tip == null || !tip.gameObject.activeInHierarchy) return;
        if (!_homeKnown) { _home = tip.anchoredPosition; _homeKnown = true; }
        tip.anchoredPosition = _home;
        var r = tip.scaledRect;
        foreach (var title in titles)
        {
            if (title == null || !title.gameObject.activeInHierarchy) continue;
            var t = title.scaledRect;
            if (r.xMax <= t.x || r.x >= t.xMax || r.yMax <= t.y || r.y >= t.yMax) continue;
            var panel = title.parentRect != null ? title.parentRect.scaledRect : t;
            float top = tip.canvas != null ? tip.canvas.referenceSize.Y : Screen.height;
            float above = panel.yMax + gap;
            float y = above + r.height <= top - gap ? above : t.y - gap - r.height;
            tip.anchoredPosition = _home + new Vector2(0f, y - r.y);
            return;
        }
    }
}
