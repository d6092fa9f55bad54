/*
 * Each picture is painted when its property is first read and kept in a static field, so later
 * readers share one Sprite. Paint calls a shape function with coordinates from 0 to 1 and fills a
 * texture with the colours it returns. Most shapes are signed distances, negative inside;
 * multiplying one by about the picture's width in pixels and clamping it gives an edge that fades
 * over about one pixel.
 */
namespace Bonewave.Game.Home;

/// <summary>
/// The menu's pictures, painted once from shapes with soft edges: a filled and an empty star, a padlock, a
/// rounded panel and a vignette. Drawn white where they are tinted by their image's colour.
/// </summary>
public static class HomeIcons
{
    static Sprite _star, _starEmpty, _lock, _rounded, _vignette, _camera;

    public static Sprite Star => _star ??= Paint("StarFull", 96, 96, (x, y) => StarShape(x, y, out var d) ? Gold(d, y) : default);
    public static Sprite StarEmpty => _starEmpty ??= Paint("StarEmpty", 96, 96, (x, y) =>
    {
        // Only the distance is used here: the rim runs from 0.05 inside the outline to 0.01
        // outside it.
        StarShape(x, y, out var d);
        // a dark star with a light rim
        if (d < -0.05f) return new Color(0.16f, 0.15f, 0.14f, 0.85f);
        if (d < 0.01f) return new Color(0.55f, 0.5f, 0.42f, 1f);
        return default;
    });
    public static Sprite Lock => _lock ??= Paint("Lock", 96, 96, LockShape);
    public static Sprite Rounded => _rounded ??= Paint("Rounded", 64, 64, (x, y) =>
    {
        // Half sizes of 0.5 fill the whole picture, so only the corners are cut, and alpha rises
        // from 0 at the border to 1 one pixel (1/64) inside.
        float d = RoundedBox(x - 0.5f, y - 0.5f, 0.5f, 0.5f, 0.22f);
        return new Color(1f, 1f, 1f, Mathf.Clamp01(-d * 64f));
    });
    public static Sprite Vignette => _vignette ??= Paint("Vignette", 128, 72, (x, y) =>
    {
        // Widening x darkens the sides more than the top: the middle of a side has r = 0.8 and
        // alpha about 0.54, the middle of the top r = 0.5 and about 0.18.
        float dx = (x - 0.5f) * 1.6f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return new Color(0f, 0f, 0f, Mathf.Clamp01((r - 0.35f) * 1.4f) * 0.85f);
    });
    public static Sprite Camera => _camera ??= Paint("Camera", 96, 96, (x, y) =>
    {
        float body = RoundedBox(x - 0.5f, y - 0.45f, 0.4f, 0.26f, 0.06f);
        float top = RoundedBox(x - 0.4f, y - 0.74f, 0.12f, 0.06f, 0.02f);
        float lens = Length(x - 0.5f, y - 0.45f) - 0.15f;
        float inner = Length(x - 0.5f, y - 0.45f) - 0.09f;
        float shape = MathF.Min(body, top);
        // Cuts a clear ring between radii 0.09 and 0.15, leaving a solid disc in the middle of the
        // body.
        if (lens < 0 && inner > 0) return new Color(1, 1, 1, 0f);
        float a = Mathf.Clamp01(-shape * 96f);
        return new Color(1, 1, 1, a);
    });

    static Color Gold(float d, float y)
    {
        // Alpha reaches 1 about 0.011 inside the outline; the band within 0.05 of it is a darker
        // orange, and the middle brightens towards the top.
        float edge = Mathf.Clamp01(-d * 90f);
        float shade = 0.78f + 0.3f * y;
        var c = d > -0.05f ? new Color(0.78f, 0.45f, 0.05f, 1f) : new Color(1f * shade, 0.78f * shade, 0.2f * shade, 1f);
        return c.WithAlpha(edge);
    }

    static readonly Vector2[] StarPoints = BuildStar();

    static Vector2[] BuildStar()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, 36 degrees apart, starting straight up:
            // point 0 lies at (0.5, 0.95).
            float r = i % 2 == 0 ? 0.47f : 0.2f;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.48f + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A five-pointed star; d is the signed distance to its outline (negative inside), in units of the picture's size.</summary>
    static bool StarShape(float x, float y, out float d)
    {
        var p = new Vector2(x, y);
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = StarPoints.Length - 1; i < StarPoints.Length; j = i++)
        {
            Vector2 a = StarPoints[i], b = StarPoints[j];
            // Even-odd test: each edge crossed by a ray going right from the point flips the
            // result. The first condition leaves out horizontal edges, so the division is never by
            // zero.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            var ab = b - a;
            // Projects the point onto the edge and clamps to its ends, so beyond a corner the
            // distance is measured to the corner itself.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        d = inside ? -best : best;
        return d < 0.012f;
    }

    static Color LockShape(float x, float y)
    {
        var gold = new Color(0.93f, 0.86f, 0.74f, 1f);
        float body = RoundedBox(x - 0.5f, y - 0.36f, 0.3f, 0.24f, 0.05f);
        // The shackle is a band 0.055 to either side of a circle of radius 0.18; the next line
        // drops its lower part by forcing the distance to at least 1.
        float ring = MathF.Abs(Length(x - 0.5f, y - 0.6f) - 0.18f) - 0.055f;
        if (y < 0.58f) ring = MathF.Max(ring, 1f);
        // Two short posts at 0.5 ± 0.18 carry the cut ring down into the body, whose top is at
        // 0.6.
        float arm = MathF.Min(RoundedBox(x - 0.32f, y - 0.56f, 0.055f, 0.06f, 0.01f), RoundedBox(x - 0.68f, y - 0.56f, 0.055f, 0.06f, 0.01f));
        float hole = MathF.Min(Length(x - 0.5f, y - 0.4f) - 0.05f, RoundedBox(x - 0.5f, y - 0.3f, 0.022f, 0.07f, 0.01f));
        float shape = MathF.Min(body, MathF.Min(ring, arm));
        if (hole < 0 && body < 0) return new Color(0.25f, 0.2f, 0.16f, 1f);
        return gold.WithAlpha(Mathf.Clamp01(-shape * 96f));
    }

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>
    /// Signed distance to a box centred on the origin, with half sizes that include the rounding r.
    /// The first term counts outside the box shrunk by r, the second inside it: half sizes 0.5 and
    /// r 0.22 give -0.28 - 0.22 = -0.5 at the centre.
    /// </summary>
    static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return Length(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Paints a picture from a function of (x, y) in 0..1 (y up), four samples a pixel.</summary>
    static Sprite Paint(string name, int w, int h, Func<float, float, Color> f)
    {
        var tex = new Texture2D(w, h) { name = name, wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float sx = (x + 0.25f + 0.5f * (s & 1)) / w, sy = (y + 0.25f + 0.5f * (s >> 1)) / h;
                    var c = f(sx, sy);
                    // Colours are weighted by alpha so that clear samples don't darken an edge:
                    // two opaque white and two clear samples give white at alpha 0.5.
                    r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                }
                var outc = a > 0 ? new Color(r / a, g / a, b / a, a / 4f) : new Color(0, 0, 0, 0);
                px[y * w + x] = outc.ToColor32();
            }
        tex.Apply();
        return new Sprite(tex, name: name);
    }
}
