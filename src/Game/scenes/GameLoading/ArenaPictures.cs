namespace Bonewave.Game;

/// <summary>Small painted previews of the three arenas for the loading screen.</summary>
public static class ArenaPictures
{
    static Texture2D _maze, _bridge, _center;

    public static Texture2D MazeWall() => _maze ??= Paint(new Color(0.35f, 0.33f, 0.3f), new Color(0.55f, 0.5f, 0.42f), 1);
    public static Texture2D Bridge() => _bridge ??= Paint(new Color(0.2f, 0.27f, 0.33f), new Color(0.45f, 0.33f, 0.2f), 2);
    public static Texture2D Center() => _center ??= Paint(new Color(0.3f, 0.22f, 0.2f), new Color(0.6f, 0.55f, 0.48f), 3);

    static Texture2D Paint(Color sky, Color stone, int seed)
    {
        const int w = 256, h = 128;
        var tex = new Texture2D(w, h) { name = "Arena" + seed };
        var rng = new System.Random(seed);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float horizon = h * 0.45f;
                Color c;
                if (y > horizon) c = Color.Lerp(sky, sky * 0.6f, (y - horizon) / (h - horizon));
                else
                {
                    // a row of walls whose height varies per arena
                    float wall = horizon * (0.55f + 0.35f * MathF.Abs(MathF.Sin((x + seed * 37) * 0.045f * seed)));
                    c = y < wall ? stone * (0.75f + 0.25f * (float)rng.NextDouble()) : stone * 0.45f;
                }
                c.a = 1f;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }
}
