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

    static readonly Dictionary<BulletRecord, Template> Templates = new();

    /// <summary>The template of a bullet record, made once (pools file copies by its name).</summary>
    public static Template TemplateOf(BulletRecord bullet)
    {
        if (bullet == null) return null;
        if (!Templates.TryGetValue(bullet, out var t)) Templates[bullet] = t = bullet.HitScan ? HitScan(bullet) : Bullet(bullet);
        return t;
    }

    static Template Bullet(BulletRecord r) => new(r.Name, () =>
    {
        var go = new GameObject(r.Name) { layer = LayerMask.NameToLayer("Effect") };
        var tracer = Primitives.Part(go.transform, "Tracer", Primitives.Box, new Vector3(0, 0, r.Length * 0.5f), new Vector3(0.012f, 0.012f, r.Length), Tracer);
        tracer.layer = go.layer;
        tracer.GetComponent<MeshRenderer>().castShadows = false;
        var b = go.AddComponent<PlayerBullet>();
        b.damage = r.Damage;
        b.unpin = r.Unpin;
        b.force = r.Force;
        b.ImpactEvent = r.Impact;
        return go;
    });

    static Template HitScan(BulletRecord r) => new(r.Name, () =>
    {
        var go = new GameObject(r.Name) { layer = LayerMask.NameToLayer("Effect") };
        var b = go.AddComponent<PlayerMeleeBullet>();
        b.Range = r.Range;
        b.damage = r.Damage;
        b.unpin = r.Unpin;
        b.force = r.Force;
        return go;
    });

    public static Template playerBullet_Deagle => TemplateOf(WeaponRecords.Bullets.Deagle);
    public static Template playerBullet_AK47 => TemplateOf(WeaponRecords.Bullets.AK47);
    public static Template playerBullet_M4A1 => TemplateOf(WeaponRecords.Bullets.M4A1);
    public static Template playerBullet_MAC10 => TemplateOf(WeaponRecords.Bullets.MAC10);
    public static Template playerBullet_P90 => TemplateOf(WeaponRecords.Bullets.P90);
    public static Template playerBullet_AUG => TemplateOf(WeaponRecords.Bullets.AUG);
    public static Template playerBullet_Mechinegun => TemplateOf(WeaponRecords.Bullets.Machinegun);
    public static Template playerBullet_Shotgun => TemplateOf(WeaponRecords.Bullets.Shotgun);
    public static Template playerMeleeBullet_M95 => TemplateOf(WeaponRecords.Bullets.M95);

    public const int RifleDamage = WeaponRecords.RifleDamage, SmallCalibreDamage = WeaponRecords.SmallCalibreDamage;
    public const int RevolverDamage = WeaponRecords.RevolverDamage, DeagleDamage = WeaponRecords.DeagleDamage;

    /// <summary>The projectile each weapon fires.</summary>
    public static Template ProjectileOf(Weapons w) => TemplateOf(WeaponRecords.Of(w)?.Bullet);

    /// <summary>Damage of one round of <paramref name="w"/> fired on a bullet of its pool (<paramref name="bulletDamage"/>): its record's, where it has its own.</summary>
    public static int RoundDamage(Weapons w, int bulletDamage) => WeaponRecords.Of(w) is { RoundDamage: > 0 } r ? r.RoundDamage : bulletDamage;

    /// <summary>Gives the main pool its player-bullet entries (those not set already); they are filled when a weapon is handed over.</summary>
    public static void InstallPools()
    {
        var pool = MyPoolManager.Instance;
        if (pool == null) return;
        foreach (var bullet in WeaponRecords.AllBullets)
        {
            if (bullet.HitScan || pool.PlayerBullet(bullet.Name) != null) continue;
            pool.SetPlayerBullet(bullet.Name, new MyPreloadTemplate { Template = TemplateOf(bullet), Amount = bullet.PoolAmount });
        }
    }
}
