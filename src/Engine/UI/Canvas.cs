namespace Bonewave.Engine;

/// <summary>
/// The root of an interface. Its children are laid out in reference units (1136×640 by default)
/// and the whole canvas is scaled to fit the window, matching height and width half and half.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> Registry = new();

    public Vector2 referenceResolution { get; set; } = new(1136, 640);

    /// <summary>0 fits the width, 1 fits the height; in between mixes them (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Canvases in drawing order.</summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            Registry.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
            return Registry;
        }
    }

    /// <summary>The canvas's size in reference units for the current window: one side matches, the other follows the window's shape.</summary>
    public Vector2 referenceSize
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public float scaleFactor
    {
        get
        {
            float lw = MathF.Log2(Screen.width / referenceResolution.X);
            float lh = MathF.Log2(Screen.height / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    internal (float scale, float ox, float oy) ScreenMapping() => (scaleFactor, 0f, 0f);

    /// <summary>Converts a window position (pixels, lower-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() { Registry.Add(this); PointerEvents.EnsureHooked(); FocusNavigation.EnsureHooked(); }
    protected override void OnDisable() { Registry.Remove(this); }
}
