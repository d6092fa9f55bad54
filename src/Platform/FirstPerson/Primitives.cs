namespace Bonewave.Platform.FirstPerson;

/// <summary>Unit solids the framework builds its weapons and effects from: shared meshes, made once.</summary>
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

    static Mesh MakeBox()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            var a = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(a, normal);
            var w = Vector3.Cross(normal, u);
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
            // counter-clockwise seen from outside
            if (Vector3.Dot(Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]), normal) > 0)
                tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            else
                tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        var m = new Mesh { name = "Box", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tris.ToArray() };
        m.MarkChanged();
        return m;
    }

    static Mesh MakeCylinder(int sides)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            v.Add(d * 0.5f + new Vector3(0, 0, -0.5f)); n.Add(d); uv.Add(new Vector2((float)i / sides, 0));
            v.Add(d * 0.5f + new Vector3(0, 0, 0.5f)); n.Add(d); uv.Add(new Vector2((float)i / sides, 1));
        }
        for (int i = 0; i < sides; i++)
        {
            int b = i * 2;
            tris.AddRange(new[] { b, b + 2, b + 1, b + 1, b + 2, b + 3 });
        }
        foreach (float z in new[] { -0.5f, 0.5f })
        {
            var normal = new Vector3(0, 0, MathF.Sign(z));
            int centre = v.Count;
            v.Add(new Vector3(0, 0, z)); n.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= sides; i++)
            {
                float a = i * MathF.Tau / sides;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, z)); n.Add(normal);
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < sides; i++)
            {
                if (z > 0) tris.AddRange(new[] { centre, centre + 1 + i, centre + 2 + i });
                else tris.AddRange(new[] { centre, centre + 2 + i, centre + 1 + i });
            }
        }
        var m = new Mesh { name = "Cylinder", vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tris.ToArray() };
        m.MarkChanged();
        return m;
    }

    static Mesh MakeQuad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.MarkChanged();
        return m;
    }
}
