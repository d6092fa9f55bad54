namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    // The calls into the player's inventory, in one place.

    void InventoryUpdateWeaponList() => myZR_PlayerInventory?.OnUpdateWeaponList();

    void InventoryRandomGetBullet() => myZR_PlayerInventory?.RandomGetBullet();

    void InventoryPlayerReborn() => myZR_PlayerInventory?.OnPlayerReborn();

    void InventoryAddBullet(Weapons w)
    {
        var inv = myZR_PlayerInventory;
        if (inv == null) return;
        switch (w)
        {
            case Weapons.Deagle: inv.AddDeagleBullet(); break;
            case Weapons.AK47: inv.AddAK47Bullet(); break;
            case Weapons.M4A1: inv.AddM4A1Bullet(); break;
            case Weapons.MAC10: inv.AddMAC10Bullet(); break;
            case Weapons.P90: inv.AddP90Bullet(); break;
            case Weapons.AUG: inv.AddAUGBullet(); break;
            case Weapons.M95: inv.AddM95Bullet(); break;
            case Weapons.Pistol: inv.AddPistolBullet(); break;
            case Weapons.Revolver: inv.AddRevolverBullet(); break;
            case Weapons.Machinegun: inv.AddMachinegunBullet(); break;
            case Weapons.AssaultRifle: inv.AddRifleBullet(); break;
            case Weapons.Shotgun: inv.AddShotgunBullet(); break;
        }
    }

    static int PackFree(Weapons w) => ZR_PlayerInventory.Row(w).Normal;

    static int PackVideo(Weapons w) => ZR_PlayerInventory.Row(w).Video;
}
