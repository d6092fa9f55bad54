namespace Bonewave.Game.Content;

/// <summary>
/// The arena interface's pictures, painted once: white shapes with soft edges that the images tint (rounded panels,
/// discs, rings, stars, badges), weapon silhouettes for the offer cards, the low-health vignette and the scope mask.
/// </summary>
public static class ArenaSprites
{
    static Sprite Cached(string key, int w, int h, Func<int, int, float> alpha, Func<int, int, float> shade = null) =>
        ContentCache.GetOrAdd("arena.sprite." + key, () =>
        {
            var tex = new Texture2D(w, h) { name = "arena." + key };
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float a = Math.Clamp(alpha(x, y), 0f, 1f);
                    float s = shade != null ? Math.Clamp(shade(x, y), 0f, 1f) : 1f;
                    byte v = (byte)(255 * s);
                    px[y * w + x] = new Color32(v, v, v, (byte)(255 * a));
                }
            tex.SetPixels32(px);
            tex.Apply();
            return new Sprite(tex, null, key);
        });

    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r), qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A rounded rectangle of this pixel size (drawn at that size, corners stay round), lighter at the top.</summary>
    public static Sprite Panel(int w, int h, int radius = 14) =>
        Cached($"panel{w}x{h}r{radius}", w, h, (x, y) => 0.5f - RoundRectDistance(x + 0.5f, y + 0.5f, w, h, radius),
            (x, y) => 0.86f + 0.14f * y / h);

    /// <summary>A rounded outline of this pixel size.</summary>
    public static Sprite Frame(int w, int h, int radius = 14, float thickness = 3f) =>
        Cached($"frame{w}x{h}r{radius}t{thickness}", w, h, (x, y) =>
        {
            float d = RoundRectDistance(x + 0.5f, y + 0.5f, w, h, radius);
            return MathF.Min(0.5f - d, 0.5f + d + thickness);
        });

    public static Sprite Disc() => Cached("disc", 128, 128, (x, y) => 64.5f - MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f)));

    public static Sprite Ring(float thickness = 4f) => Cached("ring" + thickness, 128, 128, (x, y) =>
    {
        float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f));
        return MathF.Min(64f - d, d - (64f - thickness) + 1f);
    });

    /// <summary>A radar face: a dark disc with range rings and cross lines, brighter toward the rim.</summary>
    public static Sprite RadarFace() => Cached("radar", 256, 256, (x, y) =>
    {
        float dx = x - 127.5f, dy = y - 127.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        float disc = Math.Clamp(128f - d, 0f, 1f);
        float ring = MathF.Max(MathF.Max(Line(d, 126f, 2f), Line(d, 84f, 1f)), Line(d, 42f, 1f));
        float cross = MathF.Max(Line(dx, 0, 0.8f), Line(dy, 0, 0.8f));
        return disc * MathF.Max(0.55f, MathF.Max(ring, cross * 0.8f));
    }, (x, y) =>
    {
        float dx = x - 127.5f, dy = y - 127.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        float ring = MathF.Max(MathF.Max(Line(d, 126f, 2f), Line(d, 84f, 1f)), Line(d, 42f, 1f));
        float cross = MathF.Max(Line(dx, 0, 0.8f), Line(dy, 0, 0.8f));
        return MathF.Max(0.12f + 0.1f * d / 128f, MathF.Max(ring, cross * 0.7f));
    });

    static float Line(float v, float at, float half) => Math.Clamp(half + 0.5f - MathF.Abs(v - at), 0f, 1f);

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star() => Cached("star", 128, 128, (x, y) => StarAlpha(x + 0.5f - 64f, y + 0.5f - 62f, 60f, 25f));

    static float StarAlpha(float px, float py, float outer, float inner)
    {
        // distance to the star's edge, sampled as a polygon inside test with a soft one-pixel border
        float best = float.MaxValue;
        bool inside = false;
        Vector2 prev = StarPoint(9, outer, inner);
        for (int i = 0; i < 10; i++)
        {
            var cur = StarPoint(i, outer, inner);
            if ((cur.Y > py) != (prev.Y > py) && px < (prev.X - cur.X) * (py - cur.Y) / (prev.Y - cur.Y) + cur.X) inside = !inside;
            best = MathF.Min(best, SegmentDistance(new Vector2(px, py), prev, cur));
            prev = cur;
        }
        return inside ? 0.5f + best : 0.5f - best;
    }

    static Vector2 StarPoint(int i, float outer, float inner)
    {
        float a = MathF.PI / 2 + i * MathF.PI / 5;
        float r = i % 2 == 0 ? outer : inner;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A right-pointing triangle (the video badge's play mark).</summary>
    public static Sprite Play() => Cached("play", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var a = new Vector2(18, 12); var b = new Vector2(52, 32); var c = new Vector2(18, 52);
        float d1 = Edge(p, a, b), d2 = Edge(p, b, c), d3 = Edge(p, c, a);
        // inside when all three agree, whichever way round the corners run
        float inside = MathF.Max(MathF.Min(MathF.Min(d1, d2), d3), MathF.Min(MathF.Min(-d1, -d2), -d3));
        return Math.Clamp(inside + 0.5f, 0f, 1f);
    });

    /// <summary>Signed distance of p to the left of the edge a→b (positive inside a clockwise triangle).</summary>
    static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var r = p - a;
        return d.Y * r.X - d.X * r.Y;
    }

    /// <summary>A tick.</summary>
    public static Sprite Check() => Cached("check", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        float d = MathF.Min(SegmentDistance(p, new Vector2(12, 34), new Vector2(26, 18)), SegmentDistance(p, new Vector2(26, 18), new Vector2(52, 48)));
        return Math.Clamp(5.5f - d, 0f, 1f);
    });

    /// <summary>A scope's reticle: a ring with four ticks toward the centre.</summary>
    public static Sprite Reticle() => Cached("reticle", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        float r = MathF.Abs(Vector2.Distance(p, new Vector2(32, 32)) - 20f);
        float ticks = MathF.Min(MathF.Min(SegmentDistance(p, new Vector2(32, 4), new Vector2(32, 20)), SegmentDistance(p, new Vector2(32, 44), new Vector2(32, 60))),
            MathF.Min(SegmentDistance(p, new Vector2(4, 32), new Vector2(20, 32)), SegmentDistance(p, new Vector2(44, 32), new Vector2(60, 32))));
        return Math.Clamp(2.5f - MathF.Min(r, ticks), 0f, 1f);
    });

    /// <summary>A gift box: body, lid and ribbon, in greys for tinting.</summary>
    public static Sprite Gift() => Cached("gift", 64, 64, (x, y) =>
    {
        bool body = x >= 10 && x < 54 && y >= 6 && y < 38;
        bool lid = x >= 6 && x < 58 && y >= 38 && y < 48;
        float bowL = 7f - Vector2.Distance(new Vector2(x, y), new Vector2(24, 53));
        float bowR = 7f - Vector2.Distance(new Vector2(x, y), new Vector2(40, 53));
        return body || lid ? 1f : Math.Clamp(MathF.Max(bowL, bowR), 0f, 1f);
    }, (x, y) => (x >= 28 && x < 36) || (y >= 38 && y < 48 && false) ? 0.55f : 1f);

    /// <summary>A skull (enemies left).</summary>
    public static Sprite Skull() => Cached("skull", 64, 64, (x, y) =>
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        float head = 22f - Vector2.Distance(p, new Vector2(32, 36));
        float jaw = MathF.Min(MathF.Min(p.X - 20f, 44f - p.X), MathF.Min(p.Y - 8f, 24f - p.Y));
        float eyeL = 7f - Vector2.Distance(p, new Vector2(24, 34));
        float eyeR = 7f - Vector2.Distance(p, new Vector2(40, 34));
        float nose = 3.5f - Vector2.Distance(p, new Vector2(32, 24));
        float solid = Math.Clamp(MathF.Max(head, jaw) + 0.5f, 0f, 1f);
        float holes = Math.Clamp(MathF.Max(MathF.Max(eyeL, eyeR), nose) + 0.5f, 0f, 1f);
        float teeth = p.Y < 16f && ((int)p.X - 20) % 6 == 0 && p.X > 20 && p.X < 44 ? 1f : 0f;
        return solid * (1f - MathF.Max(holes, teeth));
    });

    /// <summary>A heart (health).</summary>
    public static Sprite Heart() => Cached("heart", 64, 64, (x, y) =>
    {
        float px = (x + 0.5f - 32f) / 26f, py = (y + 0.5f - 30f) / 26f;
        float f = MathF.Pow(px * px + py * py - 1f, 3) - px * px * py * py * py;
        return f < 0 ? Math.Clamp(-f * 40f, 0f, 1f) : 0f;
    });

    /// <summary>The red edge of the low-health warning: clear in the middle, red toward the edges.</summary>
    public static Sprite Vignette() => Cached("vignette", 256, 144, (x, y) =>
    {
        float u = (x + 0.5f) / 256f * 2f - 1f, v = (y + 0.5f) / 144f * 2f - 1f;
        float d = MathF.Sqrt(u * u * 0.9f + v * v * 1.1f);
        return Math.Clamp((d - 0.6f) / 0.55f, 0f, 1f) * 0.85f;
    });

    /// <summary>A scope mask: black with a round clear view and a thin ring.</summary>
    public static Sprite ScopeMask() => Cached("scope", 512, 512, (x, y) =>
    {
        // black beyond the lens, and a dark rim shading into it, as the tube's inside is seen round the glass
        float d = MathF.Sqrt((x - 255.5f) * (x - 255.5f) + (y - 255.5f) * (y - 255.5f));
        float rim = Paint.Smooth(196f, 238f, d);
        return MathF.Max(Math.Clamp(d - 238f, 0f, 1f), rim * rim * 0.85f);
    });

    /// <summary>A soft wedge pointing up (the damage-direction indicator), transparent at its ends.</summary>
    public static Sprite HitArc() => Cached("hitarc", 256, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 256f * 2f - 1f, v = (y + 0.5f) / 64f;
        float curve = 1f - u * u;
        float band = Math.Clamp(1f - MathF.Abs(v - 0.25f - curve * 0.45f) * 6f, 0f, 1f);
        return band * curve;
    });

    /// <summary>A weapon's offer-card picture, painted from its model.</summary>
    public static Sprite Weapon(Weapons w) =>
        ContentCache.GetOrAdd("arena.sprite.weapon." + w, () => new Sprite(GunLooks.Icon(w.ToString()), null, "weapon." + w));
}
