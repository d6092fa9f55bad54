namespace Bonewave.Game.Arsenal;

/// <summary>On the sniper weapon: while it is in hand the scope button shows and the scope view may open.</summary>
public class ZR_SniperGun : Behaviour
{
    public GameObject ZoomButton;

    protected override void OnEnable()
    {
        MyData.isSniperGunNow_b = true;
        if (ZoomButton != null) ZoomButton.SetActive(true);
    }

    protected override void OnDisable()
    {
        MyData.isSniperGunNow_b = false;
        if (ZoomButton != null) ZoomButton.SetActive(false);
    }
}
