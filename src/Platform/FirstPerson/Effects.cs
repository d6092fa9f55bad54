namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// A muzzle flash: hidden until it gets "Shoot", then shown at a random roll and faded out over
/// <see cref="FadeSeconds"/> (its renderers shrink, its light dims). Reused for every shot of one weapon.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    MeshRenderer[] _renderers;
    Light _light;
    Vector3[] _scales;
    float _lightIntensity;
    float _left;

    /// <summary>Seconds from full brightness to gone.</summary>
    public float FadeSeconds { get; set; } = 0.075f;

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _scales = new Vector3[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _scales[i] = _renderers[i].transform.localScale;
        _light = GetComponentInChildren<Light>(true);
        if (_light != null) _lightIntensity = _light.intensity;
        Show(0f);
    }

    /// <summary>The "Shoot" message: one flash.</summary>
    public void Shoot()
    {
        _left = FadeSeconds;
        transform.localRotation = transform.localRotation * Quat.Euler(0f, 0f, Random.Range(0f, 360f));
        Show(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        Show(_left > 0f ? _left / FadeSeconds : 0f);
    }

    void Show(float k)
    {
        for (int i = 0; i < _renderers.Length; i++)
        {
            _renderers[i].enabled = k > 0f;
            _renderers[i].transform.localScale = _scales[i] * (0.6f + 0.4f * k);
        }
        if (_light != null)
        {
            _light.enabled = k > 0f;
            _light.intensity = _lightIntensity * k;
        }
    }
}

/// <summary>A spent casing: thrown out to the right and up when it appears, tumbles, falls, and goes back to the spawner after <see cref="LifeSeconds"/>.</summary>
public sealed class EjectedCasing : Behaviour
{
    Vector3 _velocity, _spin;
    float _age;
    bool _resting;

    public float LifeSeconds { get; set; } = 1.5f;
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Height of the floor it comes to rest on.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Layers a casing lands on.</summary>
    public static int FloorMask => Floor.Value;

    static readonly LayerLookup Floor = new(() => ~(LayerMask.GetMask("LocalPlayer", "Weapon", "Effect", "UI", "Ragdoll", "Enemy") | Physics.IgnoreRaycastLayer));

    protected override void OnEnable()
    {
        _age = 0f;
        _resting = false;
        var t = transform;
        FloorHeight = Physics.Raycast(t.position, -Vector3.UnitY, out var floor, 10f, FloorMask, QueryTriggerInteraction.Ignore)
            ? floor.point.Y : t.position.Y - 10f;
        _velocity = t.right * Random.Range(1.6f, 2.4f) + t.up * Random.Range(1.2f, 2.0f) - t.forward * Random.Range(0f, 0.4f);
        _spin = new Vector3(Random.Range(-900f, 900f), Random.Range(-900f, 900f), Random.Range(-300f, 300f));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _age += dt;
        if (_age >= LifeSeconds)
        {
            FirstPersonServices.Despawn(gameObject);
            return;
        }
        if (_resting) return;
        _velocity.Y -= Gravity * dt;
        var p = transform.position + _velocity * dt;
        if (p.Y <= FloorHeight + 0.01f)
        {
            p.Y = FloorHeight + 0.01f;
            _velocity = new Vector3(_velocity.X * 0.3f, -_velocity.Y * 0.25f, _velocity.Z * 0.3f);
            _spin *= 0.3f;
            if (MathF.Abs(_velocity.Y) < 0.3f) _resting = true;
        }
        transform.position = p;
        transform.Rotate(_spin * dt);
    }
}

/// <summary>What struck something: picks the impact effect together with the struck surface.</summary>
public enum ImpactEvent
{
    None = 0,
    Bullet = 1,
    Pellet = 2,
    Melee = 3,
    Explosion = 4,
    /// <summary>An enemy's strike on the player or the scene.</summary>
    EnemyStrike = 5,
}

/// <summary>The material a surface answers a hit with.</summary>
public enum SurfaceType { Default = 0, Stone, Wood, Metal, Bone, Flesh, Dirt }

/// <summary>Marks what a collider's object (and its children) is made of; objects on the "Ragdoll" layer count as bone without one.</summary>
public sealed class SurfaceIdentifier : Behaviour
{
    public SurfaceType Surface { get; set; }
}

/// <summary>
/// The framework's surface effects: the effect for an impact kind on a struck surface, spawned through the
/// framework's spawner at the hit point facing out of the surface, and taken back after its lifetime.
/// Falls back to the kind's default-surface effect, then to nothing.
/// </summary>
public static class SurfaceEffects
{
    readonly record struct Entry(Template Effect, float LifeSeconds);
    static readonly Dictionary<(ImpactEvent, SurfaceType), Entry> Table = new();

    static SurfaceEffects()
    {
        EngineLoop.EngineReset += Table.Clear;
    }

    /// <summary>The effect for <paramref name="kind"/> on <paramref name="surface"/>; taken back after <paramref name="lifeSeconds"/> (0: the effect removes itself).</summary>
    public static void Register(ImpactEvent kind, SurfaceType surface, Template effect, float lifeSeconds = 1.5f) =>
        Table[(kind, surface)] = new Entry(effect, lifeSeconds);

    public static void Clear() => Table.Clear();

    /// <summary>Whether any effect is registered for <paramref name="kind"/>.</summary>
    public static bool Has(ImpactEvent kind)
    {
        foreach (var k in Table.Keys) if (k.Item1 == kind) return true;
        return false;
    }

    /// <summary>Every effect template registered, each once (a fight fills its pools with them beforehand).</summary>
    public static IReadOnlyCollection<Template> Effects()
    {
        var all = new HashSet<Template>();
        foreach (var e in Table.Values) if (e.Effect != null) all.Add(e.Effect);
        return all;
    }

    /// <summary>The surface of a struck object: its own or a parent's identifier, bone on the "Ragdoll" layer, else default.</summary>
    public static SurfaceType SurfaceOf(GameObject struck)
    {
        if (struck == null) return SurfaceType.Default;
        var id = struck.GetComponentInParent<SurfaceIdentifier>();
        if (id != null) return id.Surface;
        return struck.layer == RagdollLayer.Value ? SurfaceType.Bone : SurfaceType.Default;
    }

    static readonly LayerLookup RagdollLayer = new(() => LayerMask.NameToLayer("Ragdoll"));

    /// <summary>Spawns the effect of <paramref name="kind"/> for a ray-cast hit, chosen by the struck collider's surface.</summary>
    public static GameObject Spawn(ImpactEvent kind, in RaycastHit hit) =>
        hit.collider is null ? null : Spawn(kind, hit.point, hit.normal, hit.collider.gameObject);

    /// <summary>Spawns the effect of <paramref name="kind"/> for a hit at <paramref name="point"/> with surface normal <paramref name="normal"/> on <paramref name="struck"/>; returns it or null.</summary>
    public static GameObject Spawn(ImpactEvent kind, Vector3 point, Vector3 normal, GameObject struck)
    {
        if (kind == ImpactEvent.None) return null;
        var surface = SurfaceOf(struck);
        if (!Table.TryGetValue((kind, surface), out var e) && !Table.TryGetValue((kind, SurfaceType.Default), out e)) return null;
        if (e.Effect == null) return null;
        var facing = normal.LengthSquared() > 1e-6f ? Quat.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY) : Quaternion.Identity;
        var go = FirstPersonServices.Spawn(e.Effect, point + normal * 0.01f, facing, null);
        if (go != null && e.LifeSeconds > 0f) FirstPersonServices.DespawnAfter(go, e.LifeSeconds);
        return go;
    }
}

/// <summary>A short-lived puff of an impact: grows and fades, then stays hidden until taken back.</summary>
public sealed class ImpactPuff : Behaviour
{
    MeshRenderer[] _renderers;
    Vector3[] _scales;
    float _age;

    public float Seconds { get; set; } = 0.35f;
    public float Growth { get; set; } = 1.8f;

    protected override void Awake()
    {
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _scales = new Vector3[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _scales[i] = _renderers[i].transform.localScale;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_age > Seconds) return;
        _age += Time.deltaTime;
        Apply(Math.Clamp(_age / Seconds, 0f, 1f));
    }

    void Apply(float k)
    {
        if (_renderers == null) return;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            r.enabled = k < 1f;
            r.transform.localScale = _scales[i] * (1f + (Growth - 1f) * k);
            var m = r.material;
            if (m != null) m.color = m.color.WithAlpha(1f - k);
        }
    }
}
