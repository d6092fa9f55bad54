using Bonewave.Platform.FirstPerson;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Arsenal;

public partial class ZR_PlayerInventory
{
    /// <summary>One weapon's magazine, its three pack sizes and the line logged when it is handed over.</summary>
    public readonly record struct WeaponRow(int Magazine, int Normal, int Video, int Triple, string HandOverLog);

    static readonly WeaponRow[] Rows =
    {
        default,
        new(12, 12, 36, 36, "has get deagle"),
        new(30, 30, 90, 90, "has get ak47"),
        new(30, 30, 90, 90, "has get m4a1"),
        new(30, 30, 90, 90, "has get mac10"),
        new(50, 50, 150, 150, "has get p90"),
        new(30, 30, 90, 90, "has get aug"),
        new(5, 5, 20, 15, "has get m95"),
        new(19, 19, 60, 57, "has get Pistol"),
        new(6, 6, 20, 18, "has get Revolver"),
        new(50, 50, 150, 150, "has get Machinegun"),
        new(30, 30, 90, 90, "has get Rifle"),
        new(6, 6, 20, 18, "has get Shotgun"),
    };

    public static WeaponRow Row(W w) => w > W.Null && (int)w < Rows.Length ? Rows[(int)w] : default;

    /// <summary>The main pool's bullet entry a weapon's hand-over fills (none for the sniper, whose shot is instant).</summary>
    public static MyPreloadTemplate BulletPool(W w)
    {
        var p = MyPoolManager.Instance;
        if (p == null) return null;
        return w switch
        {
            W.Deagle or W.Pistol => p.playerBullet_Deagle,
            W.AK47 or W.Revolver => p.playerBullet_AK47,
            W.M4A1 or W.AssaultRifle => p.playerBullet_M4A1,
            W.MAC10 => p.playerBullet_MAC10,
            W.P90 => p.playerBullet_P90,
            W.AUG => p.playerBullet_AUG,
            W.Machinegun => p.playerBullet_Mechinegun,
            W.Shotgun => p.playerBullet_Shotgun,
            _ => null,
        };
    }

    public MagazineType MagazineOf(W w) => w switch
    {
        W.Deagle => Deagle,
        W.AK47 => AK47,
        W.M4A1 => M4A1,
        W.MAC10 => MAC10,
        W.P90 => P90,
        W.AUG => AUG,
        W.M95 => M95,
        W.Pistol => Pistol,
        W.Revolver => Revolver,
        W.Machinegun => Machinegun,
        W.AssaultRifle => AssaultRifle,
        W.Shotgun => Shotgun,
        _ => null,
    };

    public AmmunitionType AmmunitionOf(W w) => w switch
    {
        W.Deagle => Deagle_Bullet,
        W.AK47 => AK47_Bullet,
        W.M4A1 => M4A1_Bullet,
        W.MAC10 => MAC10_Bullet,
        W.P90 => P90_Bullet,
        W.AUG => AUG_Bullet,
        W.M95 => M95_Bullet,
        W.Pistol => Pistol_Bullet,
        W.Revolver => Revolver_Bullet,
        W.Machinegun => Machinegun_Bullet,
        W.AssaultRifle => AssaultRifle_Bullet,
        W.Shotgun => Shotgun_Bullet,
        _ => null,
    };

    /// <summary>Takes the framework's magazine and ammunition types of the twelve weapons from a built player.</summary>
    public void TakeTypes(FirstPersonPlayer player)
    {
        Deagle = player.MagazineType(1); AK47 = player.MagazineType(2); M4A1 = player.MagazineType(3);
        MAC10 = player.MagazineType(4); P90 = player.MagazineType(5); AUG = player.MagazineType(6);
        M95 = player.MagazineType(7); Pistol = player.MagazineType(8); Revolver = player.MagazineType(9);
        Machinegun = player.MagazineType(10); AssaultRifle = player.MagazineType(11); Shotgun = player.MagazineType(12);
        Deagle_Bullet = player.AmmunitionType(1); AK47_Bullet = player.AmmunitionType(2); M4A1_Bullet = player.AmmunitionType(3);
        MAC10_Bullet = player.AmmunitionType(4); P90_Bullet = player.AmmunitionType(5); AUG_Bullet = player.AmmunitionType(6);
        M95_Bullet = player.AmmunitionType(7); Pistol_Bullet = player.AmmunitionType(8); Revolver_Bullet = player.AmmunitionType(9);
        Machinegun_Bullet = player.AmmunitionType(10); AssaultRifle_Bullet = player.AmmunitionType(11); Shotgun_Bullet = player.AmmunitionType(12);
    }

    public bool HandedOver(W w) => w switch
    {
        W.Deagle => hasGetDeagle,
        W.AK47 => hasGetAK47,
        W.M4A1 => hasGetM4A1,
        W.MAC10 => hasGetMAC10,
        W.P90 => hasGetP90,
        W.AUG => hasGetAUG,
        W.M95 => hasGetM95,
        W.Pistol => hasGetPistol,
        W.Revolver => hasGetRevolver,
        W.Machinegun => hasGetMachinegun,
        W.AssaultRifle => hasGetAssaultRifle,
        W.Shotgun => hasGetShotgun,
        _ => false,
    };

    void SetHandedOver(W w, bool v)
    {
        switch (w)
        {
            case W.Deagle: hasGetDeagle = v; break;
            case W.AK47: hasGetAK47 = v; break;
            case W.M4A1: hasGetM4A1 = v; break;
            case W.MAC10: hasGetMAC10 = v; break;
            case W.P90: hasGetP90 = v; break;
            case W.AUG: hasGetAUG = v; break;
            case W.M95: hasGetM95 = v; break;
            case W.Pistol: hasGetPistol = v; break;
            case W.Revolver: hasGetRevolver = v; break;
            case W.Machinegun: hasGetMachinegun = v; break;
            case W.AssaultRifle: hasGetAssaultRifle = v; break;
            case W.Shotgun: hasGetShotgun = v; break;
        }
    }
}
