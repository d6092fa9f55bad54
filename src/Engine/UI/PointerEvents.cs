namespace Bonewave.Engine;

/// <summary>
/// Delivers the pointer to the interface, once per frame right after input is read. The topmost graphic under
/// the pointer that is a raycast target wins (canvases from the highest sorting order down, later siblings on top);
/// the first enabled <see cref="Selectable"/> on it or its parents gets hover, press, drag and release.
/// Reads only <see cref="Input"/>, so it works the same with a window, a replay or a test's scripted input.
/// </summary>
public static class PointerEvents
{
    static readonly List<UIElement> Elements = new(64);
    static bool _hooked;
    static Selectable _hovered, _pressed;
    static Graphic _hit, _downOn;
    static Vector2 _lastPos;
    static readonly PointerEventData ClickData = new();

    /// <summary>Whether the pointer goes to the interface at all (hosts turn it off while the cursor is captured).</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>The selectable under the pointer, if any.</summary>
    public static Selectable hovered => _hovered;

    /// <summary>The selectable the pointer went down on and has not been released yet.</summary>
    public static Selectable pressed => _pressed;

    /// <summary>The topmost raycast-target graphic under the pointer this frame (blocks clicks into the world).</summary>
    public static Graphic pointerTarget => _hit;

    /// <summary>True when the pointer is over an interface element that catches it.</summary>
    public static bool IsPointerOverUI => _hit is not null;

    /// <summary>Hooks the pointer into the frame (called when a canvas is enabled; idempotent).</summary>
    public static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        Input.EnsureHooked();
        EngineLoop.AddSystem(FrameStage.Input, _ => Process(), SystemOrder.PointerEvents);
        EngineLoop.EngineReset += OnReset;
    }

    static void OnReset()
    {
        EngineLoop.EngineReset -= OnReset;
        _hooked = false;
        _hovered = _pressed = null;
        _hit = _downOn = null;
        enabled = true;
        Elements.Clear();
    }

    /// <summary>The topmost raycast-target graphic at a window position (pixels, lower-left origin), or null.</summary>
    public static Graphic Raycast(Vector2 screen)
    {
        UILayout.Collect(Elements);
        return TopAt(screen);
    }

    static Graphic TopAt(Vector2 screen) => TopAt(Elements, screen);

    internal static Graphic TopAt(List<UIElement> elements, Vector2 screen)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.Graphic.raycastTarget && e.ScreenRect.Contains(screen)) return e.Graphic;
        }
        return null;
    }

    internal static Selectable SelectableOf(Graphic g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var s = t.GetComponent<Selectable>();
            if (s is not null && s.isActiveAndEnabled) return s;
            if (t.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    static void Process()
    {
        var frame = Input.Current;
        if (!enabled || !frame.HasPointer)
        {
            SetHovered(null);
            _hit = null;
            if (_pressed is not null && !Input.GetMouseButton(0)) Release(frame.MousePosition, false);
            return;
        }

        var pos = frame.MousePosition;
        UILayout.Collect(Elements);
        _hit = TopAt(pos);
        var target = SelectableOf(_hit);
        SetHovered(target);

        if (_pressed is not null && !_pressed.isActiveAndEnabled) { _pressed.isPressed = false; _pressed = null; }

        if (Input.GetMouseButtonDown(0))
        {
            _downOn = _hit;
            if (_pressed is not null) Release(pos, false);
            if (target is not null && target.interactable)
            {
                _pressed = target;
                target.isPressed = true;
                target.PointerDown(CanvasPoint(target, pos));
            }
        }
        else if (_pressed is not null && Input.GetMouseButton(0))
        {
            if (pos != _lastPos) _pressed.PointerDrag(CanvasPoint(_pressed, pos));
        }
        else if (_pressed is not null)
        {
            Release(pos, ReferenceEquals(target, _pressed));
        }
        if (Input.GetMouseButtonUp(0))
        {
            var down = _downOn;
            _downOn = null;
            if (down is not null && ReferenceEquals(down, _hit)) Click(down, pos);
        }
        _lastPos = pos;
    }

    static void Click(Graphic g, Vector2 pos)
    {
        var handler = g.gameObject.GetComponent<IPointerClickHandler>();
        if (handler is not Behaviour b || !b.isActiveAndEnabled) return;
        ClickData.position = pos;
        ClickData.target = g;
        handler.OnPointerClick(ClickData);
    }

    static void Release(Vector2 pos, bool inside)
    {
        var p = _pressed;
        _pressed = null;
        p.isPressed = false;
        if (p.isActiveAndEnabled) p.PointerUp(CanvasPoint(p, pos), inside && p.interactable);
    }

    static void SetHovered(Selectable s)
    {
        if (ReferenceEquals(s, _hovered)) return;
        if (_hovered is not null) _hovered.isHovered = false;
        _hovered = s;
        if (s is not null) s.isHovered = true;
    }

    static Vector2 CanvasPoint(Selectable s, Vector2 screen)
    {
        var c = s.rectTransform.canvas;
        return c != null ? c.ScreenToCanvas(screen) : screen;
    }
}
