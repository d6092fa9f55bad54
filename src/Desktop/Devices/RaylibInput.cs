using Raylib_cs;

namespace Bonewave.Desktop.Devices;

/// <summary>
/// The window's devices, read once per frame after the frame's events were polled: every key and mouse button
/// change as it happened (<see cref="GlfwEvents"/>; without them, the state at the end of the frame), pointer motion,
/// the wheel and the first gamepad. The pointer is in window pixels with the origin at the lower left; while the
/// cursor is captured there is no pointer (only motion for looking). Gamepad triggers and sticks past a dead zone
/// count as held keys and stick vectors.
/// </summary>
public sealed class RaylibInput : IDevicePoll
{
    const float DeadZone = 0.18f;
    static readonly (KeyCode engine, KeyboardKey key)[] Keys = BuildKeyTable();
    static readonly KeyCode[] ByRaylibKey = BuildReverseTable();
    static readonly (KeyCode engine, MouseButton button)[] MouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side), (KeyCode.Mouse4, MouseButton.Extra),
    };
    static readonly (KeyCode engine, GamepadButton button)[] PadButtons =
    {
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown),
        (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadWest, GamepadButton.RightFaceLeft),
        (KeyCode.GamepadNorth, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
    };

    readonly bool[] _polled = new bool[(int)KeyCode.Count];
    readonly List<GlfwEvents.Change> _changes = new(128);
    readonly bool _events;
    bool _first = true;

    /// <summary>Set by the host while the cursor is captured for looking.</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>Call once the window is open.</summary>
    public RaylibInput()
    {
        _events = GlfwEvents.TryInstall(out string why);
        if (!_events) Debug.LogWarning($"Input: device changes are read once a frame ({why}); a click shorter than a frame may be lost");
    }

    static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }

    static KeyCode[] BuildReverseTable()
    {
        var t = new KeyCode[512];
        foreach (var (k, key) in Keys) t[(int)key] = k;
        return t;
    }

    public void Poll(DeviceReader r)
    {
        if (_events)
        {
            foreach (var c in GlfwEvents.Drain(_changes))
            {
                switch (c.Kind)
                {
                    case GlfwEvents.Kind.Key when c.Code >= 0 && c.Code < ByRaylibKey.Length:
                        r.Push(ByRaylibKey[c.Code], c.Down);
                        break;
                    case GlfwEvents.Kind.Button when c.Code >= 0 && c.Code < MouseButtons.Length:
                        r.Push(MouseButtons[c.Code].engine, c.Down);
                        break;
                    case GlfwEvents.Kind.Scroll:
                        r.AddScroll(c.Scroll);
                        break;
                }
            }
        }
        else
        {
            // the state at the end of the frame, and the key presses raylib queued in between
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                if (key < ByRaylibKey.Length && ByRaylibKey[key] != KeyCode.None && !_polled[(int)ByRaylibKey[key]])
                {
                    r.Push(ByRaylibKey[key], true);
                    _polled[(int)ByRaylibKey[key]] = true;
                }
            foreach (var (k, key) in Keys) Level(r, k, Raylib.IsKeyDown(key));
            foreach (var (k, b) in MouseButtons) Level(r, k, Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b));
            r.AddScroll(Raylib.GetMouseWheelMove());
        }

        int h = Raylib.GetScreenHeight();
        var p = Raylib.GetMousePosition();
        var d = Raylib.GetMouseDelta();
        var delta = new Vector2(d.X, -d.Y);
        // the first frame's delta is the distance from the origin to wherever the cursor was
        if (_first) { delta = Vector2.Zero; _first = false; }
        r.AddMotion(delta);
        r.SetPointer(new Vector2(p.X, h - p.Y), delta != Vector2.Zero, Raylib.IsCursorOnScreen(), CursorCaptured);

        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (k, b) in PadButtons) Level(r, k, Raylib.IsGamepadButtonDown(0, b));
            Level(r, KeyCode.GamepadLeftTrigger, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.3f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2));
            Level(r, KeyCode.GamepadRightTrigger, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.3f || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2));
            // raylib's stick y grows downwards; ours grows forwards / up
            left = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            right = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
        else
        {
            foreach (var (k, _) in PadButtons) Level(r, k, false);
            Level(r, KeyCode.GamepadLeftTrigger, false);
            Level(r, KeyCode.GamepadRightTrigger, false);
        }
        r.SetSticks(left, right);
    }

    /// <summary>A polled device's state: a change only where it differs from the last poll.</summary>
    void Level(DeviceReader r, KeyCode k, bool down)
    {
        if (_polled[(int)k] == down) return;
        _polled[(int)k] = down;
        r.Push(k, down);
    }

    static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < DeadZone) return Vector2.Zero;
        // rescale past the dead zone so a small push starts from zero, not from the dead zone's edge
        return v / len * Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
    }
}

/// <summary>
/// A test script's hand on the pointer: its moves and left button go in as device changes, below the reader, so
/// scripted clicks take the same path as a mouse's.
/// </summary>
public sealed class InjectedPointer
{
    bool _down;

    public Vector2 Position { get; private set; }

    public bool Down
    {
        get => _down;
        set { if (_down == value) return; _down = value; Bonewave.Engine.Input.Devices.Push(KeyCode.Mouse0, value); }
    }

    /// <summary>Moves the injected pointer (window pixels, lower-left origin).</summary>
    public void MoveTo(Vector2 p) { Position = p; Bonewave.Engine.Input.Devices.PointerTo(p); }
}
