using System.Globalization;

namespace Bonewave.Game.Content;

/// <summary>
/// Simple solids for arenas, crates, weapons and bones. All are centred on the origin, face outward with
/// counter-clockwise front faces seen from outside, and carry unit normals and UVs.
/// Round solids share one layout: u runs once around the Y axis starting at +Z and reaches -Z (an object's front)
/// at u = 0.5, increasing to the viewer's right there; v runs from the bottom (0) to the top (1).
/// Every primitive is built once per parameter set and shared: never modify a returned mesh (Merge makes a new one).
/// </summary>
public static class ContentMeshes
{
    /// <summary>A box of the given size. Each face maps the texture once (0..1), or, with <paramref name="uvPerMetre"/> above 0,
    /// repeats it that many times per metre so walls of any size keep the same texel size.</summary>
    public static Mesh Box(Vector3 size, float uvPerMetre = 0f) =>
        Cached($"box:{F(size.X)},{F(size.Y)},{F(size.Z)},{F(uvPerMetre)}", () => BuildBox(size, uvPerMetre));

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A UV sphere with <paramref name="segments"/> columns around and half as many rows.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24) =>
        Cached($"sphere:{F(radius)},{segments}", () => BuildSphere(radius, Math.Max(3, segments)));

    /// <summary>A capsule along Y, <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16) =>
        Cached($"capsule:{F(radius)},{F(height)},{segments}", () => BuildCapsule(radius, height, Math.Max(3, segments)));

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached($"cylinder:{F(radius)},{F(height)},{segments}", () => BuildCylinder(radius, height, Math.Max(3, segments)));

    /// <summary>A closed cone along Y: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached($"cone:{F(radius)},{F(height)},{segments}", () => BuildCone(radius, height, Math.Max(3, segments)));

    /// <summary>A flat rectangle in XZ facing +Y; the texture repeats <paramref name="uvTiling"/> times across each side.</summary>
    public static Mesh Plane(float width, float depth, float uvTiling = 1f, int subdivisions = 1) =>
        Plane(width, depth, new Vector2(uvTiling), subdivisions);

    /// <summary>A flat rectangle in XZ facing +Y; the texture repeats uvTiling.X times along X and uvTiling.Y times along Z.</summary>
    public static Mesh Plane(float width, float depth, Vector2 uvTiling, int subdivisions = 1) =>
        Cached($"plane:{F(width)},{F(depth)},{F(uvTiling.X)},{F(uvTiling.Y)},{subdivisions}",
            () => BuildPlane(width, depth, uvTiling, Math.Max(1, subdivisions)));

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

    // ---- builders -------------------------------------------------------------------------------------------------

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); Uv.Add(uv); return V.Count - 1; }

        public void Tri(int a, int b, int c) { T.Add(a); T.Add(b); T.Add(c); }

        public Mesh Build()
        {
            var white = new Color32[V.Count];
            Array.Fill(white, new Color32(255, 255, 255, 255));
            var m = new Mesh { vertices = V.ToArray(), normals = N.ToArray(), uv = Uv.ToArray(), colors32 = white, triangles = T.ToArray() };
            m.MarkChanged();
            return m;
        }

        /// <summary>
        /// A surface of revolution around Y from rings listed bottom to top (radius, height, normal in the
        /// radius/height plane, v). Rings of radius 0 are poles: their degenerate triangles are left out.
        /// </summary>
        public void Lathe(IReadOnlyList<(float r, float y, float nr, float ny, float v)> rings, int segments)
        {
            int start = V.Count;
            int cols = segments + 1;
            for (int j = 0; j < rings.Count; j++)
            {
                var (r, y, nr, ny, v) = rings[j];
                bool pole = r == 0f;
                for (int i = 0; i <= segments; i++)
                {
                    // a pole vertex takes the middle of its column so the texture does not swirl there
                    float u = pole ? (Math.Min(i, segments - 1) + 0.5f) / segments : (float)i / segments;
                    float phi = u * MathF.Tau;
                    float s = MathF.Sin(phi), c = MathF.Cos(phi);
                    Add(new Vector3(r * s, y, r * c), Vector3.Normalize(new Vector3(nr * s, ny, nr * c)), new Vector2(u, v));
                }
            }
            for (int j = 0; j + 1 < rings.Count; j++)
            {
                bool lowPole = rings[j].r == 0f, highPole = rings[j + 1].r == 0f;
                if (lowPole && highPole) continue;
                for (int i = 0; i < segments; i++)
                {
                    int a = start + j * cols + i, b = a + 1, d = a + cols, c = d + 1;
                    // at a pole two corners of the quad meet: keep only the triangle that still has area
                    if (!lowPole) Tri(a, b, c);
                    if (!highPole) Tri(a, c, d);
                }
            }
        }

        /// <summary>A flat disc at height y facing up or down.</summary>
        public void Disc(float radius, float y, bool up, int segments)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int center = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = V.Count;
            for (int i = 0; i <= segments; i++)
            {
                float phi = (float)i / segments * MathF.Tau;
                float s = MathF.Sin(phi), c = MathF.Cos(phi);
                // planar mapping seen from outside: +X to the right, and -Z (top) or +Z (bottom) upward
                Add(new Vector3(radius * s, y, radius * c), n, new Vector2(0.5f + 0.5f * s, 0.5f + (up ? -0.5f : 0.5f) * c));
            }
            for (int i = 0; i < segments; i++)
            {
                if (up) Tri(center, first + i, first + i + 1);
                else Tri(center, first + i + 1, first + i);
            }
        }
    }

    static Mesh BuildBox(Vector3 size, float uvPerMetre)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // normal, right and up as seen from outside (right × up = normal, so the quads wind counter-clockwise)
        var list = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (n, u, v) in list)
        {
            float hn = MathF.Abs(Vector3.Dot(h, n)), hu = MathF.Abs(Vector3.Dot(h, u)), hv = MathF.Abs(Vector3.Dot(h, v));
            float su = uvPerMetre > 0f ? 2f * hu * uvPerMetre : 1f, sv = uvPerMetre > 0f ? 2f * hv * uvPerMetre : 1f;
            var c = n * hn;
            int a = b.Add(c - u * hu - v * hv, n, new Vector2(0, 0));
            b.Add(c + u * hu - v * hv, n, new Vector2(su, 0));
            b.Add(c + u * hu + v * hv, n, new Vector2(su, sv));
            b.Add(c - u * hu + v * hv, n, new Vector2(0, sv));
            b.Tri(a, a + 1, a + 2);
            b.Tri(a, a + 2, a + 3);
        }
        return b.Build();
    }

    static Mesh BuildSphere(float radius, int segments)
    {
        int rows = Math.Max(2, segments / 2);
        var rings = new List<(float, float, float, float, float)>();
        for (int j = 0; j <= rows; j++)
        {
            float v = (float)j / rows;
            float lat = (v - 0.5f) * MathF.PI;
            float cr = j == 0 || j == rows ? 0f : MathF.Cos(lat), sr = MathF.Sin(lat);
            rings.Add((radius * cr, radius * sr, cr, sr, v));
        }
        var b = new Builder();
        b.Lathe(rings, segments);
        return b.Build();
    }

    static Mesh BuildCapsule(float radius, float height, int segments)
    {
        float half = Math.Max(0f, height * 0.5f - radius);
        float total = 2f * (half + radius);
        int capRows = Math.Max(2, segments / 4);
        var rings = new List<(float, float, float, float, float)>();
        for (int k = 0; k <= capRows; k++)
        {
            float lat = -MathF.PI / 2 + MathF.PI / 2 * k / capRows;
            float cr = k == 0 ? 0f : MathF.Cos(lat), sr = MathF.Sin(lat);
            float y = -half + radius * sr;
            rings.Add((radius * cr, y, cr, sr, (y + total / 2) / total));
        }
        // with no straight part the two equator rings would coincide: keep one
        for (int k = half > 0f ? 0 : 1; k <= capRows; k++)
        {
            float lat = MathF.PI / 2 * k / capRows;
            float cr = k == capRows ? 0f : MathF.Cos(lat), sr = MathF.Sin(lat);
            float y = half + radius * sr;
            rings.Add((radius * cr, y, cr, sr, (y + total / 2) / total));
        }
        var b = new Builder();
        b.Lathe(rings, segments);
        return b.Build();
    }

    static Mesh BuildCylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        b.Lathe(new[] { (radius, -h, 1f, 0f, 0f), (radius, h, 1f, 0f, 1f) }, segments);
        b.Disc(radius, h, true, segments);
        b.Disc(radius, -h, false, segments);
        return b.Build();
    }

    static Mesh BuildCone(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        // the side's normal leans up by the slope: (height, radius) across (radius, height)
        float len = MathF.Sqrt(height * height + radius * radius);
        float nr = height / len, ny = radius / len;
        b.Lathe(new[] { (radius, -h, nr, ny, 0f), (0f, h, nr, ny, 1f) }, segments);
        b.Disc(radius, -h, false, segments);
        return b.Build();
    }

    static Mesh BuildPlane(float width, float depth, Vector2 tiling, int n)
    {
        var b = new Builder();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float fx = (float)i / n, fz = (float)j / n;
                b.Add(new Vector3(-width / 2 + width * fx, 0f, depth / 2 - depth * fz), Vector3.UnitY, new Vector2(fx * tiling.X, fz * tiling.Y));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, bb = a + 1, d = a + n + 1, c = d + 1;
                b.Tri(a, bb, c);
                b.Tri(a, c, d);
            }
        return b.Build();
    }
}
