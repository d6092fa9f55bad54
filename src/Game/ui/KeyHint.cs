namespace Bonewave.Game.Ui;

/// <summary>
/// A key cap that shows the key an action is bound to now ("R", "Right click"), kept up to date when the player
/// rebinds it. An action without a keyboard or mouse key shows its default's name.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public InputAction action;
    public Text keyText;
    readonly Action _changed;
    bool _stale = true;

    public KeyHint() { _changed = OnBindingsChanged; }

    // subscribed for the hint's whole life: a hint shown and hidden in play (the scope's) must not allocate each time
    protected override void Awake() => Input.BindingsChanged += _changed;

    protected override void OnDestroy() => Input.BindingsChanged -= _changed;

    protected override void OnEnable()
    {
        if (_stale) Refresh();
    }

    void OnBindingsChanged()
    {
        _stale = true;
        if (isActiveAndEnabled) Refresh();
    }

    public void Refresh()
    {
        if (keyText == null) return;
        _stale = false;
        var text = Input.BindingText(action);
        keyText.text = text.Length > 0 ? text : "-";
    }
}
