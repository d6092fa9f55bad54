using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>A physics shape that knows the collider it was made for, so filters and casts need no lookup table.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, Vector3 size) : base(size.X, size.Y, size.Z) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    // Jitter's capsule lies along its local Y; length is the straight part only
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
    public Collider Owner { get; }
}

/// <summary>A shape moved and turned inside its body (collider centres, capsule directions, compound bodies).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
    public Collider Owner { get; }
}
