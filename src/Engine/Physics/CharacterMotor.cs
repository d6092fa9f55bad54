namespace Bonewave.Engine;

/// <summary>
/// A walking capsule for the player: an upright body of <see cref="height"/> and <see cref="radius"/> (its object's
/// origin at the feet unless <see cref="center"/> says otherwise) that falls under gravity, is stopped by walls,
/// climbs steps up to <see cref="stepOffset"/>, stands on slopes up to <see cref="slopeLimit"/>, and rides kinematic
/// platforms it stands on. Each fixed step it takes the horizontal velocity last given to <see cref="Move"/>.
/// It adds its own <see cref="CapsuleCollider"/> and <see cref="Rigidbody"/> when the object has none; the layer is
/// the object's (the player's is "LocalPlayer").
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    CapsuleCollider _capsule;
    Rigidbody _body;
    float _radius = 0.4f, _height = 1.8f;
    Vector3 _center = new(0, 0.9f, 0);
    Vector3 _wanted;
    bool _jumpRequested;
    float _jumpSpeed = 5f, _jumpLeft;
    Vector3 _groundVelocity;

    public float radius { get => _radius; set { _radius = MathF.Max(0.05f, value); Shape(); } }
    public float height { get => _height; set { _height = MathF.Max(0.1f, value); Shape(); } }

    /// <summary>Middle of the capsule in the object's space; (0, height/2, 0) puts the origin at the feet.</summary>
    public Vector3 center { get => _center; set { _center = value; Shape(); } }

    /// <summary>Tallest ledge walked up without a jump, metres.</summary>
    public float stepOffset { get; set; } = 0.35f;

    /// <summary>Steepest ground that counts as standing, degrees.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Upward speed a jump starts with, m/s.</summary>
    public float jumpSpeed { get => _jumpSpeed; set => _jumpSpeed = MathF.Max(0, value); }

    /// <summary>The capsule's mass: what it weighs on platforms and how hard it shoves loose bodies.</summary>
    public float mass { get; set; } = 80f;

    /// <summary>Standing on walkable ground at the last step (false while rising from a jump).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Ground under the capsule at the last step, or null.</summary>
    public Collider groundCollider { get; private set; }
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The body's velocity (m/s), platform motion included.</summary>
    public Vector3 velocity => _body != null ? _body.velocity : Vector3.Zero;

    /// <summary>The horizontal velocity the capsule walks with from now on (the vertical part is ignored).</summary>
    public void Move(Vector3 horizontalVelocity)
    {
        if (!float.IsFinite(horizontalVelocity.X) || !float.IsFinite(horizontalVelocity.Z)) horizontalVelocity = Vector3.Zero;
        _wanted = new Vector3(horizontalVelocity.X, 0, horizontalVelocity.Z);
    }

    /// <summary>Jumps at the next step if standing then; otherwise nothing happens.</summary>
    public void Jump() => _jumpRequested = true;

    /// <summary>Puts the capsule at <paramref name="position"/> (its origin) at rest.</summary>
    public void Teleport(Vector3 position)
    {
        transform.position = position;
        if (_body != null) _body.velocity = Vector3.Zero;
        _jumpLeft = 0;
        isGrounded = false;
    }

    public CapsuleCollider capsule => _capsule;
    public Rigidbody body => _body;

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        _body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        Shape();
        _body.freezeRotation = true;
        _body.friction = 0f;    // pairs rub with the smaller friction: it slides along walls
        _body.drag = 0f;
        _body.mass = mass;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!PhysicsWorld.Motors.Contains(this)) PhysicsWorld.Motors.Add(this);
    }

    protected override void OnDisable()
    {
        PhysicsWorld.Motors.Remove(this);
        base.OnDisable();
    }

    void Shape()
    {
        if (_capsule == null) return;
        _capsule.direction = 1;
        _capsule.radius = _radius;
        _capsule.height = MathF.Max(_height, 2f * _radius);
        _capsule.center = _center;
    }

    /// <summary>Runs in the physics step before the world moves: probes the ground, climbs steps and sets the velocity.</summary>
    internal void BeforeStep(float dt)
    {
        var rb = _body;
        var jb = rb?._record?.Body;
        if (jb == null || rb.isKinematic) return;
        if (rb.mass != mass) rb.mass = mass;

        var up = Vector3.UnitY;
        Vector3 mid = transform.TransformPoint(_center);
        float r = _radius;
        float half = MathF.Max(_height * 0.5f, r);
        Vector3 bottomCentre = mid - up * (half - r);
        Vector3 feet = bottomCentre - up * r;
        int mask = Physics.GetLayerCollisionMask(gameObject.layer & 31) & ~Physics.IgnoreRaycastLayer;
        var self = jb;

        // ground: a slightly thinner sphere dropped from just inside the capsule's bottom
        const float lift = 0.05f;
        float probeRadius = r * 0.9f;
        float reach = isGrounded ? stepOffset : 0.06f;
        float maxDist = lift + (r - probeRadius) + reach;
        bool rising = _jumpLeft > 0f;
        if (rising) _jumpLeft -= dt;
        float cosLimit = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        bool grounded = false;
        float gap = 0f;
        groundCollider = null;
        _groundVelocity = Vector3.Zero;
        if (!rising && Queries.Sphere(bottomCentre + up * lift, probeRadius, -up, maxDist, mask, false, self, true, out var g))
        {
            gap = g.distance - lift - (r - probeRadius);
            if (g.normal.Y >= cosLimit)
            {
                grounded = true;
                groundCollider = g.collider;
                groundNormal = g.normal;
                var gb = g.rigidbody;
                if (gb != null) _groundVelocity = gb.GetPointVelocity(g.point);
            }
        }

        Vector3 v = rb.velocity;
        if (_jumpRequested && grounded)
        {
            v = _wanted + _groundVelocity;
            v.Y = _jumpSpeed + MathF.Max(0f, _groundVelocity.Y);
            grounded = false;
            _jumpLeft = 0.2f;
            rb.useGravity = true;
        }
        else if (grounded)
        {
            v = _wanted + _groundVelocity;
            // close the gap to the ground (walking down a step or a slope) instead of falling into it
            if (gap > 0.005f) v.Y -= MathF.Min(gap / dt, 6f);
            else if (gap < -0.01f) v.Y += MathF.Min(-gap / dt, 2f);
            rb.useGravity = false;
            TryStepUp(feet, mid, r, dt, mask, self, cosLimit);
        }
        else
        {
            v.X = _wanted.X;
            v.Z = _wanted.Z;
            rb.useGravity = true;
        }
        _jumpRequested = false;
        isGrounded = grounded;
        rb.velocity = v;
    }

    /// <summary>A ledge in the way no higher than <see cref="stepOffset"/> lifts the capsule onto it.</summary>
    void TryStepUp(Vector3 feet, Vector3 mid, float r, float dt, int mask, Jitter2.Dynamics.RigidBody self, float cosLimit)
    {
        float speed = _wanted.Length();
        if (speed < 0.05f || stepOffset <= 0.01f) return;
        var dir = _wanted / speed;
        var up = Vector3.UnitY;
        // something steep in front of the ankles?
        Vector3 ankle = new(mid.X, feet.Y + 0.03f, mid.Z);
        if (!Queries.Ray(ankle, dir, r + speed * dt + 0.05f, 1f, mask, false, self, out var front)) return;
        if (front.normal.Y >= cosLimit) return;
        // its top, looked for from above, just past the face
        Vector3 above = new Vector3(front.point.X, feet.Y + stepOffset + 0.05f, front.point.Z) + dir * 0.05f;
        if (!Queries.Ray(above, -up, stepOffset + 0.05f, 1f, mask, false, self, out var top)) return;
        if (top.normal.Y < cosLimit) return;
        float rise = top.point.Y - feet.Y;
        if (rise <= 0.01f || rise > stepOffset) return;
        // room for the capsule up there
        if (Queries.Ray(mid, up, _height * 0.5f + rise, 1f, mask, false, self, out _)) return;
        var jb = _body._record.Body;
        jb.Position += new Jitter2.LinearMath.JVector(0, rise + 0.01f, 0);
    }
}
