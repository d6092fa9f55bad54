namespace Bonewave.Platform.FirstPerson;

/// <summary>The tuning of one weapon: magazine, rate of fire, spread, projectiles, recoil, reload. Kept apart from the behaviour that fires it.</summary>
public sealed class WeaponDefinition
{
    /// <summary>Name as the game shows it ("AK47").</summary>
    public string Name { get; init; }

    /// <summary>The weapon's id, also the id of its magazine in the inventory (1..12 in this game).</summary>
    public int Id { get; init; }

    public int MagazineCapacity { get; init; } = 30;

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

    /// <summary>Seconds the reload takes when no weapon rig gives its reload clip's length.</summary>
    public float ReloadSeconds { get; init; } = 2.5f;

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

/// <summary>
/// The game's twelve weapons. Magazine sizes follow the game's weapon table; the rest is tuned to feel like the
/// real thing: bolt and pump guns slow and hard-kicking, small submachine guns fast and loose. Reload lengths are
/// the weapon rig's reload clips (WeaponRig.Weapons), so they are not repeated here.
/// </summary>
public static class WeaponCatalog
{
    public static readonly WeaponDefinition Deagle = new()
    {
        Name = "Deagle", Id = 1, MagazineCapacity = 12, RoundsPerMinute = 180, Automatic = false, SpreadDegrees = 1.4f,
        RecoilKick = 4.2f, RecoilKickBack = 0.06f, DrawSeconds = 0.45f, Damage = 45, Force = 650f,
    };

    public static readonly WeaponDefinition AK47 = new()
    {
        Name = "AK47", Id = 2, MagazineCapacity = 30, RoundsPerMinute = 600, SpreadDegrees = 2.2f,
        RecoilKick = 1.6f, RecoilKickBack = 0.035f, Damage = 30, Force = 550f,
    };

    public static readonly WeaponDefinition M4A1 = new()
    {
        Name = "M4A1", Id = 3, MagazineCapacity = 30, RoundsPerMinute = 750, SpreadDegrees = 1.6f,
        RecoilKick = 1.1f, RecoilKickBack = 0.03f, Damage = 26,
    };

    public static readonly WeaponDefinition MAC10 = new()
    {
        Name = "MAC10", Id = 4, MagazineCapacity = 30, RoundsPerMinute = 1000, SpreadDegrees = 3.5f,
        RecoilKick = 0.9f, RecoilKickBack = 0.025f, DrawSeconds = 0.35f, Damage = 18, Force = 350f,
    };

    public static readonly WeaponDefinition P90 = new()
    {
        Name = "P90", Id = 5, MagazineCapacity = 50, RoundsPerMinute = 900, SpreadDegrees = 2.4f,
        RecoilKick = 0.8f, RecoilKickBack = 0.02f, Damage = 18, Force = 350f,
    };

    public static readonly WeaponDefinition AUG = new()
    {
        Name = "AUG", Id = 6, MagazineCapacity = 30, RoundsPerMinute = 680, SpreadDegrees = 1.3f,
        RecoilKick = 1.0f, RecoilKickBack = 0.03f, Damage = 28,
    };

    public static readonly WeaponDefinition M95 = new()
    {
        Name = "M95", Id = 7, MagazineCapacity = 5, RoundsPerMinute = 40, Automatic = false, SpreadDegrees = 4f,
        ScopedSpreadDegrees = 0.02f, RecoilKick = 7f, RecoilKickBack = 0.1f, DrawSeconds = 0.7f,
        Scoped = true, Damage = 110, Unpin = 40f, Force = 1400f,
    };

    public static readonly WeaponDefinition Pistol = new()
    {
        Name = "Pistol", Id = 8, MagazineCapacity = 19, RoundsPerMinute = 300, Automatic = false, SpreadDegrees = 1.8f,
        RecoilKick = 1.8f, RecoilKickBack = 0.04f, DrawSeconds = 0.35f, Damage = 20, Force = 400f,
    };

    public static readonly WeaponDefinition Revolver = new()
    {
        Name = "Revolver", Id = 9, MagazineCapacity = 6, RoundsPerMinute = 120, Automatic = false, SpreadDegrees = 1.2f,
        RecoilKick = 5f, RecoilKickBack = 0.07f, Damage = 55, Force = 750f,
    };

    public static readonly WeaponDefinition Machinegun = new()
    {
        Name = "Machinegun", Id = 10, MagazineCapacity = 50, RoundsPerMinute = 700, SpreadDegrees = 3f,
        RecoilKick = 1.3f, RecoilKickBack = 0.04f, DrawSeconds = 0.8f, Damage = 26,
    };

    public static readonly WeaponDefinition AssaultRifle = new()
    {
        Name = "AssaultRifle", Id = 11, MagazineCapacity = 30, RoundsPerMinute = 650, SpreadDegrees = 1.8f,
        RecoilKick = 1.2f, RecoilKickBack = 0.03f, Damage = 27,
    };

    public static readonly WeaponDefinition Shotgun = new()
    {
        Name = "Shotgun", Id = 12, MagazineCapacity = 6, RoundsPerMinute = 70, Automatic = false, SpreadDegrees = 6f,
        ScopedSpreadDegrees = 6f, ProjectilesPerShot = 8, RecoilKick = 6f, RecoilKickBack = 0.09f,
        DrawSeconds = 0.5f, Damage = 12, Unpin = 6f, Force = 300f,
    };

    /// <summary>In id order, 1 to 12.</summary>
    public static readonly IReadOnlyList<WeaponDefinition> All = new[]
    {
        Deagle, AK47, M4A1, MAC10, P90, AUG, M95, Pistol, Revolver, Machinegun, AssaultRifle, Shotgun,
    };

    /// <summary>The definition with that id, or null.</summary>
    public static WeaponDefinition ById(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;
}
