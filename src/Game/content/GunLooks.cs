/*
 * Turns the shared gun models into scene objects and into small pictures. Build and Icon both
 * start from GunModels.Get, so the hand model and its card come from the same meshes. Build hangs
 * those meshes under a parent with one shared material per finish, while Icon runs a small
 * software rasterizer on the CPU: it projects triangles, keeps the nearest surface in a depth
 * buffer, shades it, then averages the samples down and adds the rim. MaterialOf and TextureOf
 * have to agree on which texture belongs to which finish.
 */
namespace Bonewave.Game.Content;

/// <summary>
/// Puts a weapon's model into the scene and paints its icon from the same model, so the offer cards show exactly
/// the weapon that comes into the hand.
/// </summary>
public static class GunLooks
{
    /// <summary>
    /// Filled on first request by MaterialOf and then kept, so renderers of one finish hold the
    /// same material instance; changing one changes the look of all weapons.
    /// </summary>
    static Material _metal, _wood, _polymer;

    /// <summary>The shared material of a surface: every weapon part of it goes in one draw with its weapon's others.</summary>
    public static Material MaterialOf(GunFinish f) => f switch
    {
        GunFinish.Wood => _wood ??= new Material(Color.white, ContentTextures.Walnut()) { name = "GunWood" },
        GunFinish.Polymer => _polymer ??= new Material(Color.white, ContentTextures.Polymer()) { name = "GunPolymer" },
        _ => _metal ??= new Material(Color.white, ContentTextures.GunMetal()) { name = "GunMetal" },
    };

    /// <summary>
    /// Must choose the same textures as MaterialOf, or an icon would show another surface than the
    /// weapon in the hand.
    /// </summary>
    static Texture2D TextureOf(GunFinish f) => f switch
    {
        GunFinish.Wood => ContentTextures.Walnut(),
        GunFinish.Polymer => ContentTextures.Polymer(),
        _ => ContentTextures.GunMetal(),
    };

    /// <summary>
    /// Builds <paramref name="weapon"/>'s model under <paramref name="parent"/>: one child per moving group
    /// ("Body", "Magazine", "Slide", ...) holding a renderer per surface, and the "Muzzle" and "CasingPort" points.
    /// False when there is no recipe of that name.
    /// </summary>
    public static bool Build(string weapon, Transform parent)
    {
        // The lookup comes before any object is made, so an unknown name returns false and leaves
        // the parent untouched.
        var model = GunModels.Get(weapon);
        if (model == null) return false;
        int layer = parent.gameObject.layer;
        var groups = new Dictionary<string, Transform>();
        foreach (var (group, finish, mesh) in model.Pieces)
        {
            // A group with several finishes comes up once per finish; the dictionary gives those
            // pieces one common transform, so moving "Slide" moves its metal and its polymer
            // together.
            if (!groups.TryGetValue(group, out var g))
            {
                var go = new GameObject(group) { layer = layer };
                go.transform.SetParent(parent, false);
                groups[group] = g = go.transform;
            }
            var piece = new GameObject(group + "." + finish) { layer = layer };
            piece.transform.SetParent(g, false);
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = MaterialOf(finish);
        }
        // Both points hang on the parent and not on a moving group, so they stay put while a slide
        // or bolt travels.
        Point(parent, "Muzzle", model.Muzzle, layer);
        Point(parent, "CasingPort", model.CasingPort, layer);
        return true;
    }

    static void Point(Transform parent, string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
    }

    /// <summary>
    /// The weapon seen from its right side, muzzle to the right, lit from the upper left and ringed by a soft light
    /// edge so dark finishes read on a dark card; transparent around it. Painted once per weapon and size.
    /// </summary>
    public static Texture2D Icon(string weapon, int width = 256, int height = 96) =>
        ContentCache.GetOrAdd($"gun.icon.{weapon}.{width}x{height}", () => PaintIcon(GunModels.Get(weapon)
            ?? throw new KeyNotFoundException($"no weapon named '{weapon}'"), width, height));

    /// <summary>
    /// Samples per icon pixel along each axis: 3 gives 9 samples, so coverage moves in steps of
    /// 1/9, and a 256x96 icon is drawn at 768x288. Cost grows with its square.
    /// </summary>
    const int Supersample = 3;

    static Texture2D PaintIcon(GunModel model, int width, int height)
    {
        int w = width * Supersample, h = height * Supersample;
        var color = new Vector3[w * h];
        var depth = new float[w * h];
        // Negative infinity means that nothing was drawn here. The first surface passes the depth
        // test against it, and the downsizing below uses it to tell gun from background.
        Array.Fill(depth, float.NegativeInfinity);

        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (_, _, mesh) in model.Pieces)
            foreach (var v in mesh.vertices)
            {
                minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
                minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            }
        // Leaves 4 icon pixels free on each side, and the tighter axis sets one scale for both so
        // proportions hold. At 256x96 a model 1 m long and 0.3 m tall allows 744 or 880 samples
        // per metre, and 744 is used. The 1e-3 floor avoids dividing by zero for a flat model.
        float margin = 4f * Supersample;
        float scale = MathF.Min((w - 2 * margin) / MathF.Max(maxZ - minZ, 1e-3f), (h - 2 * margin) / MathF.Max(maxY - minY, 1e-3f));
        float midZ = (minZ + maxZ) * 0.5f, midY = (minY + maxY) * 0.5f;
        // Z is subtracted so that the muzzle, at negative Z, lands on the right; rows grow upwards
        // with Y.
        Vector2 Screen(Vector3 p) => new(w * 0.5f + (midZ - p.Z) * scale, h * 0.5f + (p.Y - midY) * scale);

        var light = Vector3.Normalize(new Vector3(0.75f, 0.7f, 0.35f));
        // The viewer looks from +X, so the highlight direction lies halfway between the light and
        // that axis.
        var half = Vector3.Normalize(light + Vector3.UnitX);
        foreach (var (_, finish, mesh) in model.Pieces)
        {
            var tex = TextureOf(finish);
            var px = tex.RawPixels;
            int tw = tex.width, th = tex.height;
            var mean = Mean(px);
            var vs = mesh.vertices; var ns = mesh.normals; var uvs = mesh.uv; var cs = mesh.colors32; var tris = mesh.triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                Vector2 a = Screen(vs[i0]), b = Screen(vs[i1]), c = Screen(vs[i2]);
                // Twice the signed area. Its sign follows the winding, and dividing by it below
                // makes the weights positive inside either way, so triangles facing away are drawn
                // too. Edge-on ones are skipped because they would divide by zero.
                float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (MathF.Abs(area) < 1e-6f) continue;
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
                int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float sx = x + 0.5f, sy = y + 0.5f;
                        // Barycentric weights at the sample's centre: each is the area opposite
                        // its corner over the whole, they add up to 1, and a negative one means
                        // the sample lies outside.
                        float l0 = ((b.X - sx) * (c.Y - sy) - (b.Y - sy) * (c.X - sx)) / area;
                        float l1 = ((c.X - sx) * (a.Y - sy) - (c.Y - sy) * (a.X - sx)) / area;
                        float l2 = 1f - l0 - l1;
                        if (l0 < 0f || l1 < 0f || l2 < 0f) continue;
                        float d = l0 * vs[i0].X + l1 * vs[i1].X + l2 * vs[i2].X;
                        int k = y * w + x;
                        // Larger X is nearer to the viewer. On a tie the surface drawn first
                        // stays.
                        if (d <= depth[k]) continue;
                        depth[k] = d;
                        var n = Vector3.Normalize(l0 * ns[i0] + l1 * ns[i1] + l2 * ns[i2]);
                        // Turns normals that point away towards the viewer, so the far side of a
                        // thin part is lit like a front.
                        if (n.X < 0f) n = -n;
                        var uv = l0 * uvs[i0] + l1 * uvs[i1] + l2 * uvs[i2];
                        // The remainder brings an index that rounds up to the full texture size
                        // back to 0.
                        int tx = (int)(Paint.Frac(uv.X) * tw) % tw, ty = (int)(Paint.Frac(uv.Y) * th) % th;
                        var texel = px[ty * tw + tx];
                        var tint = new Vector3(
                            l0 * cs[i0].r + l1 * cs[i1].r + l2 * cs[i2].r,
                            l0 * cs[i0].g + l1 * cs[i1].g + l2 * cs[i2].g,
                            l0 * cs[i0].b + l1 * cs[i1].b + l2 * cs[i2].b) / 255f;
                        // a texel stands for a patch of texture at this size: keep a hint of the grain, not its noise
                        var albedo = Vector3.Lerp(mean, new Vector3(texel.r, texel.g, texel.b) / 255f, 0.45f) * tint;
                        float diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                        float shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 24f) * (finish == GunFinish.Wood ? 0.15f : 0.3f);
                        // a generous fill light: the icons sit on dark cards
                        color[k] = albedo * (0.55f + 0.9f * diffuse) + new Vector3(shine) + new Vector3(0.03f);
                    }
            }
        }

        // down to size; the soft light rim goes under the weapon, where any sample nearby is covered
        var tex2 = new Texture2D(width, height) { name = "gun.icon." + model.Weapon, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var outPx = tex2.RawPixels;
        var rim = new Vector3(0.86f, 0.8f, 0.68f);
        const int RimReach = 2 * Supersample;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int k = (y * Supersample + sy) * w + x * Supersample + sx;
                        if (float.IsNegativeInfinity(depth[k])) continue;
                        sum += color[k];
                        covered++;
                    }
                float coverage = covered / (float)(Supersample * Supersample);
                float near = 0f;
                // Fully covered pixels show no rim, so the search around them is skipped.
                if (coverage < 1f)
                {
                    int cx = x * Supersample + Supersample / 2, cy = y * Supersample + Supersample / 2;
                    // Probes every second sample up to 6 away; a hit on the centre gives 1, the
                    // maximum, and ends the search after its row.
                    for (int dy = -RimReach; dy <= RimReach && near < 1f; dy += Supersample / 2 + 1)
                        for (int dx = -RimReach; dx <= RimReach; dx += Supersample / 2 + 1)
                        {
                            int px2 = cx + dx, py2 = cy + dy;
                            // The unsigned casts turn negative coordinates into huge ones, so one
                            // comparison catches both edges.
                            if ((uint)px2 >= (uint)w || (uint)py2 >= (uint)h || float.IsNegativeInfinity(depth[py2 * w + px2])) continue;
                            float dist = MathF.Sqrt(dx * dx + dy * dy) / RimReach;
                            // Fades with distance: 1 at the centre, 0.2 at 6 samples straight out,
                            // and nothing in the far corners.
                            near = MathF.Max(near, 1f - dist * 0.8f);
                        }
                }
                float rimA = near * 0.55f;
                var gun = covered > 0 ? sum / covered : Vector3.Zero;
                // Lays the gun over the rim. With coverage 0.5 and a rim of 0.55, alpha is 0.5 +
                // 0.55 * 0.5 = 0.775; the colour is divided by alpha because the texture stores it
                // unmultiplied.
                float a = coverage + rimA * (1f - coverage);
                var c = a > 0f ? (gun * coverage + rim * rimA * (1f - coverage)) / a : Vector3.Zero;
                outPx[y * width + x] = new Color32(B(c.X), B(c.Y), B(c.Z), B(a));
            }
        tex2.Apply();
        return tex2;
    }

    /// <summary>
    /// Average colour in 0..1; an empty array gives black instead of a division by zero.
    /// </summary>
    static Vector3 Mean(Color32[] px)
    {
        var sum = Vector3.Zero;
        foreach (var p in px) sum += new Vector3(p.r, p.g, p.b);
        return sum / (255f * Math.Max(1, px.Length));
    }

    /// <summary>
    /// Rounds to the nearest step, so 0.5 becomes 128, and clips highlights brighter than 1 to 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
