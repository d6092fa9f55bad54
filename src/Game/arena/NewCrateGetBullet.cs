namespace Bonewave.Game.Arena;

/// <summary>An ammunition crate: shows its mark once hit and gives a normal pack for a random owned weapon when it breaks.</summary>
public class NewCrateGetBullet : Behaviour
{
    public GameObject BulletSprite;
    public ZR_PlayerInventory myZR_PlayerInventory;

    protected override void OnEnable()
    {
        if (SceneManager.GetActiveScene().name == "Home") return;
        if (BulletSprite != null) BulletSprite.SetActive(false);
        var player = GameObject.FindWithTag("Player");
        myZR_PlayerInventory = player != null ? player.GetComponent<ZR_PlayerInventory>() : null;
    }

    // a pooled crate outlives its arena: it must not keep that arena's player
    protected override void OnDisable() => myZR_PlayerInventory = null;

    void DoDamageMessage()
    {
        if (BulletSprite != null) BulletSprite.SetActive(true);
    }

    void DoDieMessage()
    {
        if (BulletSprite == null) return;
        Debug.Log("random get bullet");
        GameData.isRwdGetBullet = false;
        GameData.shouldGet3XBullet = false;
        myZR_PlayerInventory?.RandomGetBullet();
    }
}
