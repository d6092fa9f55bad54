namespace Bonewave.Game.Content;

/// <summary>
/// Builds one mesh out of placed, tinted solids: boxes, tubes (tapering along Z), side profiles pushed out along X,
/// and surfaces of revolution around Y. UVs are in metres times <see cref="UvPerMetre"/>, so every part of a model
/// shows its texture at one size; metal grain (texture u) runs along a tube or a profile's length.
/// Every triangle faces outward: its winding is checked against the face's normal as it is added.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color32> _c = new();
    readonly List<int> _t = new();

    public float UvPerMetre { get; set; } = 4f;

    public int VertexCount => _v.Count;

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray(), colors32 = _c.ToArray(), triangles = _t.ToArray() };
        m.MarkChanged();
        return m;
    }

    int Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        _v.Add(p); _n.Add(n); _uv.Add(uv * UvPerMetre); _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle wound so that it faces along <paramref name="outward"/>.</summary>
    void Tri(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Tri(a, b, c, outward);
        Tri(a, c, d, outward);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                float hn = Comp(h, axis), hu = Comp(h, (axis + 1) % 3), hv = Comp(h, (axis + 2) % 3);
                var wn = Vector3.Transform(n, q);
                int first = -1;
                for (int k = 0; k < 4; k++)
                {
                    float su = k is 0 or 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                    var local = n * hn + u * (su * hu) + v * (sv * hv);
                    // the longer side of a face carries the grain
                    var uv = hu >= hv ? new Vector2(su * hu, sv * hv) : new Vector2(sv * hv, su * hu);
                    int i = Add(centre + Vector3.Transform(local, q), wn, uv + new Vector2(axis * 0.37f, sign * 0.21f), color);
                    if (first < 0) first = i;
                }
                Quad(first, first + 1, first + 2, first + 3, wn);
            }
    }

    /// <summary>
    /// A tube along Z from radius <paramref name="r0"/> (at -length/2) to <paramref name="r1"/> (at +length/2), capped,
    /// with <paramref name="sides"/> faces (smooth unless <paramref name="faceted"/>).
    /// </summary>
    public void Tube(Vector3 centre, float r0, float r1, float length, Color32 color, Quaternion? rotation = null, int sides = 14, bool faceted = false, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        float hl = length * 0.5f;
        float slope = (r0 - r1) / MathF.Max(length, 1e-5f);
        if (faceted)
        {
            for (int i = 0; i < sides; i++)
            {
                float a0 = (i + 0f) / sides * MathF.Tau, a1 = (i + 1f) / sides * MathF.Tau, am = (i + 0.5f) / sides * MathF.Tau;
                var n = Vector3.Normalize(Vector3.Transform(new Vector3(MathF.Cos(am), MathF.Sin(am), slope), q));
                float arc0 = a0 * (r0 + r1) * 0.5f, arc1 = a1 * (r0 + r1) * 0.5f;
                int a = Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, -hl), q), n, new(-hl, arc0), color);
                int b = Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a1) * r0, MathF.Sin(a1) * r0, -hl), q), n, new(-hl, arc1), color);
                int c = Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, hl), q), n, new(hl, arc1), color);
                int d = Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a0) * r1, MathF.Sin(a0) * r1, hl), q), n, new(hl, arc0), color);
                Quad(a, b, c, d, n);
            }
        }
        else
        {
            int start = _v.Count;
            for (int i = 0; i <= sides; i++)
            {
                float a = (float)i / sides * MathF.Tau;
                var n = Vector3.Normalize(Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), slope), q));
                float arc = a * (r0 + r1) * 0.5f;
                Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a) * r0, MathF.Sin(a) * r0, -hl), q), n, new(-hl, arc), color);
                Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a) * r1, MathF.Sin(a) * r1, hl), q), n, new(hl, arc), color);
            }
            for (int i = 0; i < sides; i++)
            {
                int a = start + i * 2, b = a + 2;
                var mid = (_n[a] + _n[b]) * 0.5f;
                Quad(a, b, b + 1, a + 1, mid);
            }
        }
        if (!caps) return;
        for (int end = -1; end <= 1; end += 2)
        {
            float r = end < 0 ? r0 : r1;
            if (r <= 0f) continue;
            var n = Vector3.Transform(new Vector3(0, 0, end), q);
            int centreIdx = Add(centre + Vector3.Transform(new Vector3(0, 0, end * hl), q), n, Vector2.Zero, color);
            int first = _v.Count;
            for (int i = 0; i <= sides; i++)
            {
                float a = (float)i / sides * MathF.Tau;
                Add(centre + Vector3.Transform(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, end * hl), q), n, new(MathF.Cos(a) * r, MathF.Sin(a) * r), color);
            }
            for (int i = 0; i < sides; i++) Tri(centreIdx, first + i, first + i + 1, n);
        }
    }

    /// <summary>
    /// A side profile (points as (z, y), going round the outline; the shape must be visible in full from its centre
    /// point) pushed out along X to <paramref name="width"/>, centred on <paramref name="x"/>. Edges are flat faces.
    /// </summary>
    public void Profile(float x, float width, Color32 color, params (float z, float y)[] outline) =>
        Profile(x, width, color, Quaternion.Identity, Vector3.Zero, outline);

    /// <summary>A side profile as above, turned by <paramref name="rotation"/> about the origin and then moved by <paramref name="offset"/>.</summary>
    public void Profile(float x, float width, Color32 color, Quaternion rotation, Vector3 offset, params (float z, float y)[] outline)
    {
        int n = outline.Length;
        if (n < 3) return;
        float hw = width * 0.5f;
        Vector3 P(float px, (float z, float y) p) => offset + Vector3.Transform(new Vector3(px, p.y, p.z), rotation);
        float cz = 0, cy = 0;
        foreach (var p in outline) { cz += p.z; cy += p.y; }
        var c = (z: cz / n, y: cy / n);
        for (int side = -1; side <= 1; side += 2)
        {
            var nrm = Vector3.Transform(new Vector3(side, 0, 0), rotation);
            int ci = Add(P(x + side * hw, c), nrm, new(-c.z, c.y), color);
            int first = _v.Count;
            foreach (var p in outline) Add(P(x + side * hw, p), nrm, new(-p.z, p.y), color);
            for (int i = 0; i < n; i++) Tri(ci, first + i, first + (i + 1) % n, nrm);
        }
        float around = 0;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            float dz = p1.z - p0.z, dy = p1.y - p0.y;
            float len = MathF.Sqrt(dz * dz + dy * dy);
            if (len < 1e-6f) continue;
            // the outward side of the edge is away from the centre point
            var edgeN = new Vector3(0, -dz, dy) / len;
            var mid = new Vector3(0, (p0.y + p1.y) * 0.5f - c.y, (p0.z + p1.z) * 0.5f - c.z);
            if (Vector3.Dot(edgeN, mid) < 0) edgeN = -edgeN;
            var wn = Vector3.Transform(edgeN, rotation);
            int a = Add(P(x - hw, p0), wn, new(around, -hw), color);
            int b = Add(P(x + hw, p0), wn, new(around, hw), color);
            int d = Add(P(x + hw, p1), wn, new(around + len, hw), color);
            int e = Add(P(x - hw, p1), wn, new(around + len, -hw), color);
            Quad(a, b, d, e, wn);
            around += len;
        }
    }

    /// <summary>
    /// A surface of revolution around the Y axis through <paramref name="centre"/> from (radius, height) rings
    /// listed bottom to top, scaled on X and Z by <paramref name="flatten"/> (1: round); ends of radius 0 close it.
    /// </summary>
    public void Lathe(Vector3 centre, IReadOnlyList<(float r, float y)> rings, Color32 color, Quaternion? rotation = null, int sides = 10, Vector2? flatten = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var f = flatten ?? Vector2.One;
        int start = _v.Count;
        int cols = sides + 1;
        float along = 0;
        for (int j = 0; j < rings.Count; j++)
        {
            var (r, y) = rings[j];
            // the ring's normal leans with the slope of the profile around it
            var prev = rings[Math.Max(0, j - 1)];
            var next = rings[Math.Min(rings.Count - 1, j + 1)];
            float dr = next.r - prev.r, dy = next.y - prev.y;
            if (j > 0) along += MathF.Sqrt((r - prev.r) * (r - prev.r) + (y - prev.y) * (y - prev.y));
            for (int i = 0; i <= sides; i++)
            {
                float a = (float)i / sides * MathF.Tau;
                float s = MathF.Sin(a), co = MathF.Cos(a);
                var local = new Vector3(r * s * f.X, y, r * co * f.Y);
                var ln = new Vector3(dy * s / f.X, -dr, dy * co / f.Y);
                if (ln.LengthSquared() < 1e-12f) ln = new Vector3(0, j == 0 ? -1 : 1, 0);
                // once round in u (as the engine's round solids), metres along in v
                Add(centre + Vector3.Transform(local, q), Vector3.Normalize(Vector3.Transform(Vector3.Normalize(ln), q)), new((float)i / sides / UvPerMetre, along), color);
            }
        }
        for (int j = 0; j + 1 < rings.Count; j++)
            for (int i = 0; i < sides; i++)
            {
                int a = start + j * cols + i, b = a + 1, d = a + cols, c = d + 1;
                var outward = _n[a] + _n[b] + _n[c] + _n[d];
                if (rings[j].r > 0f) Tri(a, b, c, outward);
                if (rings[j + 1].r > 0f) Tri(a, c, d, outward);
            }
    }

    /// <summary>A round rod of <paramref name="radius"/> along a path of points (ribs, cords), open at its ends.</summary>
    public void Sweep(IReadOnlyList<Vector3> path, float radius, Color32 color, int sides = 6)
    {
        if (path.Count < 2) return;
        int start = _v.Count;
        float along = 0;
        var refUp = Vector3.UnitY;
        for (int j = 0; j < path.Count; j++)
        {
            var t = Vector3.Normalize(path[Math.Min(path.Count - 1, j + 1)] - path[Math.Max(0, j - 1)]);
            if (MathF.Abs(Vector3.Dot(t, refUp)) > 0.95f) refUp = Vector3.UnitX;
            var side = Vector3.Normalize(Vector3.Cross(t, refUp));
            var up = Vector3.Cross(side, t);
            if (j > 0) along += Vector3.Distance(path[j], path[j - 1]);
            for (int i = 0; i <= sides; i++)
            {
                float a = (float)i / sides * MathF.Tau;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                Add(path[j] + n * radius, n, new((float)i / sides / UvPerMetre, along), color);
            }
        }
        int cols = sides + 1;
        for (int j = 0; j + 1 < path.Count; j++)
            for (int i = 0; i < sides; i++)
            {
                int a = start + j * cols + i, b = a + 1, d = a + cols, c = d + 1;
                var outward = _n[a] + _n[b] + _n[c] + _n[d];
                Quad(a, b, c, d, outward);
            }
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
