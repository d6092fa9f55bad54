using System.Globalization;

namespace Bonewave.Game.Content;

/// <summary>
/// Simple solids for arenas, crates, weapons and bones. All are centred on the origin, face outward with
/// counter-clockwise front faces seen from outside, and carry unit normals and UVs.
/// Round solids share one layout: u runs once around the Y axis starting at +Z and reaches -Z (an object's front)
/// at u = 0.5, increasing to the viewer's right there; v runs from the bottom (0) to the top (1).
/// Every primitive is built once per parameter set (by the engine's <see cref="PrimitiveMeshes"/>) and shared: never modify
/// a returned mesh (Merge makes a new one).
/// </summary>
public static class ContentMeshes
{
    /// <summary>A box of the given size. Each face maps the texture once (0..1), or, with <paramref name="uvPerMetre"/> above 0,
    /// repeats it that many times per metre so walls of any size keep the same texel size.</summary>
    public static Mesh Box(Vector3 size, float uvPerMetre = 0f) =>
        Cached($"box:{F(size.X)},{F(size.Y)},{F(size.Z)},{F(uvPerMetre)}", () => PrimitiveMeshes.Box(size, uvPerMetre));

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A UV sphere with <paramref name="segments"/> columns around and half as many rows.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24) =>
        Cached($"sphere:{F(radius)},{segments}", () => PrimitiveMeshes.Sphere(radius, segments));

    /// <summary>A capsule along Y, <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16) =>
        Cached($"capsule:{F(radius)},{F(height)},{segments}", () => PrimitiveMeshes.Capsule(radius, height, segments));

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached($"cylinder:{F(radius)},{F(height)},{segments}", () => PrimitiveMeshes.Cylinder(radius, height, segments));

    /// <summary>A closed cone along Y: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached($"cone:{F(radius)},{F(height)},{segments}", () => PrimitiveMeshes.Cone(radius, height, segments));

    /// <summary>A flat rectangle in XZ facing +Y; the texture repeats <paramref name="uvTiling"/> times across each side.</summary>
    public static Mesh Plane(float width, float depth, float uvTiling = 1f, int subdivisions = 1) =>
        Plane(width, depth, new Vector2(uvTiling), subdivisions);

    /// <summary>A flat rectangle in XZ facing +Y; the texture repeats uvTiling.X times along X and uvTiling.Y times along Z.</summary>
    public static Mesh Plane(float width, float depth, Vector2 uvTiling, int subdivisions = 1) =>
        Cached($"plane:{F(width)},{F(depth)},{F(uvTiling.X)},{F(uvTiling.Y)},{subdivisions}",
            () => PrimitiveMeshes.Plane(width, depth, uvTiling, subdivisions));

    /// <summary>The unit primitives by name: "box", "sphere", "capsule", "cylinder", "cone", "plane" (1 m, default detail).</summary>
    public static Mesh Get(string name) => name switch
    {
        "box" => Box(Vector3.One),
        "sphere" => Sphere(),
        "capsule" => Capsule(),
        "cylinder" => Cylinder(),
        "cone" => Cone(),
        "plane" => Plane(1f, 1f),
        _ => throw new KeyNotFoundException($"no mesh named '{name}'"),
    };

    public static IReadOnlyList<string> Names { get; } = new[] { "box", "sphere", "capsule", "cylinder", "cone", "plane" };

    /// <summary>Scale, then rotate, then move: the transform to hand to <see cref="Merge"/>.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation) => TRS(position, rotation, Vector3.One);

    /// <summary>
    /// One new mesh from several placed parts, each tinted: a vertex's colour is the part colour times the part's own vertex
    /// colour (white where it has none). Normals follow non-uniform scale; mirrored parts keep facing outward.
    /// The result belongs to the caller (not cached).
    /// </summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform, Color32 color)[] parts)
    {
        int vc = 0, tc = 0;
        foreach (var p in parts) { vc += p.mesh.vertices.Length; tc += p.mesh.triangles.Length; }
        var verts = new Vector3[vc];
        var norms = new Vector3[vc];
        var uvs = new Vector2[vc];
        var cols = new Color32[vc];
        var tris = new int[tc];
        int vo = 0, to = 0;
        foreach (var (mesh, m, color) in parts)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            bool mirrored = m.GetDeterminant() < 0f;
            var src = mesh.vertices;
            var srcN = mesh.normals;
            var srcUv = mesh.uv;
            var srcC = mesh.colors32;
            for (int i = 0; i < src.Length; i++)
            {
                verts[vo + i] = Vector3.Transform(src[i], m);
                norms[vo + i] = i < srcN.Length ? Vector3.Normalize(Vector3.TransformNormal(srcN[i], normalMatrix)) : Vector3.UnitY;
                uvs[vo + i] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
                cols[vo + i] = i < srcC.Length ? Multiply(srcC[i], color) : color;
            }
            var st = mesh.triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                tris[to + i] = st[i] + vo;
                tris[to + i + 1] = st[mirrored ? i + 2 : i + 1] + vo;
                tris[to + i + 2] = st[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += src.Length;
            to += st.Length;
        }
        var result = new Mesh { name = "Merged", vertices = verts, normals = norms, uv = uvs, colors32 = cols, triangles = tris };
        result.MarkChanged();
        return result;
    }

    static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255), (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static Mesh Cached(string key, Func<Mesh> build) => ContentCache.GetOrAdd("mesh." + key, () =>
    {
        var m = build();
        m.name = key;
        return m;
    });
}
