using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A body moved by the physics world, made of the colliders on its object and children (those without a nearer
/// body of their own). The transform and the body stay in sync both ways: after each step the transform takes the
/// body's pose; a transform moved by code teleports a dynamic body before the next step, and a kinematic body is
/// driven to its transform's pose over the step, so it pushes and carries what stands on it.
/// </summary>
public class Rigidbody : Behaviour
{
    internal BodyRecord _record;
    // what the physics world keeps of this body while it is out of the world (a pooled object put away)
    internal BodyRecord _spareRecord;
    internal bool _queued;
    float _mass = 1f;
    bool _isKinematic, _useGravity = true, _freezeRotation;
    float _drag, _angularDrag = 0.05f, _friction = 0.5f, _bounciness;
    Vector3 _velocity, _angularVelocity;
    internal bool _hasMoveTarget;
    bool _singlePointContacts;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;

    internal RigidBody body => _record?.Body;

    /// <summary>
    /// The simulated body while the physics world holds this component (null before it is enabled and after): for
    /// drives that act on it every substep, where the property layer would cost too much.
    /// </summary>
    public RigidBody simulatedBody => _record?.Body;

    /// <summary>Where the centre of mass sits from the transform's origin, in the transform's unrotated frame (world units).</summary>
    public Vector3 centerOfMassOffset => _record?.Com ?? Vector3.Zero;

    /// <summary>
    /// One contact point per touching pair and step instead of a full patch (many bodies with small rounded shapes,
    /// such as ragdoll parts); the pair's points still gather over the following steps. Set before the body is enabled.
    /// </summary>
    public bool singlePointContacts { get => _singlePointContacts; set => _singlePointContacts = value; }

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); if (_record != null) PhysicsWorld.ApplyMass(_record); }
    }

    /// <summary>Kinematic bodies follow their transform (or <see cref="MovePosition"/>) and are not moved by forces or contacts.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; if (_record != null) PhysicsWorld.ApplySettings(_record); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>Keeps the body upright: it moves but never turns (character capsules).</summary>
    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (_record != null) PhysicsWorld.ApplySettings(_record); }
    }

    /// <summary>Linear damping per second (0 = none beyond the solver's own).</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0, value); if (_record != null) PhysicsWorld.ApplySettings(_record); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); if (_record != null) PhysicsWorld.ApplySettings(_record); } }

    /// <summary>Contact friction of this body; a touching pair rubs with the smaller of its two frictions (static geometry: 0.5).</summary>
    public float friction { get => _friction; set { _friction = MathF.Max(0, value); if (body != null) body.Friction = _friction; } }
    public float bounciness { get => _bounciness; set { _bounciness = Mathf.Clamp01(value); if (body != null) body.Restitution = _bounciness; } }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public virtual Vector3 velocity
    {
        get { var b = body; return b != null ? (Vector3)b.Velocity : _velocity; }
        set
        {
            _velocity = value;
            var b = body;
            if (b == null || _isKinematic) return;
            b.Velocity = value;
            PhysicsWorld.Wake(b);
        }
    }

    /// <summary>Angular velocity, radians per second, world axes.</summary>
    public virtual Vector3 angularVelocity
    {
        get { var b = body; return b != null ? (Vector3)b.AngularVelocity : _angularVelocity; }
        set
        {
            _angularVelocity = value;
            var b = body;
            if (b == null || _isKinematic || _freezeRotation) return;
            b.AngularVelocity = value;
            PhysicsWorld.Wake(b);
        }
    }

    /// <summary>The body's centre of mass in world space (the transform's position until it is in the world).</summary>
    public Vector3 worldCenterOfMass { get { var b = body; return b != null ? (Vector3)b.Position : transform.position; } }

    /// <summary>Where the physics world has the body's transform: equal to the transform after each step.</summary>
    public Vector3 position
    {
        get { var r = _record; return r != null ? (Vector3)r.Body.Position - Vector3.Transform(r.Com, (Quaternion)r.Body.Orientation) : transform.position; }
    }

    public Quaternion rotation { get { var b = body; return b != null ? (Quaternion)b.Orientation : transform.rotation; } }

    /// <summary>False while the body sleeps (at rest; it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping() { var b = body; return b != null && !b.IsActive; }

    /// <summary>Velocity of the body's material at a world point (includes turning).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var b = body;
        if (b == null) return Vector3.Zero;
        Vector3 w = b.AngularVelocity, c = b.Position;
        return (Vector3)b.Velocity + Vector3.Cross(w, worldPoint - c);
    }

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(force, null, mode);

    /// <summary>Pushes at a world point, which also turns the body. Force and Acceleration act over the next step; Impulse and VelocityChange at once.</summary>
    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Push(force, position, mode);

    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsWorld.Flush();
        var b = body;
        if (b == null || _isKinematic || _freezeRotation || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: b.Torque += (JVector)torque; break;
            case ForceMode.Acceleration: b.Torque += (JVector)PhysicsWorld.WorldInertiaTimes(b, torque); break;
            case ForceMode.Impulse: b.AngularVelocity += (JVector)PhysicsWorld.WorldInverseInertiaTimes(b, torque); break;
            case ForceMode.VelocityChange: b.AngularVelocity += (JVector)torque; break;
        }
        PhysicsWorld.Wake(b);
    }

    void Push(Vector3 force, Vector3? at, ForceMode mode)
    {
        PhysicsWorld.Flush();
        var b = body;
        if (b == null || _isKinematic || !IsFinite(force)) return;
        float m = b.Mass;
        JVector f = force;
        switch (mode)
        {
            case ForceMode.Acceleration: f = force * m; goto case ForceMode.Force;
            case ForceMode.Force:
                if (at is Vector3 p && !_freezeRotation) { JVector jp = p; b.AddForce(f, jp, true); }
                else b.AddForce(f, true);
                break;
            case ForceMode.VelocityChange: f = force * m; goto case ForceMode.Impulse;
            case ForceMode.Impulse:
                if (at is Vector3 q && !_freezeRotation) { JVector jq = q; b.ApplyImpulse(f, jq, true); }
                else b.ApplyImpulse(f, true);
                break;
        }
        PhysicsWorld.Wake(b);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Kinematic: reach this position by the end of the next step (pushing on the way). Dynamic: teleport.</summary>
    public virtual void MovePosition(Vector3 position)
    {
        if (_isKinematic && _record != null)
        {
            if (!_hasMoveTarget) _moveRotation = transform.rotation;
            _hasMoveTarget = true;
            _movePosition = position;
        }
        else transform.position = position;
    }

    public virtual void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && _record != null)
        {
            if (!_hasMoveTarget) _movePosition = transform.position;
            _hasMoveTarget = true;
            _moveRotation = Quaternion.Normalize(rotation);
        }
        else transform.rotation = rotation;
    }

    public virtual void Sleep() { PhysicsWorld.Flush(); body?.SetActivationState(false); }
    public virtual void WakeUp() { PhysicsWorld.Flush(); PhysicsWorld.Wake(body); }

    /// <summary>Wakes the body and keeps it awake through the next step, applying nothing pending: safe inside a step's hooks.</summary>
    public void KeepAwake() => PhysicsWorld.Wake(_record?.Body);

    /// <summary>Puts body and transform at a pose at once, at rest (nothing is pushed back from the transform at the next step).</summary>
    public void PlaceAtRest(Vector3 position, Quaternion rotation)
    {
        var r = _record;
        transform.SetPositionAndRotation(position, rotation);
        if (r == null) return;
        r.Body.Orientation = rotation;
        r.Body.Position = position + Vector3.Transform(r.Com, rotation);
        r.Body.Velocity = JVector.Zero;
        r.Body.AngularVelocity = JVector.Zero;
        r.SyncedVersion = transform.version;
    }

    protected override void OnEnable() { base.OnEnable(); PhysicsWorld.Queue(this); }
    protected override void OnDisable() { PhysicsWorld.Queue(this); base.OnDisable(); }

    internal void ApplyTo(RigidBody b)
    {
        b.Friction = _friction;
        b.Restitution = _bounciness;
        b.AffectedByGravity = _useGravity;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;
}
