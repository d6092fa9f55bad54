using Raylib_cs;

namespace Bonewave.Desktop.Devices;

/// <summary>
/// Reads the keyboard, mouse and first gamepad into the engine's input frame. The pointer is in window pixels with
/// the origin at the lower left; while the cursor is captured there is no pointer (only motion for looking).
/// Gamepad triggers and sticks past a dead zone count as held keys and stick vectors.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const float DeadZone = 0.18f;
    static readonly (KeyCode engine, KeyboardKey key)[] Keys = BuildKeyTable();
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
    };

    /// <summary>Set by the host while the cursor is captured for looking.</summary>
    public bool CursorCaptured { get; set; }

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
        });
        return list.ToArray();
    }

    public void Fill(InputFrame f)
    {
        Array.Clear(f.Keys);
        foreach (var (k, key) in Keys) f.Keys[(int)k] = Raylib.IsKeyDown(key);
        f.Keys[(int)KeyCode.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.Keys[(int)KeyCode.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        f.Keys[(int)KeyCode.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        int h = Raylib.GetScreenHeight();
        var p = Raylib.GetMousePosition();
        var d = Raylib.GetMouseDelta();
        f.MousePosition = new Vector2(p.X, h - p.Y);
        f.MouseDelta = new Vector2(d.X, -d.Y);
        f.Scroll = Raylib.GetMouseWheelMove();
        f.HasPointer = !CursorCaptured && Raylib.IsCursorOnScreen();

        f.LeftStick = f.RightStick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (k, b) in PadButtons) f.Keys[(int)k] = Raylib.IsGamepadButtonDown(0, b);
            f.Keys[(int)KeyCode.GamepadLeftTrigger] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.3f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2);
            f.Keys[(int)KeyCode.GamepadRightTrigger] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.3f || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2);
            // raylib's stick y grows downwards; ours grows forwards / up
            f.LeftStick = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            f.RightStick = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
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
/// Puts a test's pointer over the device's: where a script has moved or pressed the pointer, its position and
/// left button replace the mouse's, so injected clicks travel the same path as real ones.
/// </summary>
public sealed class InjectedPointer : IInputSource
{
    readonly IInputSource _inner;
    Vector2 _last;
    bool _active;

    public InjectedPointer(IInputSource inner) { _inner = inner; }

    public Vector2 Position { get; private set; }
    public bool Down { get; set; }

    /// <summary>Moves the injected pointer (window pixels, lower-left origin).</summary>
    public void MoveTo(Vector2 p) { Position = p; _active = true; }

    public void Fill(InputFrame f)
    {
        if (_inner != null) _inner.Fill(f);
        if (!_active) return;
        f.MouseDelta = Position - _last;
        _last = Position;
        f.MousePosition = Position;
        f.HasPointer = true;
        f.Keys[(int)KeyCode.Mouse0] = Down;
    }
}
