using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.FirstPerson;

/// <summary>The spent case a weapon ejects: none (a revolver keeps its cases), a short pistol case, a rifle case, a shotgun shell.</summary>
public enum CasingKind { None, Pistol, Rifle, Shell }

/// <summary>The tuning of one weapon: magazine, rate of fire, spread, projectiles, recoil, reload. Kept apart from the behaviour that fires it.</summary>
public sealed class WeaponDefinition
{
    /// <summary>Name as the game shows it ("AK47").</summary>
    public string Name { get; set; }

    /// <summary>The weapon's id, also the id of its magazine in the inventory.</summary>
    public int Id { get; set; }

    public int MagazineCapacity { get; set; } = 30;

    /// <summary>Rounds per minute at most, held or tapped.</summary>
    public float RoundsPerMinute { get; init; } = 600f;

    /// <summary>Held trigger keeps firing; otherwise one shot per press.</summary>
    public bool Automatic { get; init; } = true;

    /// <summary>Largest angle (degrees) between a projectile and the aim line.</summary>
    public float SpreadDegrees { get; set; } = 1f;

    /// <summary>Spread while the scope is up.</summary>
    public float ScopedSpreadDegrees { get; init; } = 0.05f;

    /// <summary>Projectiles per shot: 1, or the pellets of a shotgun.</summary>
    public int ProjectilesPerShot { get; init; } = 1;

    /// <summary>How far one shot throws the view up, in degrees.</summary>
    public float RecoilKick { get; init; } = 1f;

    /// <summary>How far one shot pushes the weapon model back, in metres.</summary>
    public float RecoilKickBack { get; init; } = 0.03f;

    /// <summary>
    /// Seconds the reload takes when the player is built without weapon rigs: the rig's reload length when the
    /// definition has a rig, so a weapon reloads as long with rigs off as with them on.
    /// </summary>
    public float ReloadSeconds { get => _reloadSeconds ?? Rig?.ReloadLength ?? 2.5f; init => _reloadSeconds = value; }
    float? _reloadSeconds;

    /// <summary>The weapon's rig and clips (its body shape, reload length and the sound calls of its reload and draw); null for none.</summary>
    public WeaponDef Rig { get; set; }

    /// <summary>What the weapon throws out at the casing port on every shot.</summary>
    public CasingKind Casing { get; init; } = CasingKind.Rifle;

    /// <summary>Seconds from taking the weapon out until it can fire.</summary>
    public float DrawSeconds { get; init; } = 0.4f;

    /// <summary>A melee weapon: no magazine use, no reload.</summary>
    public bool Melee { get; init; }

    /// <summary>Has a scope (the sniper rifle).</summary>
    public bool Scoped { get; init; }

    /// <summary>Damage of each projectile of the framework's own bullet (a game template carries its own).</summary>
    public int Damage { get; init; } = 20;

    /// <summary>Ragdoll unpin and impulse of the framework's own bullet.</summary>
    public float Unpin { get; init; } = 10f;
    public float Force { get; init; } = 500f;

    /// <summary>Fired projectile; spawned, sent "SetSource", scaled, spread, then sent "OnMessage_CanFire".</summary>
    public Template ProjectileTemplate { get; set; }

    /// <summary>Scale given to each fired projectile.</summary>
    public Vector3 ProjectileScale { get; set; } = Vector3.One;

    /// <summary>Created once at the muzzle and sent "Shoot" on every shot.</summary>
    public Template MuzzleFlashTemplate { get; set; }

    /// <summary>Ejected at the casing port on every shot; null for none.</summary>
    public Template CasingTemplate { get; set; }

    /// <summary>Played at each shot; null for silence.</summary>
    public AudioClip FireSound { get; set; }

    /// <summary>Played when a reload begins (the reload animation plays its own finer sounds, if any).</summary>
    public AudioClip ReloadSound { get; set; }

    /// <summary>Played when the weapon is drawn (null where its draw animation plays its own).</summary>
    public AudioClip DrawSound { get; set; }

    /// <summary>Played when the trigger is pulled on an empty weapon with nothing to reload.</summary>
    public AudioClip DryFireSound { get; set; }

    /// <summary>Seconds between two shots at most <see cref="RoundsPerMinute"/>.</summary>
    public float SecondsPerShot => RoundsPerMinute > 0f ? 60f / RoundsPerMinute : 0f;

    public override string ToString() => $"{Name} #{Id}";

    /// <summary>A copy with the templates of this one (tuning records are shared; templates are per scene).</summary>
    public WeaponDefinition Clone() => (WeaponDefinition)MemberwiseClone();
}
