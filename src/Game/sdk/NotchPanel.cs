namespace Bonewave.Game.Sdk;

/// <summary>The display's notch and orientation, as the platform reports them.</summary>
public interface IDisplayCutoutQuery
{
    bool HasNotch();
    NotchPanel.ScreenOrientation Orientation();
}

/// <summary>Which display query the panels ask. The desktop has no notch; tests put in one that has.</summary>
public static class DisplayCutout
{
    static DisplayCutout()
    {
        EngineLoop.EngineReset += () => Query = new DesktopDisplay();
    }

    public static IDisplayCutoutQuery Query { get; set; } = new DesktopDisplay();

    sealed class DesktopDisplay : IDisplayCutoutQuery
    {
        public bool HasNotch() => false;
        public NotchPanel.ScreenOrientation Orientation() =>
            Screen.width >= Screen.height ? NotchPanel.ScreenOrientation.LandscapeLeft : NotchPanel.ScreenOrientation.Portrait;
    }
}

/// <summary>Keeps a panel clear of a display notch (taken as 44 pixels deep), refitting when the orientation changes.</summary>
public class NotchPanel : Behaviour
{
    public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

    public RectTransform rectTransform;
    public ScreenOrientation curOrientation;

    const float NotchPixels = 44f;

    // the panel's anchors as laid out, before any inset: each fit starts from them, so a turn drops the old inset
    Vector2 _layoutMin, _layoutMax;
    bool _layoutKnown;

    protected override void Start()
    {
        if (rectTransform == null) rectTransform = GetComponent<RectTransform>();
        curOrientation = DisplayCutout.Query.Orientation();
        FitNotchScreen();
    }

    void ResetAnchors()
    {
        if (!_layoutKnown)
        {
            _layoutKnown = true;
            _layoutMin = rectTransform.anchorMin;
            _layoutMax = rectTransform.anchorMax;
        }
        rectTransform.anchorMin = _layoutMin;
        rectTransform.anchorMax = _layoutMax;
    }

    protected override void Update()
    {
        var now = DisplayCutout.Query.Orientation();
        if (now == curOrientation) return;
        curOrientation = now;
        FitNotchScreen();
    }

    public bool IsNotchScreen() => DisplayCutout.Query.HasNotch();

    public void FitNotchScreen()
    {
        if (rectTransform == null || !IsNotchScreen()) return;
        var orientation = DisplayCutout.Query.Orientation();
        if (orientation is ScreenOrientation.Portrait or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight) ResetAnchors();
        switch (orientation)
        {
            case ScreenOrientation.Portrait:
                rectTransform.anchorMax = new Vector2(1, 1 - Round(NotchPixels / Screen.height));
                break;
            case ScreenOrientation.LandscapeLeft:
                rectTransform.anchorMin = new Vector2(Round(NotchPixels / Screen.width), 0);
                break;
            case ScreenOrientation.LandscapeRight:
                rectTransform.anchorMax = new Vector2(1 - Round(NotchPixels / Screen.width), 1);
                break;
            default:
                return;
        }
        // both edge offsets zero: the panel spans exactly its anchors
        rectTransform.anchoredPosition = Vector2.Zero;
        rectTransform.sizeDelta = Vector2.Zero;
    }

    public static float Round(float f) => MyTools.Round(f);
}
