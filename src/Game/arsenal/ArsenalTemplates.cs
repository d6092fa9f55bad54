using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// The player's projectiles, one template per bullet pool (several weapons share a pool, and so its bullet), and
/// the sniper's hit-scan shot. <see cref="InstallPools"/> hands the pool entries to the main pool.
/// </summary>
public static class ArsenalTemplates
{
    static Material _tracer;
    static Material Tracer => _tracer ??= new Material(new Color(1f, 0.86f, 0.45f, 1f)) { unlit = true, blend = BlendMode.Additive, name = "Tracer" };

    static Template Bullet(string name, int damage, float unpin = 10f, float force = 500f, float length = 0.7f, ImpactEvent impact = ImpactEvent.Bullet) => new(name, () =>
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer("Effect") };
        var tracer = Primitives.Part(go.transform, "Tracer", Primitives.Box, new Vector3(0, 0, length * 0.5f), new Vector3(0.012f, 0.012f, length), Tracer);
        tracer.layer = go.layer;
        tracer.GetComponent<MeshRenderer>().castShadows = false;
        var b = go.AddComponent<PlayerBullet>();
        b.damage = damage;
        b.unpin = unpin;
        b.force = force;
        b.ImpactEvent = impact;
        return go;
    });

    // pushes strong enough that a struck skeleton visibly rocks back (the ragdoll takes a push as one fixed step of force)
    public static readonly Template playerBullet_Deagle = Bullet("playerBullet_Deagle", 40, force: 1800f);
    // the rifles fell a skeleton with three body hits, the small calibres with four: at four and six a player who
    // never watches a video ran dry by the late waves, and a person's misses count double there
    public const int RifleDamage = 34, SmallCalibreDamage = 25;
    public static readonly Template playerBullet_AK47 = Bullet("playerBullet_AK47", RifleDamage, force: 1600f);
    public static readonly Template playerBullet_M4A1 = Bullet("playerBullet_M4A1", RifleDamage, force: 1500f);
    public static readonly Template playerBullet_MAC10 = Bullet("playerBullet_MAC10", SmallCalibreDamage, force: 1100f);
    public static readonly Template playerBullet_P90 = Bullet("playerBullet_P90", SmallCalibreDamage, force: 1100f);
    public static readonly Template playerBullet_AUG = Bullet("playerBullet_AUG", RifleDamage, force: 1500f);
    public static readonly Template playerBullet_Mechinegun = Bullet("playerBullet_Mechinegun", RifleDamage, force: 1500f);
    // a pellet of 12 left a six-round pack too weak for the late waves when no video tops the ammunition up
    public static readonly Template playerBullet_Shotgun = Bullet("playerBullet_Shotgun", 18, unpin: 4f, force: 700f, length: 0.4f, impact: ImpactEvent.Pellet);

    /// <summary>The sniper's shot: an instant hit 200 m ahead.</summary>
    public static readonly Template playerMeleeBullet_M95 = new("playerMeleeBullet_M95", () =>
    {
        var go = new GameObject("playerMeleeBullet_M95") { layer = LayerMask.NameToLayer("Effect") };
        var b = go.AddComponent<PlayerMeleeBullet>();
        b.Range = 200f;
        b.damage = 150;
        b.unpin = 40f;
        b.force = 4000f;
        return go;
    });

    /// <summary>The projectile each weapon fires.</summary>
    public static Template ProjectileOf(Weapons w) => w switch
    {
        Weapons.Deagle or Weapons.Pistol => playerBullet_Deagle,
        Weapons.AK47 or Weapons.Revolver => playerBullet_AK47,
        Weapons.M4A1 or Weapons.AssaultRifle => playerBullet_M4A1,
        Weapons.MAC10 => playerBullet_MAC10,
        Weapons.P90 => playerBullet_P90,
        Weapons.AUG => playerBullet_AUG,
        Weapons.Machinegun => playerBullet_Mechinegun,
        Weapons.Shotgun => playerBullet_Shotgun,
        Weapons.M95 => playerMeleeBullet_M95,
        _ => null,
    };

    /// <summary>
    /// Damage of one round of <paramref name="w"/> fired on a bullet of its pool (<paramref name="bulletDamage"/>).
    /// The two hand cannons hit harder than the bullets they share: at the pools' 30 a Revolver pack of six would fell
    /// under two skeletons and opening a crate would cost more than half of the pack it gives; at 40 the Deagle needs
    /// three hits a skeleton, and with no videos its two packs and the crates' packs do not carry it through wave 9.
    /// The Pistol keeps the Deagle bullet's 40.
    /// </summary>
    public static int RoundDamage(Weapons w, int bulletDamage) => w switch
    {
        Weapons.Revolver => RevolverDamage,
        Weapons.Deagle => DeagleDamage,
        _ => bulletDamage,
    };

    public const int RevolverDamage = 70, DeagleDamage = 50;

    /// <summary>Gives the main pool its player-bullet entries (those not set already); they are filled when a weapon is handed over.</summary>
    public static void InstallPools()
    {
        var pool = MyPoolManager.Instance;
        if (pool == null) return;
        pool.playerBullet_Deagle ??= new MyPreloadTemplate { Template = playerBullet_Deagle, Amount = 16 };
        pool.playerBullet_AK47 ??= new MyPreloadTemplate { Template = playerBullet_AK47, Amount = 24 };
        pool.playerBullet_M4A1 ??= new MyPreloadTemplate { Template = playerBullet_M4A1, Amount = 24 };
        pool.playerBullet_MAC10 ??= new MyPreloadTemplate { Template = playerBullet_MAC10, Amount = 30 };
        pool.playerBullet_P90 ??= new MyPreloadTemplate { Template = playerBullet_P90, Amount = 30 };
        pool.playerBullet_AUG ??= new MyPreloadTemplate { Template = playerBullet_AUG, Amount = 24 };
        pool.playerBullet_Mechinegun ??= new MyPreloadTemplate { Template = playerBullet_Mechinegun, Amount = 30 };
        pool.playerBullet_Shotgun ??= new MyPreloadTemplate { Template = playerBullet_Shotgun, Amount = 32 };
    }
}
