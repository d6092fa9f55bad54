namespace Bonewave.Game.Content;

/// <summary>
/// Tileable noise for textures. Every function takes lattice coordinates and an integer period (in lattice cells):
/// the result repeats every <c>period</c> cells, so a texture sampled over exactly one period wraps without a seam.
/// </summary>
public static class ContentNoise
{
    static int Wrap(int i, int period) { int m = i % period; return m < 0 ? m + period : m; }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Gradient noise, roughly -1..1.</summary>
    public static float Gradient(float x, float y, int period, uint seed) => Gradient(x, y, period, period, seed);

    /// <summary>Gradient noise with separate periods along x and y (stretched grain).</summary>
    public static float Gradient(float x, float y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int ax = Wrap(x0, periodX), ay = Wrap(y0, periodY), bx = Wrap(x0 + 1, periodX), by = Wrap(y0 + 1, periodY);
        float n00 = Grad(Hash.Point(ax, ay, seed), fx, fy);
        float n10 = Grad(Hash.Point(bx, ay, seed), fx - 1f, fy);
        float n01 = Grad(Hash.Point(ax, by, seed), fx, fy - 1f);
        float n11 = Grad(Hash.Point(bx, by, seed), fx - 1f, fy - 1f);
        float u = Fade(fx), v = Fade(fy);
        float nx0 = n00 + (n10 - n00) * u, nx1 = n01 + (n11 - n01) * u;
        return (nx0 + (nx1 - nx0) * v) * 1.41f;
    }

    static float Grad(uint h, float x, float y)
    {
        // eight directions are plenty and avoid a table of angles
        switch (h & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x * 1.4142f;
            case 5: return -x * 1.4142f;
            case 6: return y * 1.4142f;
            default: return -y * 1.4142f;
        }
    }

    /// <summary>Value noise 0..1 (blockier than gradient noise; good for grain and stains).</summary>
    public static float Value(float x, float y, int period, uint seed) => Value(x, y, period, period, seed);

    public static float Value(float x, float y, int periodX, int periodY, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int ax = Wrap(x0, periodX), ay = Wrap(y0, periodY), bx = Wrap(x0 + 1, periodX), by = Wrap(y0 + 1, periodY);
        float a = Hash.Point01(ax, ay, seed), b = Hash.Point01(bx, ay, seed);
        float c = Hash.Point01(ax, by, seed), d = Hash.Point01(bx, by, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Fractal sum of gradient noise, roughly -1..1; each octave doubles the frequency and the period.</summary>
    public static float Fbm(float x, float y, int period, uint seed, int octaves = 5, float gain = 0.5f) =>
        Fbm(x, y, period, period, seed, octaves, gain);

    public static float Fbm(float x, float y, int periodX, int periodY, uint seed, int octaves = 5, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Gradient(x, y, periodX, periodY, seed + (uint)o * 1013u) * amp;
            norm += amp;
            amp *= gain;
            x *= 2f; y *= 2f; periodX *= 2; periodY *= 2;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal noise 0..1: sharp bright creases where the gradient noise crosses zero (veins, cracks).</summary>
    public static float Ridged(float x, float y, int period, uint seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Gradient(x, y, period, seed + (uint)o * 7919u));
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f; y *= 2f; period *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cellular noise: distances to the nearest and second-nearest feature point (one point per cell) and the id of
    /// the nearest cell. f2 - f1 is small along cell borders.
    /// </summary>
    public static (float f1, float f2, uint id) Cells(float x, float y, int period, uint seed, float jitter = 0.9f)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        uint id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                uint h = Hash.Point(Wrap(gx, period), Wrap(gy, period), seed);
                float px = gx + 0.5f + ((h & 0xFFFF) / 65535f - 0.5f) * jitter;
                float py = gy + 0.5f + ((h >> 16) / 65535f - 0.5f) * jitter;
                float dx = px - x, dy = py - y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < f1) { f2 = f1; f1 = d; id = h; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }
}
