namespace Bonewave.Engine;

/// <summary>Keys, by their own names; the desktop maps its keyboard onto these.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, KeypadEnter,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4,
    GamepadSouth, GamepadEast, GamepadWest, GamepadNorth, GamepadLeftShoulder, GamepadRightShoulder,
    GamepadLeftTrigger, GamepadRightTrigger, GamepadStart, GamepadSelect,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    Count,
}

/// <summary>The named things a player does; the game gives each its default keys at start-up (<see cref="Input.DefineAction"/>).</summary>
public enum InputAction { Move, Look, Fire, Reload, NextWeapon, Zoom, Pause, Screenshot, Ammo }

/// <summary>One frame of device state, as read from the devices or a replay.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];

    /// <summary>Pointer position in window pixels, lower-left origin.</summary>
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Scroll;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public bool HasPointer = true;

    public void CopyFrom(InputFrame o)
    {
        Array.Copy(o.Keys, Keys, Keys.Length);
        MousePosition = o.MousePosition;
        MouseDelta = o.MouseDelta;
        Scroll = o.Scroll;
        LeftStick = o.LeftStick;
        RightStick = o.RightStick;
        HasPointer = o.HasPointer;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        MouseDelta = Vector2.Zero;
        Scroll = 0;
        LeftStick = RightStick = Vector2.Zero;
    }
}

/// <summary>Fills a frame of input: the desktop's devices, a test script or a recorded file.</summary>
public interface IInputSource
{
    void Fill(InputFrame frame);
}

/// <summary>A source a test drives by hand: set keys and pointer, then step a frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    public readonly InputFrame Next = new();

    public void Fill(InputFrame frame)
    {
        frame.CopyFrom(Next);
        Next.MouseDelta = Vector2.Zero;
        Next.Scroll = 0f;
    }

    public void Press(KeyCode k) => Next.Keys[(int)k] = true;
    public void Release(KeyCode k) => Next.Keys[(int)k] = false;
    public void MoveMouse(Vector2 position) { Next.MouseDelta += position - Next.MousePosition; Next.MousePosition = position; }
}

/// <summary>Current input. Read in Update; "Down" and "Up" hold for the one frame on which the change happened.</summary>
public static class Input
{
    static InputFrame _cur = new(), _prev = new();
    static bool _hooked;

    public static IInputSource Source { get; set; }

    /// <summary>When false (menus, pause) gameplay actions read as idle; the pointer still works.</summary>
    public static bool gameplayEnabled { get; set; } = true;

    static int _lockFrame = -1;

    /// <summary>Asks the host to capture the cursor for looking this frame (the player's input does while the player fights).</summary>
    public static void WantCursorLock() => _lockFrame = Time.frameCount;

    /// <summary>Takes back this frame's ask for the cursor: the player's input runs, but nothing is being fought yet.</summary>
    public static void WithdrawCursorLock() { if (_lockFrame == Time.frameCount) _lockFrame = -1; }

    /// <summary>Whether something asked for the cursor this frame; hosts capture it only then.</summary>
    public static bool cursorLockWanted => _lockFrame == Time.frameCount;

    /// <summary>The player was fighting on the last frame (gameplay input on and the cursor wanted): the keys are the game's.</summary>
    public static bool playerFighting => gameplayEnabled && _lockFrame >= Time.frameCount - 1 && _lockFrame >= 0;

    /// <summary>Scales mouse motion into look units.</summary>
    public static float mouseLookScale { get; set; } = 0.1f;

    static readonly Dictionary<InputAction, List<KeyCode>> Bindings = new();
    static readonly Dictionary<InputAction, KeyCode[]> Defaults = new();
    static readonly List<KeyCode> NoKeys = new();

    public static InputFrame Current => _cur;

    internal static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        EngineLoop.AddSystem(FrameStage.Input, _ => BeginFrame(), SystemOrder.InputDevices);
        EngineLoop.EngineReset += () => { _hooked = false; _cur = new InputFrame(); _prev = new InputFrame(); gameplayEnabled = true; _lockFrame = -1; Source = null; Devices = new DeviceReader(); ResetBindings(); };
    }

    /// <summary>Installs a source and hooks input into the frame.</summary>
    public static void Use(IInputSource source)
    {
        Source = source;
        EnsureHooked();
    }

    static readonly bool[] Consumed = new bool[(int)KeyCode.Count];
    static bool _anyConsumed;

    /// <summary>
    /// Takes a key for this frame: it reads as up for everything after (the interface's Esc closes a panel and is not
    /// also the game's pause).
    /// </summary>
    public static void ConsumeKey(KeyCode k)
    {
        Consumed[(int)k] = true;
        _anyConsumed = true;
    }

    static bool Live(KeyCode k) => !_anyConsumed || !Consumed[(int)k];

    static void BeginFrame()
    {
        if (_anyConsumed) { Array.Clear(Consumed); _anyConsumed = false; }
        (_prev, _cur) = (_cur, _prev);
        (Source ?? Devices).Fill(_cur);
        InputFrameRead?.Invoke(_cur);
    }

    /// <summary>
    /// The devices' reader: the window's devices and a bot's hands come in here. It is the input unless a replay or
    /// a test's own source is plugged in (<see cref="Source"/>).
    /// </summary>
    public static DeviceReader Devices { get; private set; } = new();

    /// <summary>Raised after each frame's input is read (the recorder listens here).</summary>
    public static event Action<InputFrame> InputFrameRead;

    public static bool GetKey(KeyCode k) => _cur.Keys[(int)k] && Live(k);
    public static bool GetKeyDown(KeyCode k) => _cur.Keys[(int)k] && !_prev.Keys[(int)k] && Live(k);
    public static bool GetKeyUp(KeyCode k) => !_cur.Keys[(int)k] && _prev.Keys[(int)k] && Live(k);
    public static bool GetMouseButton(int b) => GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => GetKeyUp(KeyCode.Mouse0 + b);
    public static Vector2 mousePosition => _cur.MousePosition;
    public static Vector2 mouseDelta => _cur.MouseDelta;
    public static float mouseScrollDelta => _cur.Scroll;

    // ---- actions ----

    /// <summary>
    /// Registers an action's default keys (the game does this at start-up; Move takes forward, left, back, right).
    /// Defaults are project settings: they outlive <see cref="EngineLoop.Reset"/>. An action never defined has no keys.
    /// </summary>
    public static void DefineAction(InputAction a, params KeyCode[] defaultKeys)
    {
        Defaults[a] = defaultKeys.ToArray();
        Bindings[a] = defaultKeys.ToList();
        TextCache.Clear();
    }

    /// <summary>True once the game has registered the action.</summary>
    public static bool IsDefined(InputAction a) => Defaults.ContainsKey(a);

    /// <summary>The keys bound to a button action.</summary>
    public static IReadOnlyList<KeyCode> GetBindings(InputAction a) => Keys(a);

    static List<KeyCode> Keys(InputAction a) => Bindings.TryGetValue(a, out var k) ? k : NoKeys;

    /// <summary>Replaces the keys of an action (Move takes forward, left, back, right in that order).</summary>
    public static void SetBindings(InputAction a, IEnumerable<KeyCode> keys)
    {
        Bindings[a] = keys.ToList();
        OnBindingsChanged();
    }

    public static void ResetBindings()
    {
        Bindings.Clear();
        foreach (var (k, v) in Defaults) Bindings[k] = v.ToList();
        OnBindingsChanged();
    }

    /// <summary>The stored-settings key that holds an action's keys, e.g. "input.binding.Fire" = "Mouse0,GamepadRightTrigger".</summary>
    public static string BindingKey(InputAction a) => "input.binding." + a;

    /// <summary>
    /// Replaces an action's keys and stores them, so the choice survives a restart. Move takes forward, left,
    /// back, right in that order.
    /// </summary>
    public static void Rebind(InputAction a, IEnumerable<KeyCode> keys)
    {
        var list = keys.ToList();
        if (a == InputAction.Move && list.Count != 4) throw new ArgumentException("Move takes four keys: forward, left, back, right", nameof(keys));
        Bindings[a] = list;
        PlayerPrefs.SetString(BindingKey(a), FormatKeys(list));
        OnBindingsChanged();
    }

    /// <summary>Puts back the default keys of every action and forgets the stored ones.</summary>
    public static void ResetStoredBindings()
    {
        ResetBindings();
        foreach (InputAction a in Enum.GetValues<InputAction>())
            if (PlayerPrefs.HasKey(BindingKey(a))) PlayerPrefs.DeleteKey(BindingKey(a));
    }

    /// <summary>
    /// Starts from the defaults and applies every binding found in the stored settings. A stored value that
    /// does not parse is logged and that action keeps its default keys.
    /// </summary>
    public static void LoadBindings()
    {
        ResetBindings();
        foreach (InputAction a in Enum.GetValues<InputAction>())
        {
            string stored = PlayerPrefs.GetString(BindingKey(a), null);
            if (stored == null) continue;
            if (TryParseKeys(stored, out var keys) && (a != InputAction.Move || keys.Count == 4)) Bindings[a] = keys;
            else Debug.LogWarning($"Input: stored binding {BindingKey(a)} = \"{stored}\" is not a list of keys; {a} keeps its default keys");
        }
        OnBindingsChanged();
    }

    public static string FormatKeys(IEnumerable<KeyCode> keys) => string.Join(",", keys);

    /// <summary>
    /// What an on-screen hint shows for an action: the name of its first keyboard or mouse key ("R", "Left click",
    /// "Mouse 4"), or its first gamepad button's with <paramref name="gamepad"/>; "" when it has none. Move gives its
    /// four keys ("WASD").
    /// </summary>
    public static string BindingText(InputAction a, bool gamepad = false)
    {
        // hints ask every frame: the text is made once per change of bindings
        if (TextCache.TryGetValue((a, gamepad), out var cached)) return cached;
        return TextCache[(a, gamepad)] = MakeBindingText(a, gamepad);
    }

    static readonly Dictionary<(InputAction, bool), string> TextCache = new();

    /// <summary>Raised after any action's keys changed (rebinding, reset, stored bindings loaded).</summary>
    public static event Action BindingsChanged;

    static void OnBindingsChanged()
    {
        TextCache.Clear();
        BindingsChanged?.Invoke();
    }

    static string MakeBindingText(InputAction a, bool gamepad)
    {
        var keys = Keys(a);
        if (a == InputAction.Move && !gamepad && keys.Count == 4 && keys.All(k => KeyName(k).Length == 1))
            return string.Concat(keys.Select(KeyName));
        foreach (var k in keys)
            if (IsGamepad(k) == gamepad) return KeyName(k);
        return "";
    }

    /// <summary>Whether a key is a gamepad's button (the rest are the keyboard's and the mouse's).</summary>
    public static bool IsGamepad(KeyCode k) => k >= KeyCode.GamepadSouth && k < KeyCode.Count;

    /// <summary>A key's name as a player reads it: "Q", "3", "Space", "Esc", "Left click", "Mouse 4", "A button".</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.A and <= KeyCode.Z => k.ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => k.ToString(),
        KeyCode.Return or KeyCode.KeypadEnter => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Mouse0 => "Left click",
        KeyCode.Mouse1 => "Right click",
        KeyCode.Mouse2 => "Middle click",
        KeyCode.Mouse3 => "Mouse 4",
        KeyCode.Mouse4 => "Mouse 5",
        KeyCode.GamepadSouth => "A button",
        KeyCode.GamepadEast => "B button",
        KeyCode.GamepadWest => "X button",
        KeyCode.GamepadNorth => "Y button",
        KeyCode.GamepadLeftShoulder => "LB",
        KeyCode.GamepadRightShoulder => "RB",
        KeyCode.GamepadLeftTrigger => "LT",
        KeyCode.GamepadRightTrigger => "RT",
        KeyCode.GamepadStart => "Start",
        KeyCode.GamepadSelect => "Back",
        KeyCode.GamepadDpadUp => "D-pad up",
        KeyCode.GamepadDpadDown => "D-pad down",
        KeyCode.GamepadDpadLeft => "D-pad left",
        KeyCode.GamepadDpadRight => "D-pad right",
        _ => k.ToString(),
    };

    /// <summary>Parses "W,A,S,D" (names of <see cref="KeyCode"/>, case-insensitive); an empty text is no keys.</summary>
    public static bool TryParseKeys(string text, out List<KeyCode> keys)
    {
        keys = new List<KeyCode>();
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            if (!Enum.TryParse<KeyCode>(name, true, out var k) || k is KeyCode.None or KeyCode.Count || int.TryParse(name, out _)) return false;
            keys.Add(k);
        }
        return true;
    }

    static bool Gameplay(InputAction a) => a is not (InputAction.Pause or InputAction.Screenshot);

    /// <summary>Held this frame.</summary>
    public static bool GetAction(InputAction a)
    {
        if (!gameplayEnabled && Gameplay(a)) return false;
        foreach (var k in Keys(a)) if (_cur.Keys[(int)k] && Live(k)) return true;
        return false;
    }

    /// <summary>Pressed this frame (for NextWeapon also a wheel step).</summary>
    public static bool GetActionDown(InputAction a)
    {
        if (!gameplayEnabled && Gameplay(a)) return false;
        if (a == InputAction.NextWeapon && _cur.Scroll != 0f) return true;
        foreach (var k in Keys(a)) if (_cur.Keys[(int)k] && !_prev.Keys[(int)k] && Live(k)) return true;
        return false;
    }

    /// <summary>Move: x right, y forward, from the keys and the left stick. Look: mouse motion and right stick in look units.</summary>
    public static Vector2 GetVector(InputAction a)
    {
        if (!gameplayEnabled) return Vector2.Zero;
        if (a == InputAction.Move)
        {
            var b = Keys(a);
            var v = _cur.LeftStick;
            if (b.Count >= 4)
            {
                if (_cur.Keys[(int)b[0]]) v.Y += 1;
                if (_cur.Keys[(int)b[2]]) v.Y -= 1;
                if (_cur.Keys[(int)b[1]]) v.X -= 1;
                if (_cur.Keys[(int)b[3]]) v.X += 1;
            }
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
        if (a == InputAction.Look) return _cur.MouseDelta * mouseLookScale + _cur.RightStick * 2.5f;
        return Vector2.Zero;
    }
}
