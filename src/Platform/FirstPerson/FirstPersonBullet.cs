using Bonewave.Platform.Ragdoll;

namespace Bonewave.Platform.FirstPerson;

/// <summary>What a projectile tells the object it struck besides "Damage": where, from which way, how hard.</summary>
public sealed class ProjectileHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 Direction;
    public int Damage;
    public float Unpin;
    public float Force;
    public Collider Collider;
    public Transform Source;
}

/// <summary>
/// The framework's own bullet: waits for "OnMessage_CanFire", then flies along its forward axis testing each
/// frame's path with a ray. On a hit it spawns the surface effect, unpins and pushes a struck ragdoll part (or
/// pushes a loose body), sends "Damage" (a 32-bit integer) and "OnProjectileHit" to the struck collider's object, and goes back to the spawner; unspent, it
/// goes back after <see cref="MaxLifeSeconds"/>. The shooter given by "SetSource" is never struck.
/// </summary>
public sealed class FirstPersonBullet : Behaviour
{
    static readonly ProjectileHit SharedHit = new();
    bool _canMove;
    float _age;

    public float Speed { get; set; } = 400f;
    public float MaxLifeSeconds { get; set; } = 2f;
    public int Damage { get; set; } = 20;
    public float Unpin { get; set; } = 10f;
    public float Force { get; set; } = 500f;
    public ImpactEvent ImpactEvent { get; set; } = ImpactEvent.Bullet;

    /// <summary>Layers the flight ray can hit: everything but the player, the held weapons, effects and what ignores rays.</summary>
    public int LayerMask { get; set; } = DefaultMask;

    public static int DefaultMask => Default.Value;

    static readonly LayerLookup Default = new(() => ~(Engine.LayerMask.GetMask("LocalPlayer", "Weapon", "Effect", "UI") | Physics.IgnoreRaycastLayer));

    public Transform Source { get; private set; }
    public bool IsFlying => _canMove;

    void SetSource(Transform source) => Source = source;

    void OnMessage_CanFire()
    {
        _canMove = true;
        _age = 0f;
    }

    protected override void OnEnable()
    {
        _canMove = false;
        _age = 0f;
        Source = null;
    }

    protected override void Update()
    {
        if (!_canMove) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _age += dt;
        if (_age > MaxLifeSeconds) { Stop(); return; }

        var t = transform;
        var dir = t.forward;
        float step = Speed * dt;
        if (Physics.Raycast(t.position, dir, out var hit, step, LayerMask, QueryTriggerInteraction.Ignore) && !FromSource(hit.collider))
        {
            t.position = hit.point;
            Strike(hit, dir);
            Stop();
            return;
        }
        t.position += dir * step;
    }

    bool FromSource(Collider c) => Source != null && c != null && c.transform.IsChildOf(Source);

    void Strike(in RaycastHit hit, Vector3 dir)
    {
        SurfaceEffects.Spawn(ImpactEvent, hit);
        var struck = hit.collider.gameObject;
        var body = hit.rigidbody;
        var part = body != null ? body.GetComponent<RagdollCollisionBroadcaster>() : null;
        if (part != null) part.Hit(Unpin, dir * Force, hit.point);           // the struck body part flinches
        else if (body != null && !body.isKinematic)
            body.AddForceAtPosition(dir * (Force * 0.01f), hit.point, ForceMode.Impulse);

        var h = SharedHit;
        h.Point = hit.point; h.Normal = hit.normal; h.Direction = dir; h.Damage = Damage;
        h.Unpin = Unpin; h.Force = Force; h.Collider = hit.collider; h.Source = Source;
        struck.SendMessage("OnProjectileHit", h, SendMessageOptions.DontRequireReceiver);
        struck.SendMessage("Damage", Damage, SendMessageOptions.DontRequireReceiver);
        h.Collider = null; h.Source = null;
    }

    void Stop()
    {
        _canMove = false;
        FirstPersonServices.Despawn(gameObject);
    }

    /// <summary>A bullet template: a short glowing tracer with this damage, ragdoll unpin and impulse.</summary>
    public static Template MakeTemplate(string name, int damage, float unpin, float force, ImpactEvent impact = ImpactEvent.Bullet) => new(name, () =>
    {
        var go = new GameObject(name);
        var tracer = Primitives.Part(go.transform, "Tracer", Primitives.Box, new Vector3(0, 0, 0.35f), new Vector3(0.012f, 0.012f, 0.7f),
            new Material(new Color(1f, 0.86f, 0.45f, 1f)) { unlit = true, blend = BlendMode.Additive, name = "Tracer" });
        tracer.GetComponent<MeshRenderer>().castShadows = false;
        var b = go.AddComponent<FirstPersonBullet>();
        b.Damage = damage;
        b.Unpin = unpin;
        b.Force = force;
        b.ImpactEvent = impact;
        return go;
    });

    /// <summary>The framework's bullet for a weapon: its damage and push; pellets for a weapon of several projectiles.</summary>
    public static Template TemplateFor(WeaponDefinition def) =>
        MakeTemplate("FP_Bullet_" + def.Name, def.Damage, def.Unpin, def.Force, def.ProjectilesPerShot > 1 ? ImpactEvent.Pellet : ImpactEvent.Bullet);
}

/// <summary>Walks the player through the physics capsule: gravity, walls, steps and platforms are the motor's.</summary>
public sealed class MotorCharacterBody : ICharacterBody
{
    public MotorCharacterBody(CharacterMotor motor) { Motor = motor; }

    public CharacterMotor Motor { get; }
    public bool IsGrounded => Motor.isGrounded;
    public Vector3 Velocity => Motor.velocity;
    public void Move(Vector3 horizontalVelocity, float dt) => Motor.Move(horizontalVelocity);
}
