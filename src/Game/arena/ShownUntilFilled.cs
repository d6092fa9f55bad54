namespace Bonewave.Game.Arena;

/// <summary>An offer card's "?": shown while the card's anchor holds nothing else, hidden once a weapon is placed there.</summary>
public sealed class ShownUntilFilled : Behaviour
{
    Text _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var anchor = transform.parent;
        bool filled = anchor != null && anchor.childCount > 1;
        if (_text != null && _text.enabled == filled) _text.enabled = !filled;
    }
}
