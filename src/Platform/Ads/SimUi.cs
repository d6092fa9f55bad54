/*
 * Makes interface objects in code and keeps no reference to them. Rect creates the placed child
 * node to which Image and Text each add their component, and Button lays a Text over an Image.
 * Canvas takes no parent, so its object can serve as the root passed to the others.
 */
namespace Bonewave.Platform.Ads;

/// <summary>Builds the simulator's overlay from the engine's interface objects (reference units 1136×640).</summary>
internal static class SimUi
{
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        // The object outlives scene loads, so it stays until something destroys it.
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // False keeps the local transform rather than the world position, so the values set below
        // count from the parent.
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, bool blocksPointer = true)
    {
        var img = Rect(parent, name, anchorMin, anchorMax, pivot, position, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocksPointer;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        // One anchor is both minimum and maximum, so the box keeps its given size and position
        // offsets its centre from that point: 200 wide at x 0 reaches 100 to each side.
        var t = Rect(parent, name, anchor, anchor, new Vector2(0.5f, 0.5f), position, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = style;
        t.language = "en";
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Image(parent, name, color, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Text(img.transform, "Text", label, 24, new Color(0.1f, 0.1f, 0.1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, style: FontStyle.Bold);
        t.rectTransform.Stretch();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
