namespace Bonewave.Game.Ui;

/// <summary>
/// A key cap that shows the key an action is bound to now ("R", "Right click"), kept up to date when the player
/// rebinds it. An action without a keyboard or mouse key shows its default's name.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public InputAction action;
    public Text keyText;
    readonly Action _refresh;

    public KeyHint() { _refresh = Refresh; }

    protected override void OnEnable()
    {
        Input.BindingsChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable() => Input.BindingsChanged -= _refresh;

    public void Refresh()
    {
        if (keyText == null) return;
        var text = Input.BindingText(action);
        keyText.text = text.Length > 0 ? text : "-";
    }
}
