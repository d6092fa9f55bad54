using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>
/// Base of the physics shapes. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static. A disabled collider (or one on an inactive object) is out of the world:
/// nothing collides with it and no cast finds it. Changes made in a frame reach the world before the next step or cast.
/// </summary>
public abstract class Collider : Behaviour
{
    static int _nextId;
    internal readonly int _id = Interlocked.Increment(ref _nextId);
    internal BodyRecord _record;
    internal readonly List<RigidBodyShape> _shapes = new(1);
    // while switched off, a static collider keeps its body and the shapes built for this scale
    internal BodyRecord _parked;
    internal readonly List<RigidBodyShape> _parkedShapes = new(1);
    internal Vector3 _parkedScale;
    // the shapes a moving body built for this collider, and what for: kept while the body is put away in a pool, so
    // the body coming back takes them up again instead of making new ones
    internal readonly List<RigidBodyShape> _spareShapes = new(1);
    internal BodyRecord _spareRecord;
    internal bool _queued;
    bool _isTrigger;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit on both objects) but does not push, and casts skip it unless asked.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed(); // triggers carry no mass
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody attachedRigidbody => _record != null ? _record.Rb : PhysicsWorld.ResolveRigidbody(this);

    /// <summary>The world-space box around the collider (empty while it is out of the world).</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.Flush();
            if (_shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            JBoundingBox box = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++) JBoundingBox.CreateMerged(box, _shapes[i].WorldBoundingBox, out box);
            Vector3 min = box.Min, max = box.Max;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    protected override void OnEnable() { base.OnEnable(); PhysicsWorld.Queue(this); }
    protected override void OnDisable() { PhysicsWorld.Queue(this); base.OnDisable(); }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_parked != null) PhysicsWorld.Queue(this);   // the kept body goes with it
    }

    /// <summary>Rebuilds the shape before the next step or cast (size, centre, direction changed).</summary>
    protected void Changed()
    {
        _parkedShapes.Clear();
        _spareShapes.Clear();
        if (_live || _record != null) PhysicsWorld.Queue(this);
    }

    /// <summary>Centre of the collider in its own transform's space, scaled (world units, before rotation).</summary>
    internal abstract Vector3 ScaledCenter(Vector3 scale);

    /// <summary>Volume used to place the centre of mass of a body made of several colliders.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>
    /// Adds this collider's shapes to <paramref name="into"/>. <paramref name="translation"/> and <paramref name="rotation"/>
    /// place the collider's own frame inside the body (world units).
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 translation, Quaternion rotation);

    /// <summary>Wraps <paramref name="shape"/> when it does not sit at the body's origin unturned.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool moved = translation.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!moved && !turned) return shape;
        var turn = JMatrix.CreateFromQuaternion(rotation);
        if (_spareShapes.Count == 1 && _spareShapes[0] is ColliderOffsetShape kept && ReferenceEquals(kept.OriginalShape, shape)
            && kept.Translation == (JVector)translation && kept.Transformation == turn)
            return Renumbered(kept);
        return new ColliderOffsetShape(this, shape, translation, turn);
    }

    /// <summary>
    /// The shape kept from this collider's last body (inside its offset, if it had one) when it is of type
    /// <typeparamref name="T"/>; the caller takes it up only if a new build would make exactly that shape.
    /// </summary>
    internal T Spare<T>() where T : RigidBodyShape
    {
        if (_spareShapes.Count != 1) return null;
        var s = _spareShapes[0];
        return (s is ColliderOffsetShape o ? o.OriginalShape : s) as T;
    }

    /// <summary>A kept shape taken up again, numbered where a new one would be made.</summary>
    internal static T Renumbered<T>(T shape) where T : RigidBodyShape
    {
        JitterPools.Renumber(shape);
        return shape;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Contact information handed to OnCollisionEnter. One instance is reused: read it inside the call.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; }
    public Rigidbody rigidbody { get; internal set; }
    public Transform transform => collider?.transform;
    public GameObject gameObject => collider?.gameObject;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
}
