/*
 * Makes the gallery's contents by calculation alone. Create paints the textures first, because the
 * exhibits' materials use them, then builds the meshes with Shapes and the shot with SynthShot.
 * Paint runs a function for each pixel and hands it a ValueNoise, whose Fbm gives soft grain and
 * whose Cells gives crack lines; both wrap at the edges so that the textures can repeat. Shapes
 * builds boxes and planes directly and round solids through Lathe, and Merge joins coloured parts
 * into one mesh.
 */
namespace Bonewave.Game;

/// <summary>
/// What the Gallery shows. Built here from simple solids and painted textures until the content toolkit's meshes
/// and textures are in; then each entry takes the toolkit's piece instead. Deterministic (fixed seeds).
/// </summary>
internal sealed class GalleryAssets
{
    public Mesh Floor, Wall, Pedestal;
    /// <summary>
    /// The height is the vertical size used to rest the mesh on a pedestal: a sphere of radius 0.36
    /// has 0.72.
    /// </summary>
    public List<(string name, Mesh mesh, Material material, float height)> Exhibits = new();
    public List<(string name, Texture2D texture)> Textures = new();
    public Texture2D Glow, Flash;
    public AudioClip Shot;

    public static GalleryAssets Create()
    {
        var a = new GalleryAssets();
        var noise = Paint("Noise", 128, (x, y, n) => { float v = 0.35f + 0.5f * n.Fbm(x, y, 6); return new Color(v, v, v); });
        var stone = Paint("Stone", 128, (x, y, n) =>
        {
            // Where the distance to a cell border falls below 0.06 the grey drops by 0.22, which
            // draws dark joints between the stones.
            float cell = n.Cells(x, y, 5), grain = n.Fbm(x, y, 12);
            float v = 0.42f + 0.25f * grain - (cell < 0.06f ? 0.22f : 0f);
            return new Color(v, v * 0.98f, v * 0.95f);
        });
        var brick = Paint("Brick", 128, (x, y, n) =>
        {
            float row = MathF.Floor(y * 8);
            // Four bricks to a row, with odd rows shifted by half a brick. Because the number of
            // rows is even, the shift still alternates across the seam when the texture repeats.
            // At y = 0.2 the row is 1, so x = 0.1 gives bx 0.9.
            float bx = x * 4 + (row % 2) * 0.5f;
            bool mortar = y * 8 - row < 0.1f || bx - MathF.Floor(bx) < 0.05f;
            float g = n.Fbm(x, y, 16);
            return mortar ? new Color(0.62f, 0.6f, 0.56f) : new Color(0.55f + 0.15f * g, 0.26f + 0.08f * g, 0.18f + 0.05f * g);
        });
        var wood = Paint("Wood", 128, (x, y, n) =>
        {
            // The sine makes 11 whole waves across the texture, so the grain meets itself at the
            // seam; the noise bends the lines.
            float ring = MathF.Sin((x * 22 + 3f * n.Fbm(x, y, 3)) * MathF.PI) * 0.5f + 0.5f;
            float plank = (y * 4) - MathF.Floor(y * 4) < 0.03f ? 0.55f : 1f;
            return new Color((0.45f + 0.18f * ring) * plank, (0.29f + 0.1f * ring) * plank, (0.15f + 0.05f * ring) * plank);
        });
        var metal = Paint("Metal", 128, (x, y, n) =>
        {
            float brushed = 0.5f + 0.12f * n.Fbm(x, y, 2) + 0.05f * n.Fbm(x, y, 30);
            // One round rivet in the middle of each of 4 by 4 squares. The limit is a squared
            // radius, about 0.063 of a square's side.
            bool rivet = (MathF.Pow(x * 4 % 1 - 0.5f, 2) + MathF.Pow(y * 4 % 1 - 0.5f, 2)) < 0.004f;
            float v = rivet ? 0.8f : brushed;
            return new Color(v * 0.92f, v * 0.95f, v);
        });
        var bone = Paint("Bone", 128, (x, y, n) =>
        {
            float g = n.Fbm(x, y, 7), crack = n.Cells(x, y, 9) < 0.03f ? 0.75f : 1f;
            return new Color((0.86f + 0.08f * g) * crack, (0.8f + 0.07f * g) * crack, (0.66f + 0.06f * g) * crack);
        });
        a.Textures.AddRange(new[] { ("Noise", noise), ("Stone", stone), ("Brick", brick), ("Wood", wood), ("Metal", metal), ("Bone", bone) });

        a.Glow = Paint("Glow", 64, (x, y, n) =>
        {
            // Doubled so that d reaches 1 at the middle of each edge; beyond that, towards the
            // corners, the clamp gives black.
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) * 2f;
            float v = MathF.Pow(Mathf.Clamp01(1f - d), 2.2f);
            return new Color(v, v, v, v);
        }, TextureWrapMode.Clamp);
        a.Flash = Paint("Flash", 64, (x, y, n) =>
        {
            var p = new Vector2(x - 0.5f, y - 0.5f) * 2f;
            float d = p.Length(), ang = MathF.Atan2(p.Y, p.X);
            // Six rays, added to a round core that ends at d = 0.625. At d = 0.25 the core is 0.36
            // and a ray adds 0.75, so the sum is clamped to 1.
            float star = MathF.Pow(MathF.Abs(MathF.Cos(ang * 3f)), 6f) * Mathf.Clamp01(1f - d);
            float v = Mathf.Clamp01(MathF.Pow(Mathf.Clamp01(1f - d * 1.6f), 2f) + star);
            return new Color(v, v, v, v);
        }, TextureWrapMode.Clamp);

        a.Floor = Shapes.Plane(34, 22);
        a.Wall = Shapes.Box(new Vector3(30, 5, 0.4f));
        a.Pedestal = Shapes.Box(new Vector3(0.82f, 0.7f, 0.82f));

        a.Exhibits.Add(("Crate", Shapes.Box(new Vector3(0.62f)), new Material(Color.white, wood), 0.62f));
        // The scale of 2 runs the texture twice round the solid, which needs the Repeat wrap that
        // Paint uses by default.
        a.Exhibits.Add(("Stone Sphere", Shapes.Sphere(0.36f, 28, 18), new Material(Color.white, stone) { textureScale = new Vector2(2, 1) }, 0.72f));
        a.Exhibits.Add(("Bone Capsule", Shapes.Capsule(0.2f, 0.85f, 20), new Material(Color.white, bone), 0.85f));
        a.Exhibits.Add(("Metal Cylinder", Shapes.Cylinder(0.3f, 0.7f, 28), new Material(Color.white, metal) { textureScale = new Vector2(2, 1) }, 0.7f));
        a.Exhibits.Add(("Vertex-coloured Rifle", Rifle(), new Material(Color.white), 0.5f));

        a.Shot = SynthShot();
        return a;
    }

    static Mesh Rifle()
    {
        var dark = new Color32(58, 60, 66, 255);
        var wood = new Color32(132, 82, 44, 255);
        var brass = new Color32(214, 160, 62, 255);
        // In each product the left matrix acts first, so a part is turned about its own centre and
        // then moved. In the other order the turn would also swing its offset round the origin.
        // The quarter turns lay the cylinders along Z.
        return Shapes.Merge(
            (Shapes.Box(new Vector3(0.16f, 0.16f, 0.7f)), Matrix4x4.CreateTranslation(0, 0.02f, 0), dark),
            (Shapes.Cylinder(0.04f, 0.55f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.04f, -0.6f), dark),
            (Shapes.Box(new Vector3(0.12f, 0.2f, 0.42f)), Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0, -0.05f, 0.5f), wood),
            (Shapes.Box(new Vector3(0.08f, 0.22f, 0.1f)), Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, -0.16f, -0.05f), dark),
            (Shapes.Box(new Vector3(0.1f, 0.26f, 0.12f)), Matrix4x4.CreateTranslation(0, -0.18f, -0.22f), brass),
            (Shapes.Cylinder(0.035f, 0.26f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.14f, -0.05f), brass));
    }

    static AudioClip SynthShot()
    {
        const int rate = 22050;
        // 0.35 seconds of sound, 7717 samples.
        var s = new float[(int)(rate * 0.35f)];
        var rng = new System.Random(7);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // A simple low-pass filter: each step moves 35 percent of the way to the new random
            // value, which dulls the hiss. It depends on lp being carried from sample to sample.
            lp += (noise - lp) * 0.35f;
            // A 70 Hz tone that dies away faster than the noise: after 0.1 seconds its envelope is
            // down to about 0.05 while the noise still has 0.25.
            float thump = MathF.Sin(2 * MathF.PI * 70 * t) * MathF.Exp(-t * 30);
            s[i] = (lp * MathF.Exp(-t * 14) + thump * 0.8f) * 0.7f;
        }
        return new AudioClip("Gallery shot", s, 1, rate);
    }

    /// <summary>
    /// Gives the colour at a point of the unit square; x and y are pixel centres, so they stay
    /// strictly between 0 and 1.
    /// </summary>
    delegate Color Painter(float x, float y, ValueNoise n);

    static Texture2D Paint(string name, int size, Painter paint, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var t = new Texture2D(size, size) { name = name, wrapMode = wrap };
        var n = new ValueNoise(name.GetHashCode(StringComparison.Ordinal) & 0x7fff);
        var px = t.RawPixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = paint((x + 0.5f) / size, (y + 0.5f) / size, n).ToColor32();
        t.Apply();
        return t;
    }

    /// <summary>Tileable value noise and cell distance on a unit square.</summary>
    sealed class ValueNoise
    {
        /// <summary>
        /// Both tables are 64 by 64, stored row by row. A lookup with a smaller period uses just
        /// the first period rows and columns, which is what makes the pattern repeat.
        /// </summary>
        readonly float[] _grid = new float[64 * 64];
        readonly Vector2[] _points = new Vector2[64 * 64];

        public ValueNoise(int seed)
        {
            var r = new System.Random(seed);
            for (int i = 0; i < _grid.Length; i++) { _grid[i] = (float)r.NextDouble(); _points[i] = new Vector2((float)r.NextDouble(), (float)r.NextDouble()); }
        }

        /// <summary>
        /// The remainder is taken twice because it can be negative in C#: with period 6, x = -1
        /// gives -1, then 5. The period must lie between 1 and 64, since a larger one would run
        /// into the next row or past the end.
        /// </summary>
        float G(int x, int y, int period) => _grid[((y % period + period) % period) * 64 + (x % period + period) % period];

        float Value(float x, float y, int period)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            // Eases the fractions so that the slope is zero at the grid lines, which would
            // otherwise show as creases: 0.25 becomes about 0.16 and 0.5 stays.
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            float a = G(ix, iy, period), b = G(ix + 1, iy, period), c = G(ix, iy + 1, period), d = G(ix + 1, iy + 1, period);
            // Blends the four corner values; at fx = fy = 1 the terms cancel to d alone.
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Four octaves of noise over the unit square at <paramref name="freq"/> cells across; tiles seamlessly.</summary>
        public float Fbm(float x, float y, int freq)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            // Stops before the frequency passes the table size of 64, so a start of 6 gets four
            // octaves, 12 gets three and 30 gets two. Dividing by norm keeps the result between 0
            // and 1 however many ran. A start above 64 would run none and give 0 / 0, which is
            // NaN.
            for (int o = 0; o < 4 && freq <= 64; o++)
            {
                sum += amp * Value(x * freq, y * freq, freq);
                norm += amp;
                freq *= 2; amp *= 0.5f;
            }
            return sum / norm;
        }

        /// <summary>Distance to the edge between the two nearest cell points (small on cell borders).</summary>
        public float Cells(float u, float v, int freq)
        {
            float x = u * freq, y = v * freq;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            // Larger than any distance the search can meet, so the first two points replace both.
            float d1 = 9, d2 = 9;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int cx = ix + dx, cy = iy + dy;
                    // The table index wraps but the cell offset does not, so a point taken from
                    // across the seam is still placed next to the sample.
                    var p = _points[((cy % freq + freq) % freq) * 64 + (cx % freq + freq) % freq] + new Vector2(cx, cy);
                    float d = Vector2.Distance(p, new Vector2(x, y));
                    // The old nearest point moves down to second place before it is replaced.
                    if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) d2 = d;
                }
            // Zero where both points are equally far, which is on the border; distances of 0.3 and
            // 0.42 give 0.06.
            return (d2 - d1) * 0.5f;
        }
    }
}

/// <summary>Simple solids with normals and texture coordinates, front faces wound counter-clockwise.</summary>
internal static class Shapes
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Adds four corners of its own for each face, 24 in all, so that each face keeps a flat
        // normal and the whole texture. Multiplying by h picks out the half size along each axis.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            var c = normal * h;
            var uu = u * h; var ww = w * h;
            v.Add(c - uu - ww); v.Add(c + uu - ww); v.Add(c + uu + ww); v.Add(c - uu + ww);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // For each face the cross product of u and w must equal the normal. That keeps the corners
        // counter-clockwise seen from outside; swapping the two would turn the face inwards.
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return Make("Box", v, n, uv, t);
    }

    public static Mesh Plane(float width, float depth)
    {
        // The corners run counter-clockwise seen from above, so the plane faces up.
        var v = new List<Vector3> { new(-width / 2, 0, depth / 2), new(width / 2, 0, depth / 2), new(width / 2, 0, -depth / 2), new(-width / 2, 0, -depth / 2) };
        var n = Enumerable.Repeat(Vector3.UnitY, 4).ToList();
        var uv = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        return Make("Plane", v, n, uv, new List<int> { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>A solid of revolution about Y from a profile of (radius, height) points, bottom to top.</summary>
    static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, IReadOnlyList<Vector2> normals2, int segments)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        int rows = profile.Count;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j <= segments; j++)
            {
                float a = j / (float)segments * MathF.PI * 2f;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // The minus on Z goes with the triangle order below and a profile given from
                // bottom to top. Changing one of them alone turns the surface inside out.
                v.Add(new Vector3(profile[i].X * c, profile[i].Y, -profile[i].X * s));
                n.Add(Vector3.Normalize(new Vector3(normals2[i].X * c, normals2[i].Y, -normals2[i].X * s)));
                uv.Add(new Vector2(j / (float)segments, i / (float)(rows - 1)));
            }
        int stride = segments + 1;
        for (int i = 0; i < rows - 1; i++)
            for (int j = 0; j < segments; j++)
            {
                // a and b lie on the lower row, c and d above them. With 20 segments the stride is
                // 21, so i = 1 and j = 2 give 23, 24, 44 and 45.
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                t.AddRange(new[] { a, b, d, a, d, c });
            }
        return Make(name, v, n, uv, t);
    }

    public static Mesh Sphere(float r, int segments, int rings)
    {
        var p = new List<Vector2>(); var nn = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            // Runs from pi at the bottom to 0 at the top, the order Lathe needs. The unit vector
            // serves as the normal, and times r as the point.
            float th = MathF.PI * (1f - i / (float)rings);
            var q = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p.Add(q * r); nn.Add(q);
        }
        return Lathe("Sphere", p, nn, segments);
    }

    public static Mesh Capsule(float r, float height, int segments)
    {
        var p = new List<Vector2>(); var nn = new List<Vector2>();
        // Half the length of the straight side: 0.225 for height 0.85 and radius 0.2. A height
        // below twice the radius gives 0, and the result is a sphere of that radius.
        float half = Math.Max(0, height / 2 - r);
        const int cap = 8;
        for (int i = 0; i <= cap; i++)
        {
            float th = MathF.PI * (1f - 0.5f * i / cap);
            var q = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p.Add(q * r - new Vector2(0, half)); nn.Add(q);
        }
        // This cap starts at full radius just as the lower one ended, half above the centre
        // instead of below, so Lathe joins the two rows into the straight side.
        for (int i = 0; i <= cap; i++)
        {
            float th = MathF.PI * 0.5f * (1f - i / (float)cap);
            var q = new Vector2(MathF.Sin(th), MathF.Cos(th));
            p.Add(q * r + new Vector2(0, half)); nn.Add(q);
        }
        return Lathe("Capsule", p, nn, segments);
    }

    public static Mesh Cylinder(float r, float height, int segments)
    {
        float h = height / 2;
        // The rim points appear twice, once with the cap's normal and once with the side's, which
        // keeps the edge sharp in the light. The points at radius 0 close the ends.
        var p = new List<Vector2> { new(0, -h), new(r, -h), new(r, -h), new(r, h), new(r, h), new(0, h) };
        var nn = new List<Vector2> { new(0, -1), new(0, -1), new(1, 0), new(1, 0), new(0, 1), new(0, 1) };
        return Lathe("Cylinder", p, nn, segments);
    }

    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform, Color32 color)[] parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>(); var c = new List<Color32>();
        foreach (var (m, x, col) in parts)
        {
            // Taken before the part's vertices are added, because its triangle indices count from
            // 0 and must be shifted past those already there.
            int b = v.Count;
            foreach (var p in m.vertices) v.Add(Vector3.Transform(p, x));
            // Normals skip the translation and are brought back to unit length. This holds for
            // turns and even scaling; uneven scaling would tilt them.
            foreach (var q in m.normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, x)));
            uv.AddRange(m.uv);
            foreach (var i in m.triangles) t.Add(b + i);
            // One colour for each vertex, so that the colours stay in step with the positions.
            for (int i = 0; i < m.vertices.Length; i++) c.Add(col);
        }
        var mesh = Make("Merged", v, n, uv, t);
        mesh.colors32 = c.ToArray();
        return mesh;
    }

    /// <summary>
    /// The vertex, normal and texture lists run in parallel, one entry per vertex, and t holds
    /// three indices per triangle.
    /// </summary>
    static Mesh Make(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
        m.MarkChanged();
        return m;
    }
}
