using Bonewave.Platform.Localization;

namespace Bonewave.Game.Home;

/// <summary>
/// Key rebinding: one row per action (the four movement keys each on its own row); a click on a row's key waits
/// for the next key or mouse button (mouse buttons 4 and 5 too), Esc cancels. A key another row already has swaps
/// with this row's, so no key ever does two things. Each choice is stored as the action's binding at once.
/// </summary>
public class KeyBindingsPanel : Behaviour
{
    public sealed class Row
    {
        public InputAction action;
        public int slot;           // for Move: forward, left, back, right
        public Button button;
        public Text keyText;
    }

    public readonly List<Row> rows = new();
    public Button resetBtn, backBtn;

    Row _waiting;
    int _waitFrame;
    readonly Action _relabel;

    public KeyBindingsPanel() { _relabel = Refresh; }

    /// <summary>The row waiting for a key, or null.</summary>
    public Row Waiting => _waiting;

    protected override void Awake()
    {
        foreach (var r in rows)
        {
            var row = r;
            row.button?.onClick.AddListener(() => Begin(row));
        }
        resetBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); Input.ResetStoredBindings(); SetWaiting(null); Refresh(); });
        backBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); SetWaiting(null); gameObject.SetActive(false); });
    }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _relabel;
        SetWaiting(null);
        Refresh();
    }

    protected override void OnDisable()
    {
        LocalizationManager.LanguageChanged -= _relabel;
        SetWaiting(null);
    }

    void Begin(Row row)
    {
        MySound.PlayBtnSound();
        SetWaiting(row);
        _waitFrame = Time.frameCount;
        Refresh();
    }

    // while a row waits, every key is the row's: the keyboard's focus keys (Tab, Return, Esc) included
    void SetWaiting(Row row)
    {
        _waiting = row;
        FocusNavigation.suspended = row != null;
    }

    protected override void Update()
    {
        FocusNavigation.suspended = _waiting != null;
        if (_waiting == null || Time.frameCount == _waitFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            SetWaiting(null);
            Refresh();
            return;
        }
        for (var k = KeyCode.A; k <= KeyCode.Mouse4; k++)
        {
            if (k == KeyCode.Escape || !Input.GetKeyDown(k)) continue;
            Assign(_waiting, k);
            SetWaiting(null);
            Refresh();
            return;
        }
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a row's action, keeping the action's gamepad keys. Wherever else the key was
    /// bound (another action, another movement slot), the key this row had takes its place.
    /// </summary>
    public static void Assign(Row row, KeyCode key)
    {
        var old = Shown(row);
        if (old == key) return;
        foreach (InputAction a in Enum.GetValues<InputAction>())
        {
            var bound = Input.GetBindings(a);
            int at = -1;
            for (int i = 0; i < bound.Count; i++)
                if (bound[i] == key && !(a == row.action && (a != InputAction.Move || i == row.slot))) at = i;
            if (at < 0) continue;
            var swapped = bound.ToList();
            if (a == InputAction.Move && row.action == InputAction.Move)
            {
                // two movement slots trade keys in one binding, written below with the row's own
                continue;
            }
            if (old == KeyCode.None && a != InputAction.Move) swapped.RemoveAt(at);
            else swapped[at] = old;
            Input.Rebind(a, swapped);
        }
        SetKey(row, key, old);
    }

    static void SetKey(Row row, KeyCode key, KeyCode old)
    {
        var keys = Input.GetBindings(row.action).ToList();
        if (row.action == InputAction.Move)
        {
            if (keys.Count != 4) keys = new List<KeyCode> { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
            int other = keys.IndexOf(key);
            if (other >= 0 && other != row.slot) keys[other] = old;
            keys[row.slot] = key;
        }
        else
        {
            int i = keys.FindIndex(k => k < KeyCode.GamepadSouth);
            if (i >= 0) keys[i] = key; else keys.Insert(0, key);
        }
        Input.Rebind(row.action, keys);
    }

    /// <summary>The key a row shows: the movement slot's key, or the action's first keyboard or mouse key.</summary>
    public static KeyCode Shown(Row row)
    {
        var keys = Input.GetBindings(row.action);
        if (row.action == InputAction.Move) return keys.Count > row.slot ? keys[row.slot] : KeyCode.None;
        foreach (var k in keys) if (k < KeyCode.GamepadSouth) return k;
        return KeyCode.None;
    }

    static readonly Color WaitingColor = new(0.95f, 0.62f, 0.18f, 1f);
    static readonly Color IdleColor = new(0.2f, 0.22f, 0.26f, 1f);

    void Refresh()
    {
        foreach (var r in rows)
        {
            bool waiting = ReferenceEquals(r, _waiting);
            if (r.keyText != null) r.keyText.text = waiting ? LocalizationManager.Get("Settings.PressKey") : KeyName(Shown(r));
            if (r.button != null && r.button.targetGraphic != null) r.button.targetGraphic.color = waiting ? WaitingColor : IdleColor;
        }
    }

    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.None => "—",
        KeyCode.Mouse0 => "LMB",
        KeyCode.Mouse1 => "RMB",
        KeyCode.Mouse2 => "MMB",
        KeyCode.Mouse3 => "Mouse 4",
        KeyCode.Mouse4 => "Mouse 5",
        KeyCode.KeypadEnter => "Num Enter",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        _ => k.ToString(),
    };
}
