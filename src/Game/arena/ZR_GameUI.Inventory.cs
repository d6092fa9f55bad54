namespace Bonewave.Game;

public partial class ZR_GameUI
{
    // The calls into the player's inventory, in one place.

    void InventoryUpdateWeaponList() => myZR_PlayerInventory?.SendMessage("OnUpdateWeaponList", SendMessageOptions.DontRequireReceiver);

    void InventoryRandomGetBullet() => myZR_PlayerInventory?.SendMessage("RandomGetBullet", SendMessageOptions.DontRequireReceiver);

    void InventoryPlayerReborn() => myZR_PlayerInventory?.SendMessage("OnPlayerReborn", SendMessageOptions.DontRequireReceiver);

    void InventoryAddBullet(Weapons w)
    {
        string m = w switch
        {
            Weapons.Deagle => "AddDeagleBullet", Weapons.AK47 => "AddAK47Bullet", Weapons.M4A1 => "AddM4A1Bullet",
            Weapons.MAC10 => "AddMAC10Bullet", Weapons.P90 => "AddP90Bullet", Weapons.AUG => "AddAUGBullet",
            Weapons.M95 => "AddM95Bullet", Weapons.Pistol => "AddPistolBullet", Weapons.Revolver => "AddRevolverBullet",
            Weapons.Machinegun => "AddMachinegunBullet", Weapons.AssaultRifle => "AddRifleBullet", Weapons.Shotgun => "AddShotgunBullet",
            _ => null,
        };
        if (m != null) myZR_PlayerInventory?.SendMessage(m, SendMessageOptions.DontRequireReceiver);
    }

    static int PackFree(Weapons w) => w switch
    {
        Weapons.Deagle => 12, Weapons.P90 or Weapons.Machinegun => 50, Weapons.M95 => 5, Weapons.Pistol => 19,
        Weapons.Revolver or Weapons.Shotgun => 6, Weapons.Null => 0, _ => 30,
    };

    static int PackVideo(Weapons w) => w switch
    {
        Weapons.Deagle => 36, Weapons.P90 or Weapons.Machinegun => 150, Weapons.M95 or Weapons.Revolver or Weapons.Shotgun => 20,
        Weapons.Pistol => 60, Weapons.Null => 0, _ => 90,
    };
}
