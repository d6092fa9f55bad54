namespace Bonewave.Game.Content;

/// <summary>
/// A float colour and height buffer that texture painters draw into before it becomes a <see cref="Texture2D"/>.
/// y = 0 is the bottom row, as in the texture. Painters lay down albedo and height, then <see cref="Relief"/> lights
/// the height from the upper left so mortar, seams and rivets read as depth.
/// </summary>
internal sealed class TextureCanvas
{
    public readonly int W, H;
    public readonly Vector3[] C;
    public readonly float[] A;
    public readonly float[] Height;
    public readonly bool Tileable;

    public TextureCanvas(int w, int h, bool tileable)
    {
        W = w; H = h; Tileable = tileable;
        C = new Vector3[w * h];
        A = new float[w * h];
        Height = new float[w * h];
        Array.Fill(A, 1f);
    }

    public int Index(int x, int y)
    {
        if (Tileable)
        {
            x %= W; if (x < 0) x += W;
            y %= H; if (y < 0) y += H;
        }
        else
        {
            x = Math.Clamp(x, 0, W - 1);
            y = Math.Clamp(y, 0, H - 1);
        }
        return y * W + x;
    }

    /// <summary>Blends a colour into a pixel (wrapping or clamping at the edges).</summary>
    public void Blend(int x, int y, Vector3 color, float amount)
    {
        if (!Tileable && ((uint)x >= (uint)W || (uint)y >= (uint)H)) return;
        int i = Index(x, y);
        C[i] = Vector3.Lerp(C[i], color, Math.Clamp(amount, 0f, 1f));
    }

    /// <summary>
    /// Lights the height field: the surface normal from height differences (scaled by <paramref name="strength"/>,
    /// in pixels of height per unit) against a light from the upper left, flat surfaces unchanged.
    /// <paramref name="cavity"/> darkens low areas (0: none, 1: height 0 goes black).
    /// </summary>
    public void Relief(float strength, float cavity = 0.3f, float highlight = 0f)
    {
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.6f, 0.75f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        float flatSpec = MathF.Pow(half.Z, 24f);
        var shaded = new Vector3[C.Length];
        Parallel.For(0, H, y =>
        {
            for (int x = 0; x < W; x++)
            {
                float dx = (Height[Index(x + 1, y)] - Height[Index(x - 1, y)]) * 0.5f * strength;
                float dy = (Height[Index(x, y + 1)] - Height[Index(x, y - 1)]) * 0.5f * strength;
                var n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
                float shade = Math.Clamp(Vector3.Dot(n, light) / light.Z, 0.35f, 1.6f);
                int i = y * W + x;
                float occl = 1f - cavity * (1f - Math.Clamp(Height[i], 0f, 1f));
                var c = C[i] * (shade * occl);
                if (highlight > 0f)
                {
                    float s = MathF.Pow(Math.Max(0f, Vector3.Dot(n, half)), 24f) - flatSpec;
                    if (s > 0f) c += new Vector3(s * highlight);
                }
                shaded[i] = c;
            }
        });
        Array.Copy(shaded, C, C.Length);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(W, H) { name = name, wrapMode = Tileable ? TextureWrapMode.Repeat : TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var px = tex.RawPixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = C[i];
            px[i] = new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(A[i]));
        }
        tex.Apply();
        return tex;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Small colour and shaping helpers for the painters.</summary>
internal static class Paint
{
    public static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Positive remainder.</summary>
    public static float Mod(float x, float m) { float r = x % m; return r < 0 ? r + m : r; }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>A colour scaled in brightness and saturation.</summary>
    public static Vector3 Vary(Vector3 c, float brightness, float saturation = 1f)
    {
        float grey = (c.X + c.Y + c.Z) / 3f;
        var s = new Vector3(grey) + (c - new Vector3(grey)) * saturation;
        return s * brightness;
    }
}
