namespace Bonewave.Engine;

/// <summary>
/// The one source of primitive meshes for every layer: the renderer's billboard quad, the player framework's unit
/// solids and the content's sized boxes, spheres and planes. All are centred on the origin, wind counter-clockwise seen
/// from outside, and carry unit normals, UVs and white vertex colours. Round solids share one layout: u runs once
/// around the Y axis starting at +Z and reaches -Z (an object's front) at u = 0.5, increasing to the viewer's right
/// there; v runs from the bottom (0) to the top (1). Each call builds a new mesh: callers keep and share what they make.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of the given size. Each face maps the texture once (0..1), or, with <paramref name="uvPerMetre"/> above 0,
    /// repeats it that many times per metre so walls of any size keep the same texel size.</summary>
    public static Mesh Box(Vector3 size, float uvPerMetre = 0f) => BuildBox(size, uvPerMetre);

    /// <summary>A UV sphere with <paramref name="segments"/> columns around and half as many rows.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24) => BuildSphere(radius, Math.Max(3, segments));

    /// <summary>A capsule along Y, <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16) => BuildCapsule(radius, height, Math.Max(3, segments));

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) => BuildCylinder(radius, height, Math.Max(3, segments));

    /// <summary>A closed cone along Y: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) => BuildCone(radius, height, Math.Max(3, segments));

    /// <summary>A flat rectangle in XZ facing +Y; the texture repeats tiling.X times along X and tiling.Y times along Z.</summary>
    public static Mesh Plane(float width, float depth, Vector2 tiling, int subdivisions = 1) => BuildPlane(width, depth, tiling, Math.Max(1, subdivisions));

    /// <summary>A 1 × 1 square in the XY plane facing +Z: a camera looks along its -Z, so turned with the camera it faces it.</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        var n = Vector3.UnitZ;
        int a = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Tri(a, a + 1, a + 2);
        b.Tri(a, a + 2, a + 3);
        return b.Build();
    }

    /// <summary>A new mesh: <paramref name="mesh"/> turned by <paramref name="rotation"/> (a cylinder laid along Z, say).</summary>
    public static Mesh Rotated(Mesh mesh, Quaternion rotation)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var rv = new Vector3[v.Length];
        var rn = new Vector3[n.Length];
        for (int i = 0; i < v.Length; i++) rv[i] = Vector3.Transform(v[i], rotation);
        for (int i = 0; i < n.Length; i++) rn[i] = Vector3.Transform(n[i], rotation);
        var m = new Mesh { name = mesh.name, vertices = rv, normals = rn, uv = (Vector2[])mesh.uv.Clone(), colors32 = (Color32[])mesh.colors32.Clone(), triangles = (int[])mesh.triangles.Clone() };
        m.MarkChanged();
        return m;
    }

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
