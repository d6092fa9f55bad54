namespace Bonewave.Game.Ui;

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
