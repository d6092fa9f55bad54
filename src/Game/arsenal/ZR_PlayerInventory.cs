using Bonewave.Platform.FirstPerson;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// On the player beside the framework's inventory: empties the arsenal when the arena starts, hands over the
/// weapons the player has drawn, and adds ammunition packs (normal, video, triple) to them.
/// </summary>
public partial class ZR_PlayerInventory : Behaviour
{
    public PlayerInventory myInventory;
    public AudioClip gunPickUp;

    protected override void Awake()
    {
        myInventory = GetComponent<PlayerInventory>();
        MyData.ClearOwnedWeapons();
        foreach (var w in ArenaControllerBase.AllWeapons) SetHandedOver(w, false);
    }

    protected override void Start()
    {
        if (myInventory == null) return;
        foreach (var w in ArenaControllerBase.AllWeapons)
        {
            if (MyData.GetOwned(w) != 0)
            {
                myInventory.GiveMagazine(MagazineOf(w), Row(w).Magazine, (int)w);
                myInventory.GiveAmmunition(AmmunitionOf(w), MyData.GetAmmunition(w));
            }
            else myInventory.RemoveMagazine((int)w);
        }
    }

    /// <summary>Hands the framework every weapon owned and not yet handed over in this arena.</summary>
    public void OnUpdateWeaponList()
    {
        if (myInventory == null) return;
        foreach (var w in ArenaControllerBase.AllWeapons)
        {
            if (MyData.GetOwned(w) == 0 || HandedOver(w)) continue;
            var row = Row(w);
            var pool = BulletPool(w);
            if (pool != null) MyPoolManager.CreatePoolObj(pool);
            myInventory.GiveMagazine(MagazineOf(w), row.Magazine, (int)w);
            SetHandedOver(w, true);
            Debug.Log(row.HandOverLog);
        }
    }

    public void AddDeagleBullet() => AddBullet(W.Deagle);
    public void AddAK47Bullet() => AddBullet(W.AK47);
    public void AddM4A1Bullet() => AddBullet(W.M4A1);
    public void AddMAC10Bullet() => AddBullet(W.MAC10);
    public void AddP90Bullet() => AddBullet(W.P90);
    public void AddAUGBullet() => AddBullet(W.AUG);
    public void AddM95Bullet() => AddBullet(W.M95);
    public void AddPistolBullet() => AddBullet(W.Pistol);
    public void AddRevolverBullet() => AddBullet(W.Revolver);
    public void AddMachinegunBullet() => AddBullet(W.Machinegun);
    public void AddRifleBullet() => AddBullet(W.AssaultRifle);
    public void AddShotgunBullet() => AddBullet(W.Shotgun);

    /// <summary>One pack of the current kind (triple, video or normal, by the flags of <see cref="GameData"/>).</summary>
    public void AddBullet(W w)
    {
        MySound.Play2DSound(gunPickUp);
        if (MyData.GetOwned(w) == 0 || myInventory == null) return;
        var row = Row(w);
        int size = GameData.shouldGet3XBullet ? row.Triple : GameData.isRwdGetBullet ? row.Video : row.Normal;
        myInventory.GiveAmmunition(AmmunitionOf(w), size);
        ZR_GameUI.Instance?.ShowTips("Success add " + size + " " + ZR_GameUI.DisplayName(w) + " bullet!");
    }

    /// <summary>A pack for a random handed-over weapon, each equally likely.</summary>
    public void RandomGetBullet()
    {
        if (!HoldsAnyWeapon())
        {
            // a crate broken before any weapon was handed over: there is nothing to fill
            Debug.Log("random get bullet: no weapon handed over yet");
            return;
        }
        while (true)
        {
            int i = (int)ArenaControllerBase.AllWeapons[Random.Range(0, ArenaControllerBase.AllWeapons.Length)];
            Debug.Log("i = " + i);
            if (!HandedOver((W)i)) continue;
            AddBullet((W)i);
            return;
        }
    }

    /// <summary>Whether any handed-over weapon has a round loaded or in stock.</summary>
    public bool HoldsAnyRounds()
    {
        if (myInventory == null) return false;
        foreach (var w in ArenaControllerBase.AllWeapons)
        {
            if (!HandedOver(w)) continue;
            var mag = myInventory.GetMagazine((int)w);
            if (mag != null && mag.Rounds > 0) return true;
            var ammo = AmmunitionOf(w);
            if (ammo != null && myInventory.CountAmmunition(ammo) > 0) return true;
        }
        return false;
    }

    /// <summary>Whether any weapon has been handed over in this arena.</summary>
    public bool HoldsAnyWeapon()
    {
        foreach (var w in ArenaControllerBase.AllWeapons) if (HandedOver(w)) return true;
        return false;
    }

    public void OnPlayerReborn()
    {
        if (myInventory != null) myInventory.enabled = true;
    }

    /// <summary>Copies the ammunition counts (all but the Deagle's) into <see cref="MyData"/> and the stored settings.</summary>
    public void OnUpdateAmmo()
    {
        if (myInventory == null) return;
        foreach (var w in ArenaControllerBase.AllWeapons)
        {
            // the Deagle's rounds are neither copied nor stored: it has no key
            if (ZR_GameUI.AmmunitionKey(w) == null) continue;
            int n = myInventory.CountAmmunition(AmmunitionOf(w));
            MyData.SetAmmunition(w, n);
            PlayerPrefs.SetInt(ZR_GameUI.AmmunitionKey(w), n);
        }
    }
}
