/*
 * Turns box, sphere and capsule settings into the physics shapes of a collider. Each setter stores
 * its value and calls Changed. BuildShapes then applies the scale s to the stored numbers, takes
 * up the Spare shape if its dimensions match exactly or makes a new one, and adds the result of
 * Place to the list. Volume works from the same settings and scale without building a shape.
 */
using Jitter2.Collision.Shapes;

namespace Bonewave.Engine;

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="center"/>, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override Vector3 ScaledCenter(Vector3 s) => _center * s;
    internal override float Volume(Vector3 s) { var e = Abs(_size * s); return e.X * e.Y * e.Z; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s, Vector3 t, Quaternion r)
    {
        // Abs keeps edges positive under a mirrored scale, and the floor keeps a flat box from
        // having a zero edge: size (2, 0, 1) at scale 1 builds (2, 0.001, 1). Volume uses the
        // edges without this floor, so it gives 0 there.
        var e = Vector3.Max(Abs(_size * s), new Vector3(1e-3f));
        var shape = Spare<ColliderBoxShape>() is { } kept && (Vector3)kept.Size == e ? Renumbered(kept) : new ColliderBoxShape(this, e);
        // The centre is scaled first, then turned by r, then moved by t; another order would shift
        // the box under uneven scale or rotation.
        into.Add(Place(shape, t + Vector3.Transform(ScaledCenter(s), r), r));
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    /// <summary>
    /// A sphere cannot stretch, so the largest absolute axis wins: radius 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    float Scaled(Vector3 s) => MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));
    internal override Vector3 ScaledCenter(Vector3 s) => _center * s;
    internal override float Volume(Vector3 s) { float r = Scaled(s); return 4.18879f * r * r * r; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s, Vector3 t, Quaternion r)
    {
        float radius = Scaled(s);
        var shape = Spare<ColliderSphereShape>() is { } kept && kept.Radius == radius ? Renumbered(kept) : new ColliderSphereShape(this, radius);
        // Rotation moves an off-centre sphere but cannot change its look, so only the centre is
        // turned by r.
        into.Add(Place(shape, t + Vector3.Transform(ScaledCenter(s), r), Quaternion.Identity));
    }
}

/// <summary>
/// A capsule of total <see cref="height"/> (end to end, caps included) and <see cref="radius"/> along the axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z) of its transform, around <see cref="center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    public float height { get => _height; set { _height = value; Changed(); } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    void Scaled(Vector3 s, out float radius, out float length)
    {
        float axis, side;
        switch (_direction)
        {
            case 0: axis = MathF.Abs(s.X); side = MaxAbs(s.Y, s.Z); break;
            case 2: axis = MathF.Abs(s.Z); side = MaxAbs(s.X, s.Y); break;
            default: axis = MathF.Abs(s.Y); side = MaxAbs(s.X, s.Z); break;
        }
        radius = MathF.Max(1e-3f, MathF.Abs(_radius) * side);
        // Height includes both caps, so they come off: height 2 and radius 0.5 leave 1. A wide
        // scale can use it all up: with radius 1.5, 2 - 3 is held at 0, leaving a ball 3 high.
        length = MathF.Max(0f, MathF.Abs(_height) * axis - 2f * radius);
    }

    internal override Vector3 ScaledCenter(Vector3 s) => _center * s;

    internal override float Volume(Vector3 s)
    {
        Scaled(s, out float r, out float l);
        // A cylinder plus one whole sphere, the two caps together.
        return MathF.PI * r * r * l + 4.18879f * r * r * r;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s, Vector3 t, Quaternion r)
    {
        Scaled(s, out float radius, out float length);
        // the physics capsule lies along Y: turn it onto the chosen axis
        var axisTurn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var shape = Spare<ColliderCapsuleShape>() is { } kept && kept.Radius == radius && kept.Length == length
            ? Renumbered(kept) : new ColliderCapsuleShape(this, radius, length);
        // The right-hand turn applies first, so the capsule is laid on its local axis before r
        // turns it.
        into.Add(Place(shape, t + Vector3.Transform(ScaledCenter(s), r), r * axisTurn));
    }
}
