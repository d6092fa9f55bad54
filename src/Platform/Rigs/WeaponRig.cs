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
/// A weapon's rig, built from its <see cref="WeaponDef"/> (the game's weapons bring theirs). A weapon rig is a root (named after the weapon; the grip, facing -Z)
/// with "Body", "Magazine", "Slide" or "Bolt", and "Muzzle" (where shots and the flash start) as children.
/// Reload sounds are the weapon-sound operations, called at the moments of each weapon's reload clip.
/// </summary>
public sealed class WeaponRig
{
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
}
