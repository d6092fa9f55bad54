namespace Bonewave.Engine;

/// <summary>A rectangle in a canvas: anchors in the parent's rectangle (0..1), a pivot, an offset and a size, in reference pixels.</summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    public Vector2 localScale2 => new(transform.localScale.X, transform.localScale.Y);

    /// <summary>Places the anchors, pivot, offset and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
        return this;
    }

    public RectTransform parentRect
    {
        get
        {
            var p = transform.parent;
            return p == null ? null : p.GetComponent<RectTransform>();
        }
    }

    public Canvas canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas reference units (x, y of the lower-left corner, y up), ignoring scale.</summary>
    public UIRect rect
    {
        get
        {
            UIRect parent;
            var pr = parentRect;
            if (pr != null) parent = pr.rect;
            else
            {
                var c = GetComponent<Canvas>();
                var size = c != null ? c.referenceSize : new Vector2(Screen.width, Screen.height);
                return new UIRect(0, 0, size.X, size.Y);
            }
            float ax0 = parent.x + parent.width * anchorMin.X, ax1 = parent.x + parent.width * anchorMax.X;
            float ay0 = parent.y + parent.height * anchorMin.Y, ay1 = parent.y + parent.height * anchorMax.Y;
            float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
            // the pivot sits at the anchor reference point plus the anchored position
            float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
            float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
            return new UIRect(px - w * pivot.X, py - h * pivot.Y, w, h);
        }
    }

    /// <summary>The rectangle in canvas units with the scales of this element and its parents applied about their pivots.</summary>
    public UIRect scaledRect
    {
        get
        {
            var r = rect;
            for (var t = transform; t != null; t = t.parent)
            {
                var rt = t.GetComponent<RectTransform>();
                if (rt == null || rt.GetComponent<Canvas>() != null) break;
                var s = t.localScale;
                if (s.X == 1f && s.Y == 1f) continue;
                var pr = rt.rect;
                float cx = pr.x + pr.width * rt.pivot.X, cy = pr.y + pr.height * rt.pivot.Y;
                r = new UIRect(cx + (r.x - cx) * s.X, cy + (r.y - cy) * s.Y, r.width * s.X, r.height * s.Y);
            }
            return r;
        }
    }

    /// <summary>The on-screen rectangle in window pixels (lower-left origin).</summary>
    public UIRect screenRect
    {
        get
        {
            var c = canvas;
            var r = scaledRect;
            if (c == null) return r;
            var (scale, ox, oy) = c.ScreenMapping();
            return new UIRect(ox + r.x * scale, oy + r.y * scale, r.width * scale, r.height * scale);
        }
    }
}

/// <summary>A rectangle: lower-left corner and size.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
