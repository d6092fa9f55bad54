namespace Bonewave.Platform.Rigs;

/// <summary>Body shapes of the weapons: where the magazine, the slide or bolt and the muzzle sit.</summary>
public enum WeaponKind { Pistol, Smg, Rifle, Sniper, Shotgun, MachineGun }

/// <summary>A moment of a weapon clip and the sound operation it calls on the weapon object.</summary>
public readonly record struct WeaponSound(float Time, string Method);

/// <summary>
/// One weapon's rig and clips: its reload length (what the reload timing reads to block firing) and the sound
/// calls of its reload and draw.
/// </summary>
public sealed record WeaponDef(string Name, WeaponKind Kind, float ReloadLength, IReadOnlyList<WeaponSound> ReloadSounds, IReadOnlyList<WeaponSound> DrawSounds)
{
    /// <summary>"Slide" on handguns, "Bolt" on everything else (the pump of the shotgun too).</summary>
    public string BoltName => Kind == WeaponKind.Pistol ? "Slide" : "Bolt";

    /// <summary>When the magazine leaves and comes back in the reload, seconds: the sounds' times, or a standard rhythm.</summary>
    public float MagazineOutTime => Find("clipout") ?? ReloadLength * 0.25f;
    public float MagazineInTime => Find("clipin") ?? ReloadLength * 0.65f;
    public float BoltTime => FindLast("boltpull") ?? ReloadLength * 0.85f;

    float? Find(string part)
    {
        foreach (var s in ReloadSounds) if (s.Method.EndsWith("_" + part, StringComparison.Ordinal)) return s.Time;
        return null;
    }

    float? FindLast(string part)
    {
        float? r = null;
        foreach (var s in ReloadSounds) if (s.Method.EndsWith("_" + part, StringComparison.Ordinal)) r = s.Time;
        return r;
    }
}

/// <summary>
/// The twelve player weapons and their rigs. A weapon rig is a root (named after the weapon; the grip, facing -Z)
/// with "Body", "Magazine", "Slide" or "Bolt", and "Muzzle" (where shots and the flash start) as children.
/// Reload sounds are the weapon-sound operations, called at the moments of each weapon's reload clip.
/// </summary>
public sealed class WeaponRig
{
    static WeaponSound S(float t, string m) => new(t, m);
    static readonly WeaponSound[] None = Array.Empty<WeaponSound>();

    /// <summary>Reload length (seconds) and sound moments of each weapon.</summary>
    public static readonly IReadOnlyList<WeaponDef> Weapons = new WeaponDef[]
    {
        new("Deagle", WeaponKind.Pistol, 2.2f, new[] { S(0.45f, "Play_Deagle_clipout"), S(1.5f, "Play_Deagel_clipin") }, None),
        new("AK47", WeaponKind.Rifle, 2.5f, new[] { S(0.5f, "Play_AK47_clipout"), S(1.45f, "Play_AK47_clipin"), S(2.0f, "Play_AK47_boltpull") }, None),
        new("M4A1", WeaponKind.Rifle, 3.0f, new[] { S(0.6f, "Play_M4A1_clipout"), S(1.8f, "Play_M4A1_clipin"), S(2.4f, "Play_M4A1_boltpull") },
            new[] { S(0.05f, "Play_M4A1_deploy") }),
        new("MAC10", WeaponKind.Smg, 3.1f, new[] { S(0.6f, "Play_MAC10_clipout"), S(1.7f, "Play_MAC10_clipin"), S(2.5f, "Play_MAC10_boltpull") }, None),
        new("P90", WeaponKind.Smg, 3.3f, new[] { S(0.4f, "Play_P90_cliprelease"), S(0.7f, "Play_P90_clipout"), S(1.9f, "Play_P90_clipin"), S(2.7f, "Play_P90_boltpull") }, None),
        new("AUG", WeaponKind.Rifle, 3.8f, new[] { S(0.4f, "Play_AUG_boltpull"), S(1.0f, "Play_AUG_clipout"), S(2.2f, "Play_AUG_clipin"), S(2.5f, "Play_AUG_cliphit"), S(3.2f, "Play_AUG_boltrelease") }, None),
        new("M95", WeaponKind.Sniper, 3.7f, new[] { S(0.5f, "Play_M95_boltpull"), S(0.75f, "Play_M95_bulletdrop"), S(1.2f, "Play_M95_clipout"), S(2.4f, "Play_M95_clipin"), S(3.1f, "Play_M95_boltpull") }, None),
        // the weapons without sound operations of their own borrow those of a like action
        new("Pistol", WeaponKind.Pistol, 2.0f, new[] { S(0.4f, "Play_Deagle_clipout"), S(1.3f, "Play_Deagel_clipin") }, None),
        new("Revolver", WeaponKind.Pistol, 3.0f, new[] { S(0.5f, "Play_Deagle_clipout"), S(0.9f, "Play_M95_bulletdrop"), S(2.0f, "Play_Deagel_clipin"), S(2.6f, "Play_AUG_cliphit") }, None),
        new("Machinegun", WeaponKind.MachineGun, 5.0f, new[] { S(0.8f, "Play_AK47_clipout"), S(2.8f, "Play_AK47_clipin"), S(4.2f, "Play_AK47_boltpull") }, None),
        new("AssaultRifle", WeaponKind.Rifle, 2.6f, new[] { S(0.5f, "Play_M4A1_clipout"), S(1.5f, "Play_M4A1_clipin"), S(2.1f, "Play_M4A1_boltpull") }, None),
        new("Shotgun", WeaponKind.Shotgun, 3.2f, new[] { S(0.4f, "Play_M95_clipout"), S(1.0f, "Play_M95_clipin"), S(1.6f, "Play_M95_clipin"), S(2.2f, "Play_M95_clipin"), S(2.8f, "Play_M95_boltpull") }, None),
    };

    public static WeaponDef Get(string weapon)
    {
        foreach (var w in Weapons) if (string.Equals(w.Name, weapon, StringComparison.OrdinalIgnoreCase)) return w;
        return null;
    }

    /// <summary>Sizes and places of each body shape (metres, in the root's space; the body's centre and full size).</summary>
    public readonly record struct Layout(Vector3 BodyCenter, Vector3 BodySize, Vector3 Magazine, Vector3 Bolt, Vector3 Muzzle);

    public static Layout LayoutOf(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol => new(new(0, 0.05f, -0.06f), new(0.035f, 0.05f, 0.22f), new(0, -0.06f, 0.01f), new(0, 0.07f, -0.06f), new(0, 0.06f, -0.18f)),
        WeaponKind.Smg => new(new(0, 0.04f, -0.12f), new(0.05f, 0.08f, 0.38f), new(0, -0.1f, -0.08f), new(0.03f, 0.06f, -0.05f), new(0, 0.05f, -0.32f)),
        WeaponKind.Rifle => new(new(0, 0.04f, -0.2f), new(0.05f, 0.09f, 0.8f), new(0, -0.1f, -0.15f), new(0.035f, 0.06f, -0.05f), new(0, 0.05f, -0.62f)),
        WeaponKind.Sniper => new(new(0, 0.04f, -0.25f), new(0.05f, 0.09f, 1.1f), new(0, -0.08f, -0.12f), new(0.04f, 0.07f, 0.02f), new(0, 0.05f, -0.85f)),
        WeaponKind.Shotgun => new(new(0, 0.04f, -0.22f), new(0.05f, 0.09f, 0.9f), new(0, 0f, -0.4f), new(0, 0, -0.35f), new(0, 0.06f, -0.7f)),
        _ => new(new(0, 0.04f, -0.25f), new(0.07f, 0.11f, 1.05f), new(0, -0.12f, -0.1f), new(0.04f, 0.07f, 0f), new(0, 0.05f, -0.8f)),
    };

    readonly Dictionary<string, Transform> _parts;
    WeaponRig(WeaponDef weapon, Dictionary<string, Transform> parts) { Weapon = weapon; _parts = parts; }

    public WeaponDef Weapon { get; }
    public Transform Root => _parts[Weapon.Name];
    public Transform Body => _parts["Body"];
    public Transform Magazine => _parts["Magazine"];
    public Transform Bolt => _parts[Weapon.BoltName];
    public Transform Muzzle => _parts["Muzzle"];
    public Transform this[string part] => _parts.TryGetValue(part, out var t) ? t : null;

    /// <summary>Bone definitions of a weapon (the root first).</summary>
    public static IReadOnlyList<BoneDef> Definitions(WeaponDef w)
    {
        var l = LayoutOf(w.Kind);
        var fwd = new Vector3(0, 0, -1);
        return new BoneDef[]
        {
            new(w.Name, null, Vector3.Zero, fwd, 0f, 0f),
            new("Body", w.Name, l.BodyCenter, fwd, l.BodySize.Z, l.BodySize.X * 0.5f),
            new("Magazine", w.Name, l.Magazine, -Vector3.UnitY, 0.12f, 0.02f),
            new(w.BoltName, w.Name, l.Bolt, fwd, 0.08f, 0.012f),
            new("Muzzle", w.Name, l.Muzzle, fwd, 0f, 0f),
        };
    }

    /// <summary>Creates the weapon's parts under <paramref name="parent"/>.</summary>
    public static WeaponRig Build(Transform parent, WeaponDef weapon) => new(weapon, RigBuilder.Build(parent, Definitions(weapon)));

    public static WeaponRig Build(Transform parent, string weapon) =>
        Build(parent, Get(weapon) ?? throw new ArgumentException($"no weapon named '{weapon}'", nameof(weapon)));
}
