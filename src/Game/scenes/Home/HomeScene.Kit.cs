using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>The menu's look: framed panels, keyed texts and buttons in the game's colours.</summary>
public static partial class HomeScene
{
    internal static readonly Color Ink = new(0.97f, 0.94f, 0.88f, 1f);
    internal static readonly Color Muted = new(0.72f, 0.7f, 0.66f, 1f);
    internal static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    internal static readonly Color Frame = new(0.55f, 0.42f, 0.26f, 1f);
    internal static readonly Color PanelFill = new(0.07f, 0.075f, 0.09f, 0.95f);
    internal static readonly Color Secondary = new(0.2f, 0.22f, 0.26f, 1f);

    static Vector2 V(float x, float y) => new(x, y);

    static Text Keyed(Text t, string key)
    {
        t.gameObject.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    static Text Label(Transform parent, string name, string key, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiKit.Text(parent, name, "", size, anchor, pos, box, align, color ?? Ink);
        if (bold) t.fontStyle = FontStyle.Bold;
        return key != null ? Keyed(t, key) : t;
    }

    /// <summary>A button whose caption is the localised text of <paramref name="key"/>.</summary>
    static Button KeyButton(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size,
        Color? color = null, int fontSize = 24, Action onClick = null)
    {
        var b = UiKit.Button(parent, name, "", anchor, pos, size, onClick, color ?? Accent, fontSize);
        var t = b.GetComponentInChildren<Text>(true);
        t.fontStyle = FontStyle.Bold;
        t.color = color == null ? new Color(0.12f, 0.08f, 0.04f, 1f) : Ink;
        Keyed(t, key);
        b.isCancel = key == "Game.Close";
        return b;
    }

    /// <summary>Swaps <paramref name="items"/> left for right while the language reads right to left.</summary>
    static void MirrorInRtl(GameObject host, IEnumerable<Component> items)
    {
        var mirror = host.AddComponent<RtlMirror>();
        foreach (var c in items) mirror.elements.Add(c.GetComponent<RectTransform>());
    }

    /// <summary>A framed panel: a thin frame, a dark fill and a header strip.</summary>
    static Transform Panel(Transform parent, string name, Vector2 size, string titleKey = null)
    {
        var frame = UiKit.Image(parent, name, Frame, V(0.5f, 0.5f), Vector2.Zero, size + V(6, 6));
        var fill = UiKit.Image(frame.transform, "Fill", PanelFill, V(0.5f, 0.5f), Vector2.Zero, size);
        if (titleKey != null)
        {
            var header = UiKit.Image(fill.transform, "Header", new Color(0.14f, 0.12f, 0.1f, 1f), V(0.5f, 1f), V(0, -34), V(size.X, 68));
            header.gameObject.AddComponent<UIGradient>().color1 = new Color(0.3f, 0.2f, 0.1f, 1f);
            header.GetComponent<UIGradient>().color2 = new Color(0.1f, 0.09f, 0.09f, 1f);
            header.GetComponent<UIGradient>().angle = 90f;
            header.color = Color.white;
            Label(header.transform, "Title", titleKey, 32, V(0.5f, 0.5f), Vector2.Zero, V(size.X - 160, 56), bold: true, color: new Color(1f, 0.86f, 0.6f, 1f));
        }
        return fill.transform;
    }

    /// <summary>A full-window shade that also catches the pointer, so nothing behind a dialog can be pressed.</summary>
    static GameObject Modal(Transform canvas, string name, float shade = 0.6f)
    {
        var dim = UiKit.FullImage(canvas, name, new Color(0.01f, 0.01f, 0.02f, shade));
        dim.rectTransform.sizeDelta = V(400, 400); // past the edges on any window shape
        return dim.gameObject;
    }

    /// <summary>A row's caption at the left of a column.</summary>
    static Text RowLabel(Transform column, string key, float y) =>
        Label(column, "Label." + key, key, 20, V(0f, 1f), V(118, y), V(236, 44), TextAnchor.MiddleLeft, Muted);

    static Text SectionTitle(Transform column, string key, float y)
    {
        var t = Label(column, "Section." + key, key, 22, V(0f, 1f), V(210, y), V(420, 34), TextAnchor.MiddleLeft, Accent, bold: true);
        UiKit.Image(column, "Rule", new Color(Accent.r, Accent.g, Accent.b, 0.35f), V(0f, 1f), V(210, y - 20), V(420, 2)).raycastTarget = false;
        return t;
    }
}
