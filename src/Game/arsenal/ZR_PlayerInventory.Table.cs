/*
 * Holds the per-weapon state that the hand-over and ammunition code of ZR_PlayerInventory works
 * on, in three arrays that share one index, the weapon id. TakeTypes fills the magazine and
 * ammunition arrays from a built player; until it or a setter has run, their entries are null, so
 * it belongs before Start and OnUpdateWeaponList, which pass those types to the framework's
 * inventory. The hand-over marks are cleared in Awake and set as each weapon is given. Lookups by
 * weapon first ask WeaponRecords whether the id has a record, while the named properties index the
 * arrays directly.
 */
using Bonewave.Platform.FirstPerson;
using W = Bonewave.Game.Core.ArenaControllerBase.Weapons;

namespace Bonewave.Game.Arsenal;

public partial class ZR_PlayerInventory
{
    /// <summary>One weapon's magazine, its three pack sizes and the line logged when it is handed over (a view of its record).</summary>
    public readonly record struct WeaponRow(int Magazine, int Normal, int Video, int Triple, string HandOverLog);

    /// <summary>
    /// Without a record the result is the default row: zero for the magazine and all three packs,
    /// and a null log line. AddBullet picks its pack size from this row, so such a weapon would get
    /// a pack of 0.
    /// </summary>
    public static WeaponRow Row(W w) =>
        WeaponRecords.Of(w) is { } r ? new WeaponRow(r.Magazine, r.Normal, r.Video, r.Triple, r.HandOverLog) : default;

    /// <summary>The main pool's bullet entry a weapon's hand-over fills (none for the sniper, whose shot is instant).</summary>
    public static MyPreloadTemplate BulletPool(W w)
    {
        // Null has several causes here: no main pool yet, no record, a record without a bullet, or
        // a hit-scan bullet. OnUpdateWeaponList treats them alike, skipping the pool filling but
        // still giving the magazine.
        var p = MyPoolManager.Instance;
        var bullet = WeaponRecords.Of(w)?.Bullet;
        if (p == null || bullet == null || bullet.HitScan) return null;
        return p.PlayerBullet(bullet.Name);
    }

    // The framework's types and the hand-over marks of every weapon, indexed by weapon id; the named members are views.
    readonly MagazineType[] _magazines = new MagazineType[WeaponRecords.IdCount];
    /// <summary>
    /// Must stay the same length as its two neighbours, since one id indexes all three.
    /// </summary>
    readonly AmmunitionType[] _ammunition = new AmmunitionType[WeaponRecords.IdCount];
    /// <summary>
    /// Marks a weapon as given in this arena, which is separate from owning it in MyData:
    /// OnUpdateWeaponList skips marked weapons, so repeated calls don't give the same magazine
    /// again.
    /// </summary>
    readonly bool[] _handedOver = new bool[WeaponRecords.IdCount];

    /// <summary>
    /// These properties store nothing themselves, so a value set here is what MagazineOf returns
    /// for a weapon with a record, and a later TakeTypes overwrites it. With no record check, the
    /// enum value must lie below WeaponRecords.IdCount or the access throws.
    /// </summary>
    public MagazineType Deagle { get => _magazines[(int)W.Deagle]; set => _magazines[(int)W.Deagle] = value; }
    public MagazineType AK47 { get => _magazines[(int)W.AK47]; set => _magazines[(int)W.AK47] = value; }
    public MagazineType M4A1 { get => _magazines[(int)W.M4A1]; set => _magazines[(int)W.M4A1] = value; }
    public MagazineType MAC10 { get => _magazines[(int)W.MAC10]; set => _magazines[(int)W.MAC10] = value; }
    public MagazineType P90 { get => _magazines[(int)W.P90]; set => _magazines[(int)W.P90] = value; }
    public MagazineType AUG { get => _magazines[(int)W.AUG]; set => _magazines[(int)W.AUG] = value; }
    public MagazineType M95 { get => _magazines[(int)W.M95]; set => _magazines[(int)W.M95] = value; }
    public MagazineType Pistol { get => _magazines[(int)W.Pistol]; set => _magazines[(int)W.Pistol] = value; }
    public MagazineType Revolver { get => _magazines[(int)W.Revolver]; set => _magazines[(int)W.Revolver] = value; }
    public MagazineType Machinegun { get => _magazines[(int)W.Machinegun]; set => _magazines[(int)W.Machinegun] = value; }
    public MagazineType AssaultRifle { get => _magazines[(int)W.AssaultRifle]; set => _magazines[(int)W.AssaultRifle] = value; }
    public MagazineType Shotgun { get => _magazines[(int)W.Shotgun]; set => _magazines[(int)W.Shotgun] = value; }

    public AmmunitionType Deagle_Bullet { get => _ammunition[(int)W.Deagle]; set => _ammunition[(int)W.Deagle] = value; }
    public AmmunitionType AK47_Bullet { get => _ammunition[(int)W.AK47]; set => _ammunition[(int)W.AK47] = value; }
    public AmmunitionType M4A1_Bullet { get => _ammunition[(int)W.M4A1]; set => _ammunition[(int)W.M4A1] = value; }
    public AmmunitionType MAC10_Bullet { get => _ammunition[(int)W.MAC10]; set => _ammunition[(int)W.MAC10] = value; }
    public AmmunitionType P90_Bullet { get => _ammunition[(int)W.P90]; set => _ammunition[(int)W.P90] = value; }
    public AmmunitionType AUG_Bullet { get => _ammunition[(int)W.AUG]; set => _ammunition[(int)W.AUG] = value; }
    public AmmunitionType M95_Bullet { get => _ammunition[(int)W.M95]; set => _ammunition[(int)W.M95] = value; }
    public AmmunitionType Pistol_Bullet { get => _ammunition[(int)W.Pistol]; set => _ammunition[(int)W.Pistol] = value; }
    public AmmunitionType Revolver_Bullet { get => _ammunition[(int)W.Revolver]; set => _ammunition[(int)W.Revolver] = value; }
    public AmmunitionType Machinegun_Bullet { get => _ammunition[(int)W.Machinegun]; set => _ammunition[(int)W.Machinegun] = value; }
    public AmmunitionType AssaultRifle_Bullet { get => _ammunition[(int)W.AssaultRifle]; set => _ammunition[(int)W.AssaultRifle] = value; }
    public AmmunitionType Shotgun_Bullet { get => _ammunition[(int)W.Shotgun]; set => _ammunition[(int)W.Shotgun] = value; }

    /// <summary>
    /// Setting one of these by hand changes what HandedOver reports: true makes OnUpdateWeaponList
    /// pass the weapon over, false lets it be given again if it is owned.
    /// </summary>
    public bool hasGetDeagle { get => _handedOver[(int)W.Deagle]; set => _handedOver[(int)W.Deagle] = value; }
    public bool hasGetAK47 { get => _handedOver[(int)W.AK47]; set => _handedOver[(int)W.AK47] = value; }
    public bool hasGetM4A1 { get => _handedOver[(int)W.M4A1]; set => _handedOver[(int)W.M4A1] = value; }
    public bool hasGetMAC10 { get => _handedOver[(int)W.MAC10]; set => _handedOver[(int)W.MAC10] = value; }
    public bool hasGetP90 { get => _handedOver[(int)W.P90]; set => _handedOver[(int)W.P90] = value; }
    public bool hasGetAUG { get => _handedOver[(int)W.AUG]; set => _handedOver[(int)W.AUG] = value; }
    public bool hasGetM95 { get => _handedOver[(int)W.M95]; set => _handedOver[(int)W.M95] = value; }
    public bool hasGetPistol { get => _handedOver[(int)W.Pistol]; set => _handedOver[(int)W.Pistol] = value; }
    public bool hasGetRevolver { get => _handedOver[(int)W.Revolver]; set => _handedOver[(int)W.Revolver] = value; }
    public bool hasGetMachinegun { get => _handedOver[(int)W.Machinegun]; set => _handedOver[(int)W.Machinegun] = value; }
    public bool hasGetAssaultRifle { get => _handedOver[(int)W.AssaultRifle]; set => _handedOver[(int)W.AssaultRifle] = value; }
    public bool hasGetShotgun { get => _handedOver[(int)W.Shotgun]; set => _handedOver[(int)W.Shotgun] = value; }

    /// <summary>
    /// The record check comes before the indexing, so an id without a record gives null instead of
    /// reaching the array. Null can also mean that the type hasn't been taken from the player yet.
    /// </summary>
    public MagazineType MagazineOf(W w) => WeaponRecords.Of(w) != null ? _magazines[(int)w] : null;

    /// <summary>
    /// HoldsAnyRounds checks this result for null before counting; AddBullet and OnUpdateAmmo pass
    /// it straight on.
    /// </summary>
    public AmmunitionType AmmunitionOf(W w) => WeaponRecords.Of(w) != null ? _ammunition[(int)w] : null;

    /// <summary>Takes the framework's magazine and ammunition types of every weapon from a built player.</summary>
    public void TakeTypes(FirstPersonPlayer player)
    {
        // Walks the records rather than the enum, so slots whose id has no record keep their
        // previous value.
        foreach (var r in WeaponRecords.All)
        {
            _magazines[r.Id] = player.MagazineType(r.Id);
            _ammunition[r.Id] = player.AmmunitionType(r.Id);
        }
    }

    /// <summary>
    /// Reads as false for a weapon without a record, so HoldsAnyWeapon doesn't count it and
    /// RandomGetBullet draws again when it comes up.
    /// </summary>
    public bool HandedOver(W w) => WeaponRecords.Of(w) != null && _handedOver[(int)w];

    void SetHandedOver(W w, bool v)
    {
        // Ignoring ids without a record lets Awake run through all of AllWeapons without checking
        // each one first.
        if (WeaponRecords.Of(w) != null) _handedOver[(int)w] = v;
    }
}
