/*
 * Creates interface objects in code, each call returning the new component, or the GameObject for
 * a canvas. The pieces build on one another: Rect makes the object and places it, Image and Text
 * add a graphic to such a rectangle, and Button and Slider are assembled from those. Nothing is
 * kept between calls, so the caller holds on to what it needs.
 */
namespace Bonewave.Game.Ui;

/// <summary>Builds interface objects for scene builders: a canvas and its images, texts, buttons and sliders in reference units (1136×640).</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.92f);
    public static readonly Color ButtonColor = new(0.86f, 0.55f, 0.16f, 1f);
    public static readonly Color TextColor = new(0.96f, 0.94f, 0.9f, 1f);

    public static GameObject Canvas(string name, int sortingOrder = 0, Transform parent = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the local placement instead of preserving the world one, so the new
        // object takes on its parent's position and scale.
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        // Added only if the Canvas component has not already brought one.
        if (go.GetComponent<RectTransform>() == null) go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>A rectangle centred on one anchor point.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, position, size);

    /// <summary>
    /// Anchors at opposite corners with zero offset and zero size make the rectangle match its
    /// parent and follow it when it is resized.
    /// </summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Image FullImage(Transform parent, string name, Color color, Sprite sprite = null)
    {
        var rt = Stretch(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, position, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        // A colour cannot be a constant default argument, so null stands for the shared text
        // colour.
        t.color = color ?? TextColor;
        return t;
    }

    /// <summary>
    /// The background image is also the graphic the button tints. A null label creates no text
    /// child, and a null onClick registers no listener.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick = null, Color? color = null, int fontSize = 26)
    {
        var img = Image(parent, name, color ?? ButtonColor, anchor, position, size);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label != null)
        {
            var t = Text(img.transform, "Text", label, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            // The label starts at the button's size, then is stretched so that it follows later
            // changes to it.
            t.rectTransform.Stretch();
        }
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill that follows the value and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Color? fill = null)
    {
        var track = Image(parent, name, new Color(0.18f, 0.19f, 0.22f, 1f), anchor, position, size);
        var s = track.gameObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        // The range is set before the value, so the value is taken against the final limits; no
        // change event is raised while building.
        s.SetValueWithoutNotify(value);
        var fillImg = Image(track.transform, "Fill", fill ?? ButtonColor, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, size.Y));
        // Replaces the placement given above: full track height, zero width, pivot on the left
        // edge, so the fill grows rightwards from the start of the track.
        fillImg.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        // Fill and handle ignore the pointer, so presses land on the track, whose object carries
        // the Slider.
        fillImg.raycastTarget = false;
        s.fillRect = fillImg.rectTransform;
        // The handle is a square 1.6 times the track's height, so it stands out above and below: a
        // height of 20 gives 32 by 32.
        var handle = Image(track.transform, "Handle", TextColor, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        handle.raycastTarget = false;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        return s;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
