namespace Bonewave.Engine;

/// <summary>One change on a device: a key or button going down or up.</summary>
public readonly struct DeviceEvent
{
    public readonly KeyCode Key;
    public readonly bool Down;

    public DeviceEvent(KeyCode key, bool down) { Key = key; Down = down; }
}

/// <summary>
/// The real devices as the host reads them once per frame (the desktop's window); headless there is none.
/// </summary>
public interface IDevicePoll
{
    /// <summary>
    /// Hands the reader what happened on the devices since the last call: every key and button change in the order
    /// it happened (<see cref="DeviceReader.Push"/>), the pointer, its motion, the wheel and the sticks.
    /// </summary>
    void Poll(DeviceReader reader);
}

/// <summary>
/// Turns device changes into frames of input, for a person's devices and for a bot alike. Every key and button
/// change is kept: a key changes at most once a frame, and a further change waits for the next frame, so a click or
/// a tap shorter than a frame is held for one frame and released on the next. Motion and wheel steps add up over
/// the frame. A bot (<see cref="Driver"/>) says what it wants held; the reader turns that into the same device
/// changes a person's hand makes, so whatever the bot gets through, a mouse gets through too.
/// </summary>
public sealed class DeviceReader : IInputSource
{
    readonly bool[] _held = new bool[(int)KeyCode.Count];
    readonly bool[] _changed = new bool[(int)KeyCode.Count];
    List<DeviceEvent> _pending = new(64), _carry = new(64);
    readonly InputFrame _wanted = new(), _lastWanted = new();
    Vector2 _position, _delta, _leftStick, _rightStick;
    float _scroll;
    bool _pointerPresent = true, _captured, _syntheticPointer;

    /// <summary>The real devices (the window's), or null.</summary>
    public IDevicePoll Poll { get; set; }

    /// <summary>
    /// A bot's hands: each frame it fills what it wants held, where it wants the pointer and how far it turns; the
    /// reader makes device changes of the difference.
    /// </summary>
    public IInputSource Driver { get; set; }

    /// <summary>Keys whose change waits for a later frame.</summary>
    public int Waiting => _pending.Count;

    /// <summary>A key or button change, in the order the device reported it.</summary>
    public void Push(KeyCode key, bool down)
    {
        if (key is KeyCode.None or >= KeyCode.Count) return;
        _pending.Add(new DeviceEvent(key, down));
    }

    /// <summary>Where the real pointer is (window pixels, lower-left origin) and whether the window has one for the interface.</summary>
    public void SetPointer(Vector2 position, bool moved, bool onWindow, bool captured)
    {
        // the real mouse takes the pointer back from a bot only by moving
        if (moved || !_syntheticPointer) { _position = position; _syntheticPointer = false; }
        _captured = captured;
        _pointerPresent = onWindow || _syntheticPointer;
    }

    /// <summary>Pointer motion since the last frame, in window pixels (y up); it adds up within a frame.</summary>
    public void AddMotion(Vector2 d) => _delta += d;

    /// <summary>Wheel steps; they add up within a frame.</summary>
    public void AddScroll(float steps) => _scroll += steps;

    public void SetSticks(Vector2 left, Vector2 right) { _leftStick = left; _rightStick = right; }

    /// <summary>Puts a bot's pointer at a place (window pixels, lower-left origin) until the real mouse moves.</summary>
    public void PointerTo(Vector2 position)
    {
        _delta += position - _position;
        _position = position;
        _syntheticPointer = true;
        if (!_captured) _pointerPresent = true;
    }

    /// <summary>The bot lets go of all it held and leaves the devices to the person from the next frame on.</summary>
    public void DropDriver()
    {
        if (Driver == null) return;
        for (int k = 1; k < _lastWanted.Keys.Length; k++) if (_lastWanted.Keys[k]) Push((KeyCode)k, false);
        _lastWanted.Clear();
        _syntheticPointer = false;
        Driver = null;
    }

    /// <summary>Forgets every key held and every change waiting (the window lost its devices).</summary>
    public void ReleaseAll()
    {
        _pending.Clear();
        for (int k = 1; k < _held.Length; k++) if (_held[k]) _pending.Add(new DeviceEvent((KeyCode)k, false));
    }

    public void Fill(InputFrame f)
    {
        Poll?.Poll(this);
        if (Driver != null) Drive();
        Apply();
        Array.Copy(_held, f.Keys, _held.Length);
        f.MousePosition = _position;
        f.MouseDelta = _delta;
        f.Scroll = _scroll;
        f.LeftStick = _leftStick;
        f.RightStick = _rightStick;
        f.HasPointer = _pointerPresent && !_captured;
        _delta = Vector2.Zero;
        _scroll = 0f;
    }

    void Drive()
    {
        _wanted.Clear();
        _wanted.MousePosition = _lastWanted.MousePosition;
        _wanted.HasPointer = _lastWanted.HasPointer;
        Driver.Fill(_wanted);
        var w = _wanted;
        // what the bot lets go goes first: all of a frame's changes happen at once, nothing waits on a press
        for (int k = 1; k < w.Keys.Length; k++)
            if (!w.Keys[k] && _lastWanted.Keys[k]) Push((KeyCode)k, false);
        for (int k = 1; k < w.Keys.Length; k++)
            if (w.Keys[k] && !_lastWanted.Keys[k]) Push((KeyCode)k, true);
        bool jumped = w.MousePosition != _lastWanted.MousePosition;
        // a bot's click lands where the bot points, even where the real pointer moved since (a captured cursor
        // comes back at the window's middle)
        if (w.HasPointer && (jumped || (Clicks(w) && _position != w.MousePosition))) PointerTo(w.MousePosition);
        // a pointer jump already moved by its own length; what the bot adds beyond it is turning
        var turn = w.MouseDelta - (jumped ? w.MousePosition - _lastWanted.MousePosition : Vector2.Zero);
        _delta += turn;
        _scroll += w.Scroll;
        if (w.LeftStick != Vector2.Zero || w.RightStick != Vector2.Zero) { _leftStick = w.LeftStick; _rightStick = w.RightStick; }
        _lastWanted.CopyFrom(w);
    }

    bool Clicks(InputFrame w) =>
        (w.Keys[(int)KeyCode.Mouse0] && !_lastWanted.Keys[(int)KeyCode.Mouse0])
        || (w.Keys[(int)KeyCode.Mouse1] && !_lastWanted.Keys[(int)KeyCode.Mouse1])
        || (w.Keys[(int)KeyCode.Mouse2] && !_lastWanted.Keys[(int)KeyCode.Mouse2]);

    void Apply()
    {
        Array.Clear(_changed);
        _carry.Clear();
        bool pressed = false;
        foreach (var e in _pending)
        {
            int k = (int)e.Key;
            // a release that came after a press waits too, so every key held when a key went down is still held on
            // the frame it goes down (shift let go just after the tab of a shift+tab)
            if (_changed[k] || (pressed && !e.Down && _held[k])) { _carry.Add(e); _changed[k] = true; continue; }
            if (_held[k] == e.Down) continue;
            _held[k] = e.Down;
            _changed[k] = true;
            pressed |= e.Down;
        }
        (_pending, _carry) = (_carry, _pending);
    }
}
