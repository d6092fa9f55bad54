namespace Bonewave.Engine;

/// <summary>A graphic as it is drawn this frame: its on-screen rectangle and the scale from reference units to pixels.</summary>
public readonly struct UIElement
{
    public UIElement(Graphic graphic, Canvas canvas, UIRect screenRect, float scale)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenRect = screenRect;
        Scale = scale;
    }

    public Graphic Graphic { get; }
    public Canvas Canvas { get; }

    /// <summary>Window pixels, lower-left origin.</summary>
    public UIRect ScreenRect { get; }

    /// <summary>Pixels per reference unit here (the canvas's scale times the local scales above).</summary>
    public float Scale { get; }
}

/// <summary>
/// Lays out every enabled canvas for the current window: canvases from the lowest sorting order up, each
/// walked depth first, so a later element in the list draws over an earlier one (later siblings on top).
/// The drawing and the pointer system read the same list, so what is hit is what is seen.
/// </summary>
public static class UILayout
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the active graphics in drawing order. Allocates nothing once the list has grown.</summary>
    public static void Collect(List<UIElement> into)
    {
        into.Clear();
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c is null || !c.isActiveAndEnabled) continue;
            var size = c.referenceSize;
            float s = c.scaleFactor;
            Walk(c.transform, c, new UIRect(0, 0, size.X, size.Y), s, s, 0f, 0f, true, into);
        }
    }

    // (sx, sy, ox, oy) maps this node's canvas units to window pixels: pixel = unit * s + o.
    static void Walk(Transform t, Canvas canvas, UIRect parentRect, float sx, float sy, float ox, float oy, bool root, List<UIElement> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!root && go.GetComponent<Canvas>() is Canvas nested && nested.isActiveAndEnabled) return; // drawn in its own pass

        var rt = go.GetComponent<RectTransform>();
        UIRect r = root || rt is null ? parentRect : RectIn(parentRect, rt);

        if (!root && rt is not null)
        {
            var ls = t.localScale;
            if (ls.X != 1f || ls.Y != 1f)
            {
                // scale about the pivot: p' = c + (p - c) * k
                float cx = r.x + r.width * rt.pivot.X, cy = r.y + r.height * rt.pivot.Y;
                ox += cx * (1f - ls.X) * sx;
                oy += cy * (1f - ls.Y) * sy;
                sx *= ls.X;
                sy *= ls.Y;
            }
        }

        var g = go.GetComponent<Graphic>();
        if (g is not null && g.isActiveAndEnabled)
            into.Add(new UIElement(g, canvas, new UIRect(r.x * sx + ox, r.y * sy + oy, r.width * sx, r.height * sy), MathF.Sqrt(MathF.Abs(sx * sy))));

        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, r, sx, sy, ox, oy, false, into);
    }

    /// <summary>The rectangle of <paramref name="rt"/> inside its parent's rectangle (canvas units), as <see cref="RectTransform.rect"/> works it out.</summary>
    public static UIRect RectIn(UIRect parent, RectTransform rt)
    {
        var aMin = rt.anchorMin;
        var aMax = rt.anchorMax;
        float ax0 = parent.x + parent.width * aMin.X, ax1 = parent.x + parent.width * aMax.X;
        float ay0 = parent.y + parent.height * aMin.Y, ay1 = parent.y + parent.height * aMax.Y;
        var sd = rt.sizeDelta;
        var pv = rt.pivot;
        var ap = rt.anchoredPosition;
        float w = ax1 - ax0 + sd.X, h = ay1 - ay0 + sd.Y;
        float px = ax0 + (ax1 - ax0) * pv.X + ap.X;
        float py = ay0 + (ay1 - ay0) * pv.Y + ap.Y;
        return new UIRect(px - w * pv.X, py - h * pv.Y, w, h);
    }
}
