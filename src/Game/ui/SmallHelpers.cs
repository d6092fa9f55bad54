namespace Bonewave.Game;

/// <summary>Spins its object about the vertical axis at 100° a second.</summary>
public class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void Start() => angle = Quat.ToEuler(transform.rotation);

    protected override void Update()
    {
        angle.Y += 100f * Time.deltaTime;
        transform.rotation = Quat.Euler(angle.X, angle.Y, angle.Z);
    }
}

/// <summary>A button's action: hides some objects, shows others, and lifts the pause.</summary>
public class ZR_UIDisplay : Behaviour
{
    public GameObject[] hide = Array.Empty<GameObject>();
    public GameObject[] show = Array.Empty<GameObject>();

    public void UIHideAndShow()
    {
        foreach (var go in hide) if (go != null) go.SetActive(false);
        foreach (var go in show) if (go != null) go.SetActive(true);
        Bonewave.Platform.FirstPerson.GlobalPause.Resume();
    }
}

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

/// <summary>Puts its object upright again (no world rotation) every time it becomes active.</summary>
public class ADStarReset : Behaviour
{
    protected override void OnEnable() => transform.rotation = Quaternion.Identity;
}
