using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>
/// Key rebinding: one row per action (the four movement keys each on its own row); a click on a row's key waits
/// for the next key or mouse button, Esc cancels. Each choice is stored as the action's binding at once.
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
        resetBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); Input.ResetStoredBindings(); _waiting = null; Refresh(); });
        backBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); _waiting = null; gameObject.SetActive(false); });
    }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += _relabel;
        _waiting = null;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= _relabel;

    void Begin(Row row)
    {
        MySound.PlayBtnSound();
        _waiting = row;
        _waitFrame = Time.frameCount;
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting == null || Time.frameCount == _waitFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            _waiting = null;
            Refresh();
            return;
        }
        for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
        {
            if (k == KeyCode.Escape || !Input.GetKeyDown(k)) continue;
            Assign(_waiting, k);
            _waiting = null;
            Refresh();
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> to a row's action, keeping the action's gamepad keys.</summary>
    public static void Assign(Row row, KeyCode key)
    {
        var keys = Input.GetBindings(row.action).ToList();
        if (row.action == InputAction.Move)
        {
            if (keys.Count != 4) keys = new List<KeyCode> { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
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
