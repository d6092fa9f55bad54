/*
 * Builds the weapon and impact effects in code, from primitive shapes. Each Template wraps a
 * lambda that assembles one GameObject and adds the behaviour that animates it, so timing, motion
 * and fading live in MuzzleFlash, EjectedCasing and ImpactPuff. RegisterDefaultImpacts hands the
 * puffs to SurfaceEffects, which looks them up by impact kind and surface when something is hit.
 * SurfaceEffects empties its table on an engine reset, so the registration has to run again after
 * one; the puff templates themselves are kept here and reused.
 */
namespace Bonewave.Platform.FirstPerson;

/// <summary>The framework's own templates: muzzle flash, casings and impact puffs, made of simple solids.</summary>
public static class FirstPersonContent
{
    static Material Glow(Color c) => new(c) { unlit = true, blend = BlendMode.Additive, name = "Glow" };
    static Material Solid(Color c) => new(c) { name = "Solid" };

    public static readonly Template MuzzleFlash = new("FP_MuzzleFlash", () =>
    {
        var go = new GameObject("FP_MuzzleFlash");
        var core = Primitives.Part(go.transform, "Core", Primitives.Quad, Vector3.Zero, new Vector3(0.22f), Glow(new Color(1f, 0.78f, 0.35f, 1f)));
        core.GetComponent<MeshRenderer>().billboard = true;
        core.GetComponent<MeshRenderer>().billboardSize = new Vector2(0.22f, 0.22f);
        core.GetComponent<MeshRenderer>().castShadows = false;
        var tongue = Primitives.Part(go.transform, "Tongue", Primitives.Box, new Vector3(0, 0, -0.07f), new Vector3(0.05f, 0.05f, 0.16f), Glow(new Color(1f, 0.6f, 0.2f, 1f)));
        tongue.GetComponent<MeshRenderer>().castShadows = false;
        var light = new GameObject("Light");
        light.transform.SetParent(go.transform, false);
        var l = light.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.75f, 0.4f, 1f);
        l.intensity = 2.5f;
        l.range = 5f;
        // Added last because MuzzleFlash.Awake records the child renderers, their scales and the
        // light's intensity as the full-brightness values, then hides them. Parts added later
        // would not fade.
        go.AddComponent<MuzzleFlash>();
        return go;
    });

    /// <summary>
    /// Sets no velocity or lifetime: EjectedCasing picks a new throw and resets its age each time
    /// it is enabled, which is what lets one object be reused.
    /// </summary>
    static Template Casing(string name, Vector3 size, Color color) => new(name, () =>
    {
        var go = new GameObject(name);
        Primitives.Part(go.transform, "Shell", Primitives.Cylinder, Vector3.Zero, size, Solid(color)).GetComponent<MeshRenderer>().castShadows = false;
        go.AddComponent<EjectedCasing>();
        return go;
    });

    public static readonly Template PistolCasing = Casing("FP_Casing_Pistol", new Vector3(0.01f, 0.01f, 0.02f), new Color(0.78f, 0.6f, 0.25f, 1f));
    public static readonly Template RifleCasing = Casing("FP_Casing_Rifle", new Vector3(0.011f, 0.011f, 0.045f), new Color(0.8f, 0.62f, 0.26f, 1f));
    public static readonly Template ShotgunShell = Casing("FP_Shell", new Vector3(0.021f, 0.021f, 0.06f), new Color(0.7f, 0.1f, 0.08f, 1f));

    /// <summary>The casing a weapon throws out, by its definition's kind of case.</summary>
    public static Template CasingFor(WeaponDefinition def) => def.Casing switch
    {
        CasingKind.None => null,
        CasingKind.Shell => ShotgunShell,
        CasingKind.Pistol => PistolCasing,
        _ => RifleCasing,
    };

    /// <summary>
    /// Keeps one template per kind and surface, so registering again passes the same instances
    /// instead of new ones.
    /// </summary>
    static readonly Dictionary<(ImpactEvent, SurfaceType), Template> Puffs = new();

    /// <summary>A puff of <paramref name="color"/>; sparks glow, dust does not.</summary>
    public static Template Puff(string name, Color color, float size, bool glow, int pieces = 3) => new(name, () =>
    {
        var go = new GameObject(name);
        for (int i = 0; i < pieces; i++)
        {
            // fixed scatter so every copy looks alike; the pool reuses them
            float a = i * 2.39996f;
            // With size 0.15 and 3 pieces, the first bit sits at (0.0525, 0, -0.015) and the later
            // ones at depths -0.03 and -0.045.
            var off = new Vector3(MathF.Cos(a) * size * 0.35f, MathF.Sin(a) * size * 0.35f, -size * 0.3f * (i + 1) / pieces);
            var mat = glow ? Glow(color) : new Material(color) { blend = BlendMode.Transparent, name = "Dust" };
            var p = Primitives.Part(go.transform, "Bit" + i, Primitives.Quad, off, new Vector3(size * (1f - 0.2f * i)), mat);
            var r = p.GetComponent<MeshRenderer>();
            r.billboard = true;
            // Each bit is a fifth of the full size smaller than the one before: 1, 0.8, 0.6. A
            // sixth would have size zero, so keep pieces at five or fewer.
            r.billboardSize = new Vector2(size * (1f - 0.2f * i));
            r.castShadows = false;
        }
        // Follows the loop because ImpactPuff.Awake collects the bits and their scales once.
        go.AddComponent<ImpactPuff>();
        // every puff is taken back after its lifetime: it carries the removal from the start
        go.AddComponent<SpawnLife>();
        return go;
    });

    /// <summary>Fills <see cref="SurfaceEffects"/> with puffs for every impact kind and surface.</summary>
    public static void RegisterDefaultImpacts()
    {
        (SurfaceType s, Color c, bool glow)[] looks =
        {
            (SurfaceType.Default, new Color(0.62f, 0.6f, 0.57f, 0.9f), false),
            (SurfaceType.Stone, new Color(0.66f, 0.63f, 0.58f, 0.9f), false),
            (SurfaceType.Wood, new Color(0.55f, 0.38f, 0.2f, 0.95f), false),
            (SurfaceType.Metal, new Color(1f, 0.82f, 0.35f, 1f), true),
            (SurfaceType.Bone, new Color(0.92f, 0.9f, 0.82f, 0.95f), false),
            (SurfaceType.Flesh, new Color(0.55f, 0.05f, 0.05f, 0.95f), false),
            (SurfaceType.Dirt, new Color(0.42f, 0.33f, 0.22f, 0.9f), false),
        };
        // None is left out because SurfaceEffects.Spawn returns before any lookup for it.
        foreach (var kind in new[] { ImpactEvent.Bullet, ImpactEvent.Pellet, ImpactEvent.Melee, ImpactEvent.EnemyStrike, ImpactEvent.Explosion })
        {
            float size = kind switch { ImpactEvent.Pellet => 0.09f, ImpactEvent.Explosion => 1.2f, ImpactEvent.EnemyStrike => 0.12f, _ => 0.15f };
            foreach (var (s, c, glow) in looks)
            {
                if (!Puffs.TryGetValue((kind, s), out var t))
                {
                    // Explosions ignore the surface's look: they glow orange everywhere, with five
                    // bits instead of three.
                    t = Puff($"FP_Impact_{kind}_{s}", kind == ImpactEvent.Explosion ? new Color(1f, 0.55f, 0.2f, 1f) : c, size, glow || kind == ImpactEvent.Explosion,
                        kind == ImpactEvent.Explosion ? 5 : 3);
                    Puffs[(kind, s)] = t;
                }
                // Replaces any effect already registered for this pair, so custom effects must be
                // registered afterwards. The one second outlasts ImpactPuff's default 0.35-second
                // fade.
                SurfaceEffects.Register(kind, s, t, 1f);
            }
        }
    }
}
