namespace Bonewave.Game.Ui;

/// <summary>Numbers a list entry "NO.n" by its parent's place among its siblings, from 1.</summary>
public class MoreGamesIDValue : Behaviour
{
    public Text idText;

    protected override void Awake() => SettingID();

    public void SettingID()
    {
        idText = GetComponent<Text>();
        var parent = transform.parent;
        if (idText == null || parent == null) return;
        idText.text = "NO." + (parent.GetSiblingIndex() + 1);
    }
}
