using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Core;

public abstract partial class ArenaControllerBase
{
    /// <summary>The twelve player weapons; the value is also the weapon's id in the player's inventory. Each has its record in <see cref="WeaponRecords"/>.</summary>
    public enum Weapons
    {
        Null = 0,
        Deagle = 1,
        AK47 = 2,
        M4A1 = 3,
        MAC10 = 4,
        P90 = 5,
        AUG = 6,
        M95 = 7,
        Pistol = 8,
        Revolver = 9,
        Machinegun = 10,
        AssaultRifle = 11,
        Shotgun = 12,
    }

    /// <summary>
    /// Every weapon a player can hold, in id order. Loops over the weapons and draws among them walk this, never a
    /// range up to the last name, so a weapon added to the records is never silently left out.
    /// </summary>
    public static readonly Weapons[] AllWeapons = WeaponRecords.All.Select(r => r.Weapon).ToArray();
}

/// <summary>How big a gun sounds.</summary>
public enum ShotWeight { Light, Medium, Heavy, Shotgun, Sniper }

/// <summary>
/// A projectile of the player's, shared by the weapons that fire it. A pooled bullet is the main pool's
/// player-bullet entry of the same name; a hit-scan shot (a range instead of a flight) has no entry.
/// </summary>
public sealed record BulletRecord(string Name, int Damage, float Force, int PoolAmount = 0, float Unpin = 10f, float Length = 0.7f,
    ImpactEvent Impact = ImpactEvent.Bullet, float Range = 0f)
{
    public bool HitScan => Range > 0f;
}

/// <summary>
/// Everything the game knows of one weapon, in one place: the inventory's magazine and packs, the stored key, the
/// bullet, the sounds, the rig and the framework's tuning. Every per-weapon table (the owned flags and counts of
/// <see cref="MyData"/>, the inventory's types, the offers' names and models, the pool's bullets, the dressing) is
/// a view over these. What is drawn (the model and icon) is content, found by <see cref="DisplayName"/>.
/// </summary>
public sealed class WeaponRecord
{
    /// <summary>For <see cref="AmmunitionKey"/>: the weapon's rounds are deliberately never stored.</summary>
    public const string NotStored = "";

    public WeaponRecord(ArenaControllerBase.Weapons weapon) => Weapon = weapon;

    public ArenaControllerBase.Weapons Weapon { get; }
    public int Id => (int)Weapon;

    /// <summary>The name shown in the offer panels and tips; also the name of its model, rig and framework weapon.</summary>
    public string DisplayName => Weapon.ToString();

    /// <summary>The stored-settings key of its rounds, or <see cref="NotStored"/>.</summary>
    public string AmmunitionKey { get; init; }

    /// <summary>Rounds loaded when handed over, and the rounds of a free pack or crate, a video pack and the triple reward.</summary>
    public int Magazine { get; init; }
    public int Normal { get; init; }
    public int Video { get; init; }
    public int Triple { get; init; }

    /// <summary>Logged when the weapon is handed to the framework.</summary>
    public string HandOverLog { get; init; }

    public BulletRecord Bullet { get; init; }

    /// <summary>Damage of one of its rounds where it differs from its bullet's (the hand cannons share lighter bullets); 0 for the bullet's.</summary>
    public int RoundDamage { get; init; }

    public ShotWeight Shot { get; init; }

    /// <summary>Which sibling of its calibre's shot it fires, so guns of one calibre still sound apart.</summary>
    public int ShotVariant { get; init; }

    /// <summary>Its rig: body shape, reload length and the sound calls of its reload and draw clips.</summary>
    public WeaponDef Rig { get; private set; }

    /// <summary>The framework's tuning; name, id, magazine and rig are filled from this record.</summary>
    public WeaponDefinition Tuning { get; init; }

    /// <summary>The rig as written (its name is filled from the weapon).</summary>
    public (WeaponKind Kind, float ReloadLength, WeaponSound[] Reload, WeaponSound[] Draw) RigShape { init => _rigShape = value; }
    (WeaponKind Kind, float ReloadLength, WeaponSound[] Reload, WeaponSound[] Draw) _rigShape;

    /// <summary>The reload length in seconds, with rigs on or off.</summary>
    public float ReloadLength => Rig?.ReloadLength ?? 0f;

    internal WeaponRecord Complete()
    {
        if (_rigShape.Reload != null)
            Rig = new WeaponDef(DisplayName, _rigShape.Kind, _rigShape.ReloadLength, _rigShape.Reload, _rigShape.Draw ?? Array.Empty<WeaponSound>());
        if (Tuning != null)
        {
            Tuning.Name = DisplayName;
            Tuning.Id = Id;
            Tuning.MagazineCapacity = Magazine;
            Tuning.Rig = Rig;
        }
        return this;
    }

    public override string ToString() => DisplayName;
}

/// <summary>The player's weapons, one record each. Adding a weapon: a name in <see cref="ArenaControllerBase.Weapons"/>, a record here, its model and icon in content.</summary>
public static class WeaponRecords
{
    // the rifles fell a skeleton with three body hits, the small calibres with four: at four and six a player who
    // never watches a video ran dry by the late waves, and a person's misses count double there
    public const int RifleDamage = 34, SmallCalibreDamage = 25;

    // The two hand cannons hit harder than the bullets they share: at the pools' 30 a Revolver pack of six would
    // fell under two skeletons and opening a crate would cost more than half of the pack it gives; at 40 the Deagle
    // needs three hits a skeleton, and with no videos its two packs and the crates' packs do not carry it through
    // wave 9. The Pistol keeps the Deagle bullet's 40.
    public const int RevolverDamage = 70, DeagleDamage = 50;

    /// <summary>The bullets, each shared by the weapons that fire it.</summary>
    public static class Bullets
    {
        // pushes strong enough that a struck skeleton visibly rocks back (the ragdoll takes a push as one fixed step of force)
        public static readonly BulletRecord Deagle = new("playerBullet_Deagle", 40, 1800f, PoolAmount: 16);
        public static readonly BulletRecord AK47 = new("playerBullet_AK47", RifleDamage, 1600f, PoolAmount: 24);
        public static readonly BulletRecord M4A1 = new("playerBullet_M4A1", RifleDamage, 1500f, PoolAmount: 24);
        public static readonly BulletRecord MAC10 = new("playerBullet_MAC10", SmallCalibreDamage, 1100f, PoolAmount: 30);
        public static readonly BulletRecord P90 = new("playerBullet_P90", SmallCalibreDamage, 1100f, PoolAmount: 30);
        public static readonly BulletRecord AUG = new("playerBullet_AUG", RifleDamage, 1500f, PoolAmount: 24);
        public static readonly BulletRecord Machinegun = new("playerBullet_Mechinegun", RifleDamage, 1500f, PoolAmount: 30);
        // a pellet of 12 left a six-round pack too weak for the late waves when no video tops the ammunition up
        public static readonly BulletRecord Shotgun = new("playerBullet_Shotgun", 18, 700f, PoolAmount: 32, Unpin: 4f, Length: 0.4f, Impact: ImpactEvent.Pellet);
        /// <summary>The sniper's shot: an instant hit 200 m ahead.</summary>
        public static readonly BulletRecord M95 = new("playerMeleeBullet_M95", 150, 4000f, Unpin: 40f, Range: 200f);
    }

    static WeaponSound S(float t, string m) => new(t, m);

    /// <summary>
    /// In id order. Magazine sizes and packs are the game's weapon table; the tuning feels like the real thing:
    /// bolt and pump guns slow and hard-kicking, small submachine guns fast and loose.
    /// </summary>
    public static readonly WeaponRecord[] All = new WeaponRecord[]
    {
        new(Weapons.Deagle)
        {
            AmmunitionKey = WeaponRecord.NotStored, Magazine = 12, Normal = 12, Video = 36, Triple = 36, HandOverLog = "has get deagle",
            Bullet = Bullets.Deagle, RoundDamage = DeagleDamage, Shot = ShotWeight.Heavy, ShotVariant = 0,
            RigShape = (WeaponKind.Pistol, 2.2f, new[] { S(0.45f, "Play_Deagle_clipout"), S(1.5f, "Play_Deagel_clipin") }, null),
            Tuning = new() { RoundsPerMinute = 180, Automatic = false, SpreadDegrees = 1.4f, RecoilKick = 4.2f, RecoilKickBack = 0.06f, DrawSeconds = 0.45f, Damage = 45, Force = 650f, Casing = CasingKind.Pistol },
        },
        new(Weapons.AK47)
        {
            AmmunitionKey = "has_AK47Bullet_Count", Magazine = 30, Normal = 30, Video = 90, Triple = 90, HandOverLog = "has get ak47",
            Bullet = Bullets.AK47, Shot = ShotWeight.Medium, ShotVariant = 0,
            RigShape = (WeaponKind.Rifle, 2.5f, new[] { S(0.5f, "Play_AK47_clipout"), S(1.45f, "Play_AK47_clipin"), S(2.0f, "Play_AK47_boltpull") }, null),
            Tuning = new() { RoundsPerMinute = 600, SpreadDegrees = 2.2f, RecoilKick = 1.6f, RecoilKickBack = 0.035f, Damage = 30, Force = 550f },
        },
        new(Weapons.M4A1)
        {
            AmmunitionKey = "has_M4A1Bullet_Count", Magazine = 30, Normal = 30, Video = 90, Triple = 90, HandOverLog = "has get m4a1",
            Bullet = Bullets.M4A1, Shot = ShotWeight.Medium, ShotVariant = 1,
            RigShape = (WeaponKind.Rifle, 3.0f, new[] { S(0.6f, "Play_M4A1_clipout"), S(1.8f, "Play_M4A1_clipin"), S(2.4f, "Play_M4A1_boltpull") }, new[] { S(0.05f, "Play_M4A1_deploy") }),
            Tuning = new() { RoundsPerMinute = 750, SpreadDegrees = 1.6f, RecoilKick = 1.1f, RecoilKickBack = 0.03f, Damage = 26 },
        },
        new(Weapons.MAC10)
        {
            AmmunitionKey = "has_MAC10Bullet_Count", Magazine = 30, Normal = 30, Video = 90, Triple = 90, HandOverLog = "has get mac10",
            Bullet = Bullets.MAC10, Shot = ShotWeight.Light, ShotVariant = 1,
            RigShape = (WeaponKind.Smg, 3.1f, new[] { S(0.6f, "Play_MAC10_clipout"), S(1.7f, "Play_MAC10_clipin"), S(2.5f, "Play_MAC10_boltpull") }, null),
            Tuning = new() { RoundsPerMinute = 1000, SpreadDegrees = 3.5f, RecoilKick = 0.9f, RecoilKickBack = 0.025f, DrawSeconds = 0.35f, Damage = 18, Force = 350f, Casing = CasingKind.Pistol },
        },
        new(Weapons.P90)
        {
            AmmunitionKey = "has_P90Bullet_Count", Magazine = 50, Normal = 50, Video = 150, Triple = 150, HandOverLog = "has get p90",
            Bullet = Bullets.P90, Shot = ShotWeight.Light, ShotVariant = 2,
            RigShape = (WeaponKind.Smg, 3.3f, new[] { S(0.4f, "Play_P90_cliprelease"), S(0.7f, "Play_P90_clipout"), S(1.9f, "Play_P90_clipin"), S(2.7f, "Play_P90_boltpull") }, null),
            Tuning = new() { RoundsPerMinute = 900, SpreadDegrees = 2.4f, RecoilKick = 0.8f, RecoilKickBack = 0.02f, Damage = 18, Force = 350f, Casing = CasingKind.Pistol },
        },
        new(Weapons.AUG)
        {
            AmmunitionKey = "has_AUGBullet_Count", Magazine = 30, Normal = 30, Video = 90, Triple = 90, HandOverLog = "has get aug",
            Bullet = Bullets.AUG, Shot = ShotWeight.Medium, ShotVariant = 2,
            RigShape = (WeaponKind.Rifle, 3.8f, new[] { S(0.4f, "Play_AUG_boltpull"), S(1.0f, "Play_AUG_clipout"), S(2.2f, "Play_AUG_clipin"), S(2.5f, "Play_AUG_cliphit"), S(3.2f, "Play_AUG_boltrelease") }, null),
            Tuning = new() { RoundsPerMinute = 680, SpreadDegrees = 1.3f, RecoilKick = 1.0f, RecoilKickBack = 0.03f, Damage = 28 },
        },
        new(Weapons.M95)
        {
            AmmunitionKey = "has_BarrettBullet_Count", Magazine = 5, Normal = 5, Video = 20, Triple = 15, HandOverLog = "has get m95",
            Bullet = Bullets.M95, Shot = ShotWeight.Sniper, ShotVariant = 0,
            RigShape = (WeaponKind.Sniper, 3.7f, new[] { S(0.5f, "Play_M95_boltpull"), S(0.75f, "Play_M95_bulletdrop"), S(1.2f, "Play_M95_clipout"), S(2.4f, "Play_M95_clipin"), S(3.1f, "Play_M95_boltpull") }, null),
            Tuning = new()
            {
                RoundsPerMinute = 40, Automatic = false, SpreadDegrees = 4f, ScopedSpreadDegrees = 0.02f, RecoilKick = 7f, RecoilKickBack = 0.1f,
                DrawSeconds = 0.7f, Scoped = true, Damage = 110, Unpin = 40f, Force = 1400f,
            },
        },
        // the weapons without sound operations of their own borrow those of a like action
        new(Weapons.Pistol)
        {
            AmmunitionKey = "hasPistolBulletCount", Magazine = 19, Normal = 19, Video = 60, Triple = 57, HandOverLog = "has get Pistol",
            Bullet = Bullets.Deagle, Shot = ShotWeight.Light, ShotVariant = 0,
            RigShape = (WeaponKind.Pistol, 2.0f, new[] { S(0.4f, "Play_Deagle_clipout"), S(1.3f, "Play_Deagel_clipin") }, null),
            Tuning = new() { RoundsPerMinute = 300, Automatic = false, SpreadDegrees = 1.8f, RecoilKick = 1.8f, RecoilKickBack = 0.04f, DrawSeconds = 0.35f, Damage = 20, Force = 400f, Casing = CasingKind.Pistol },
        },
        new(Weapons.Revolver)
        {
            AmmunitionKey = "hasRevolverBulletCount", Magazine = 6, Normal = 6, Video = 20, Triple = 18, HandOverLog = "has get Revolver",
            Bullet = Bullets.AK47, RoundDamage = RevolverDamage, Shot = ShotWeight.Heavy, ShotVariant = 1,
            RigShape = (WeaponKind.Pistol, 3.0f, new[] { S(0.5f, "Play_Deagle_clipout"), S(0.9f, "Play_M95_bulletdrop"), S(2.0f, "Play_Deagel_clipin"), S(2.6f, "Play_AUG_cliphit") }, null),
            // it keeps its spent cases
            Tuning = new() { RoundsPerMinute = 120, Automatic = false, SpreadDegrees = 1.2f, RecoilKick = 5f, RecoilKickBack = 0.07f, Damage = 55, Force = 750f, Casing = CasingKind.None },
        },
        new(Weapons.Machinegun)
        {
            AmmunitionKey = "hasMachinegunBulletCount", Magazine = 50, Normal = 50, Video = 150, Triple = 150, HandOverLog = "has get Machinegun",
            Bullet = Bullets.Machinegun, Shot = ShotWeight.Heavy, ShotVariant = 2,
            RigShape = (WeaponKind.MachineGun, 5.0f, new[] { S(0.8f, "Play_AK47_clipout"), S(2.8f, "Play_AK47_clipin"), S(4.2f, "Play_AK47_boltpull") }, null),
            Tuning = new() { RoundsPerMinute = 700, SpreadDegrees = 3f, RecoilKick = 1.3f, RecoilKickBack = 0.04f, DrawSeconds = 0.8f, Damage = 26 },
        },
        new(Weapons.AssaultRifle)
        {
            AmmunitionKey = "hasRifleBulletCount", Magazine = 30, Normal = 30, Video = 90, Triple = 90, HandOverLog = "has get Rifle",
            Bullet = Bullets.M4A1, Shot = ShotWeight.Medium, ShotVariant = 3,
            RigShape = (WeaponKind.Rifle, 2.6f, new[] { S(0.5f, "Play_M4A1_clipout"), S(1.5f, "Play_M4A1_clipin"), S(2.1f, "Play_M4A1_boltpull") }, null),
            Tuning = new() { RoundsPerMinute = 650, SpreadDegrees = 1.8f, RecoilKick = 1.2f, RecoilKickBack = 0.03f, Damage = 27 },
        },
        new(Weapons.Shotgun)
        {
            AmmunitionKey = "hasShotgunBulletCount", Magazine = 6, Normal = 6, Video = 20, Triple = 18, HandOverLog = "has get Shotgun",
            Bullet = Bullets.Shotgun, Shot = ShotWeight.Shotgun, ShotVariant = 0,
            RigShape = (WeaponKind.Shotgun, 3.2f, new[] { S(0.4f, "Play_M95_clipout"), S(1.0f, "Play_M95_clipin"), S(1.6f, "Play_M95_clipin"), S(2.2f, "Play_M95_clipin"), S(2.8f, "Play_M95_boltpull") }, null),
            Tuning = new()
            {
                RoundsPerMinute = 70, Automatic = false, SpreadDegrees = 6f, ScopedSpreadDegrees = 6f, ProjectilesPerShot = 8, RecoilKick = 6f,
                RecoilKickBack = 0.09f, DrawSeconds = 0.5f, Damage = 12, Unpin = 6f, Force = 300f, Casing = CasingKind.Shell,
            },
        },
    }.Select(r => r.Complete()).ToArray();

    static readonly WeaponRecord[] ById = Index(All);

    static WeaponRecord[] Index(WeaponRecord[] all)
    {
        var byId = new WeaponRecord[all.Length == 0 ? 1 : all.Max(r => r.Id) + 1];
        foreach (var r in all) byId[r.Id] = r;
        return byId;
    }

    /// <summary>One more than the highest weapon id: the length of an array indexed by weapon.</summary>
    public static int IdCount => ById.Length;

    /// <summary>The record of a weapon, or null (for <c>Null</c> and anything unknown). No allocation: it is an index.</summary>
    public static WeaponRecord Of(ArenaControllerBase.Weapons w) => (int)w > 0 && (int)w < ById.Length ? ById[(int)w] : null;

    /// <summary>An array indexed by weapon id holding <paramref name="of"/> of each record (default for ids without one).</summary>
    public static T[] Table<T>(Func<WeaponRecord, T> of)
    {
        var table = new T[IdCount];
        foreach (var r in All) table[r.Id] = of(r);
        return table;
    }

    /// <summary>The distinct bullets of the weapons, in the order the weapons first name them.</summary>
    public static readonly BulletRecord[] AllBullets = All.Select(r => r.Bullet).Where(b => b != null).Distinct().ToArray();
}
