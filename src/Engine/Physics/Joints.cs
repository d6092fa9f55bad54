using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/> (or to the world when that is null) at
/// <see cref="anchor"/>. The joint's rest (the bodies' relative pose the limits are measured from) is taken the first
/// time both bodies are in the world; whenever either comes back (pooled objects) the joint is made again on that
/// same rest, whatever pose the bodies were left in. Jointed bodies do not collide unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class PhysicsJoint : Behaviour
{
    Rigidbody _connected;
    Vector3 _anchor, _axis = Vector3.UnitX;
    bool _enableCollision;
    internal readonly List<Constraint> _constraints = new(3);
    RigidBody _builtSelf, _builtOther;
    BallSocket _socket;
    bool _hasRest;
    Vector3 _restPos;        // this body's centre of mass in the connected body's frame at rest
    Quaternion _restRot;

    /// <summary>The body this one hangs on (a ragdoll's parent part); null ties it to the world.</summary>
    public Rigidbody connectedBody { get => _connected; set { _connected = value; _hasRest = false; Changed(); } }

    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>Main axis in this object's local space (a hinge's axis, a limb's twist axis).</summary>
    public Vector3 axis { get => _axis; set { _axis = value; Changed(); } }

    public bool enableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// <summary>The joint point as carried by this body, in world space.</summary>
    public Vector3 worldAnchor => _socket != null && _socket.IsValid ? (Vector3)_socket.Anchor2 : transform.TransformPoint(_anchor);

    /// <summary>The joint point as carried by the connected body (or the world), in world space; apart from <see cref="worldAnchor"/> only while the joint is strained.</summary>
    public Vector3 connectedWorldAnchor => _socket != null && _socket.IsValid ? (Vector3)_socket.Anchor1 : worldAnchor;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!PhysicsWorld.Joints.Contains(this)) PhysicsWorld.Joints.Add(this);
        PhysicsWorld.QueueJoints();
    }

    protected override void OnDisable()
    {
        Remove();
        PhysicsWorld.Joints.Remove(this);
        base.OnDisable();
    }

    void Changed()
    {
        if (!_live) return;
        Remove();
        PhysicsWorld.QueueJoints();
    }

    /// <summary>Builds the constraints when both bodies are in the world and it has not been built on them yet.</summary>
    internal void EnsureBuilt()
    {
        if (!_live) { Remove(); return; }
        var own = GetComponent<Rigidbody>();
        var self = own?._record?.Body;
        RigidBody other = null;
        if (_connected is not null)
        {
            other = _connected._record?.Body;
            if (other == null) { Remove(); return; }   // waits for the connected body
        }
        if (self == null) { Remove(); return; }
        var world = PhysicsWorld.World;
        other ??= world.NullBody;
        if (ReferenceEquals(self, _builtSelf) && ReferenceEquals(other, _builtOther) && AllValid()) return;
        Remove();
        _builtSelf = self;
        _builtOther = other;
        Quaternion otherRot = other.Orientation;
        Vector3 otherPos = other.Position;
        JVector keepPos = self.Position;
        JQuaternion keepRot = self.Orientation;
        if (!_hasRest)
        {
            var inv = Quaternion.Conjugate(otherRot);
            _restPos = Vector3.Transform((Vector3)self.Position - otherPos, inv);
            _restRot = Quaternion.Normalize(inv * (Quaternion)self.Orientation);
            _hasRest = true;
        }
        else
        {
            // build on the rest pose, then put the body back where it is
            self.Orientation = otherRot * _restRot;
            self.Position = otherPos + Vector3.Transform(_restPos, otherRot);
        }
        var com = GetComponent<Rigidbody>()._record.Com;
        Quaternion selfRot = self.Orientation;
        // the transform's anchor and axis, taken on the body as it stands now
        Vector3 origin = (Vector3)self.Position - Vector3.Transform(com, selfRot);
        Vector3 worldPoint = origin + Vector3.Transform(_anchor * transform.lossyScale, selfRot);
        var worldAxis = Vector3.Transform(_axis, selfRot);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        _socket = world.CreateConstraint<BallSocket>(other, self);
        _socket.Initialize(worldPoint);
        _constraints.Add(_socket);
        Build(world, other, self, worldPoint, worldAxis);
        self.Orientation = keepRot;
        self.Position = keepPos;
        if (!_enableCollision && !ReferenceEquals(other, world.NullBody)) PhysicsWorld.Filter.IgnoreBodies(self, other, true);
    }

    /// <summary>Adds the angular constraints of this kind of joint (the ball socket is already there).</summary>
    internal abstract void Build(World world, RigidBody connected, RigidBody self, Vector3 worldPoint, Vector3 worldAxis);

    bool AllValid()
    {
        for (int i = 0; i < _constraints.Count; i++) if (!_constraints[i].IsValid) return false;
        return _constraints.Count > 0;
    }

    internal void Remove()
    {
        if (_builtSelf != null && _builtOther != null) PhysicsWorld.Filter.IgnoreBodies(_builtSelf, _builtOther, false);
        if (PhysicsWorld.HasWorld)
        {
            var world = PhysicsWorld.World;
            for (int i = 0; i < _constraints.Count; i++)
                if (_constraints[i].IsValid) world.Remove(_constraints[i]);
        }
        _constraints.Clear();
        _socket = null;
        _builtSelf = _builtOther = null;
    }

    protected static Vector3 Perpendicular(Vector3 v)
    {
        var p = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }
}

/// <summary>
/// A shoulder- or hip-like joint: the bodies swing within a cone of <see cref="swingLimit"/> degrees around
/// <see cref="PhysicsJoint.axis"/> and twist about it between <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : PhysicsJoint
{
    float _swing = 45f, _lowTwist = -30f, _highTwist = 30f;

    public float swingLimit { get => _swing; set { _swing = Math.Clamp(value, 0f, 179f); QueueRebuild(); } }
    public float lowTwistLimit { get => _lowTwist; set { _lowTwist = Math.Clamp(value, -179f, 0f); QueueRebuild(); } }
    public float highTwistLimit { get => _highTwist; set { _highTwist = Math.Clamp(value, 0f, 179f); QueueRebuild(); } }

    void QueueRebuild() { if (_live) { Remove(); PhysicsWorld.QueueJoints(); } }

    internal override void Build(World world, RigidBody connected, RigidBody self, Vector3 worldPoint, Vector3 worldAxis)
    {
        var cone = world.CreateConstraint<ConeLimit>(connected, self);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, _swing));
        _constraints.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(connected, self);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(_lowTwist, _highTwist));
        _constraints.Add(twist);
    }
}

/// <summary>An elbow- or knee-like joint: turns only about <see cref="PhysicsJoint.axis"/>, between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    float _min = -90f, _max = 90f;

    public float minAngle { get => _min; set { _min = Math.Clamp(value, -179f, 179f); QueueRebuild(); } }
    public float maxAngle { get => _max; set { _max = Math.Clamp(value, -179f, 179f); QueueRebuild(); } }

    void QueueRebuild() { if (_live) { Remove(); PhysicsWorld.QueueJoints(); } }

    internal override void Build(World world, RigidBody connected, RigidBody self, Vector3 worldPoint, Vector3 worldAxis)
    {
        var hinge = world.CreateConstraint<HingeAngle>(connected, self);
        hinge.Initialize(worldAxis, AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)));
        _constraints.Add(hinge);
    }
}
