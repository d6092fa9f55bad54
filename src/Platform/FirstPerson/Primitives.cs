namespace Bonewave.Platform.FirstPerson;

/// <summary>Unit solids the framework builds its weapons and effects from: the engine's primitives, made once and shared.</summary>
public static class Primitives
{
    static Mesh _box, _cylinder, _quad;

    /// <summary>A 1 × 1 × 1 box around the origin, flat-shaded.</summary>
    public static Mesh Box => _box ??= MakeBox();

    /// <summary>A cylinder of diameter 1 and length 1 along Z, around the origin, 12 sides.</summary>
    public static Mesh Cylinder => _cylinder ??= MakeCylinder(12);

    /// <summary>A 1 × 1 square in the XY plane facing +Z.</summary>
    public static Mesh Quad => _quad ??= MakeQuad();

    /// <summary>A child solid: <paramref name="mesh"/> scaled to <paramref name="size"/> at <paramref name="position"/>, drawn in <paramref name="material"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    static Mesh MakeBox() => Named(PrimitiveMeshes.Box(Vector3.One), "Box");

    static Mesh MakeCylinder(int sides) =>
        Named(PrimitiveMeshes.Rotated(PrimitiveMeshes.Cylinder(0.5f, 1f, sides), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)), "Cylinder");

    static Mesh MakeQuad() => Named(PrimitiveMeshes.Quad(), "Quad");

    static Mesh Named(Mesh m, string name)
    {
        m.name = name;
        return m;
    }
}
