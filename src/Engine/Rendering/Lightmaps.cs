namespace Bonewave.Engine;

/// <summary>One baked lightmap of a scene: its colour texture and its directional texture.</summary>
public sealed class LightmapData
{
    public Texture2D lightmapColor { get; set; }
    public Texture2D lightmapDir { get; set; }
}

/// <summary>The active scene's lightmap list.</summary>
public static class LightmapSettings
{
    public static LightmapData[] lightmaps
    {
        get => SceneManager.GetActiveScene().lightmaps.ToArray();
        set
        {
            var list = SceneManager.GetActiveScene().lightmaps;
            list.Clear();
            if (value != null) list.AddRange(value);
        }
    }
}
