using static Bonewave.Game.Content.Paint;
using N = Bonewave.Game.Content.ContentNoise;

namespace Bonewave.Game.Content;

// The weapons' three surfaces. Metal and polymer are painted near white so one texture serves every finish: the
// part's vertex colour makes it blued, stainless, black, olive or tan.
public static partial class ContentTextures
{
    /// <summary>Finely brushed steel, light grey so a weapon part's colour tints it (grain along u).</summary>
    public static Texture2D GunMetal(int seed = DefaultSeed) => Get("gunmetal", seed);

    /// <summary>Stippled moulded plastic, light grey so a weapon part's colour tints it.</summary>
    public static Texture2D Polymer(int seed = DefaultSeed) => Get("polymer", seed);

    /// <summary>Oiled walnut of one piece, grain along u (stocks, grips, handguards).</summary>
    public static Texture2D Walnut(int seed = DefaultSeed) => Get("walnut", seed);

    static TextureCanvas PaintGunMetal(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        var rng = ContentRandom.For(seed, "gunmetal.layout");
        uint ns = NoiseSeed(seed, "gunmetal");
        var baseCol = new Vector3(0.78f);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                float streak = N.Fbm(u * 2, v * 220, 2, 220, ns + 1, 3);
                float hair = N.Value(u * 24, v * 256, 24, 256, ns + 2);
                float mottle = N.Fbm(u * 4, v * 4, 4, ns + 3, 4);
                float wear = Smooth(0.25f, 0.7f, N.Fbm(u * 3, v * 3, 3, ns + 4, 5));
                int i = y * S + x;
                // handled areas are polished brighter, the rest keeps a darker, oily sheen
                cv.C[i] = baseCol * (0.9f + 0.09f * streak + 0.08f * (hair - 0.5f) + 0.07f * mottle + 0.12f * wear);
                cv.Height[i] = 0.8f + 0.03f * streak;
            }
        });
        for (int k = 0; k < 60; k++)
        {
            float x0 = rng.Range(0f, S), y0 = rng.Range(0f, S);
            float ang = rng.Range(-0.4f, 0.4f) + (rng.Chance(0.3f) ? MathF.PI / 2 : 0f);
            float len = rng.Range(6f, 30f), strength = rng.Range(0.08f, 0.22f);
            for (float t = 0; t < len; t += 0.7f)
                cv.Blend((int)(x0 + MathF.Cos(ang) * t), (int)(y0 + MathF.Sin(ang) * t), new Vector3(1f), strength * (1f - MathF.Abs(t / len * 2f - 1f)));
        }
        cv.Relief(2f, 0.2f, 0.08f);
        return cv;
    }

    static TextureCanvas PaintPolymer(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        uint ns = NoiseSeed(seed, "polymer");
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float u = (float)x / S, v = (float)y / S;
                // a fine moulded stipple over soft scuffs
                var (f1, f2, _) = N.Cells(u * 48, v * 48, 48, ns + 1, 0.8f);
                float stipple = Smooth(0f, 0.35f, f2 - f1);
                float grain = N.Value(u * 128, v * 128, 128, ns + 2);
                float scuff = Smooth(0.3f, 0.8f, N.Fbm(u * 3, v * 3, 3, ns + 3, 5));
                int i = y * S + x;
                cv.C[i] = new Vector3(0.74f) * (0.92f + 0.07f * stipple + 0.06f * (grain - 0.5f) + 0.12f * scuff);
                cv.Height[i] = 0.6f + 0.25f * stipple + 0.06f * grain;
            }
        });
        cv.Relief(2.5f, 0.25f, 0.04f);
        return cv;
    }

    static TextureCanvas PaintWalnut(int seed)
    {
        var cv = new TextureCanvas(S, S, true);
        uint ns = NoiseSeed(seed, "walnut");
        var light = Hex(0x7C4A26); var dark = Hex(0x34190B);
        Rows(S, y =>
        {
            for (int x = 0; x < S; x++)
            {
                float a = (float)x / S, c = (float)y / S;
                var (col, h) = WoodGrain(a, c, 1, 1, ns, light, dark);
                float figure = N.Fbm(a * 6, c * 2, 6, 2, ns + 9, 3);
                int i = y * S + x;
                cv.C[i] = col * (1f + 0.12f * figure);
                cv.Height[i] = h;
            }
        });
        cv.Relief(2f, 0.2f, 0.12f);
        return cv;
    }
}
