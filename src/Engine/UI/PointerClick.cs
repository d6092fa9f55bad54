namespace Bonewave.Engine;

/// <summary>Where a click happened, as the pointer system reports it.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, lower-left origin.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>The graphic the click landed on.</summary>
    public Graphic target { get; internal set; }

    /// <summary>The point in <paramref name="rect"/>'s own rectangle (canvas units from its lower-left corner), or false off any canvas.</summary>
    public bool ToLocal(RectTransform rect, out Vector2 local)
    {
        local = default;
        if (rect == null) return false;
        var screen = rect.screenRect;
        var r = rect.rect;
        if (screen.width <= 0 || screen.height <= 0) return false;
        local = new Vector2((position.X - screen.x) * r.width / screen.width, (position.Y - screen.y) * r.height / screen.height);
        return true;
    }
}

/// <summary>A component that hears clicks (press and release on the same graphic) on the raycast-target graphic of its object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
