namespace Bonewave.Game.Arena;

public partial class ZR_GameUI : ArenaControllerBase
{
    /// <summary>The name shown in the offer panels and tips.</summary>
    public static string DisplayName(Weapons w) => w == Weapons.Null ? "-" : w.ToString();

    /// <summary>The stored ammunition key of a weapon; the first weapon keeps none.</summary>
    public static string AmmunitionKey(Weapons w) => w switch
    {
        Weapons.AK47 => "has_AK47Bullet_Count",
        Weapons.M4A1 => "has_M4A1Bullet_Count",
        Weapons.MAC10 => "has_MAC10Bullet_Count",
        Weapons.P90 => "has_P90Bullet_Count",
        Weapons.AUG => "has_AUGBullet_Count",
        Weapons.M95 => "has_BarrettBullet_Count",
        Weapons.Pistol => "hasPistolBulletCount",
        Weapons.Revolver => "hasRevolverBulletCount",
        Weapons.Machinegun => "hasMachinegunBulletCount",
        Weapons.AssaultRifle => "hasRifleBulletCount",
        Weapons.Shotgun => "hasShotgunBulletCount",
        _ => null,
    };

    /// <summary>Cuts a float to two decimals toward zero (slider values and stored look settings).</summary>
    public static float Round(float f) => TwoDecimals.Truncate(f);
}
