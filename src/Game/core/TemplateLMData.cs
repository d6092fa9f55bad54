namespace Bonewave.Game.Core;

/// <summary>A renderer of a template with its place in the template's baked lightmaps.</summary>
[Serializable]
public class RendererInfo
{
    public MeshRenderer renderer;
    public int lightmapIndex;
    public Vector4 lightmapOffsetScale = new(1, 1, 0, 0);
}

/// <summary>Puts a template's baked lighting back when a copy of it is created in a scene.</summary>
public class TemplateLMData : Behaviour
{
    public RendererInfo[] m_RendererInfo = Array.Empty<RendererInfo>();
    public Texture2D[] m_LightmapsColor = Array.Empty<Texture2D>();
    public Texture2D[] _lightmapsDir = Array.Empty<Texture2D>();

    protected override void Awake()
    {
        if (m_RendererInfo == null || m_RendererInfo.Length == 0) return;
        var existing = LightmapSettings.lightmaps;
        int l = existing.Length;
        var combined = new LightmapData[l + m_LightmapsColor.Length];
        Array.Copy(existing, combined, l);
        for (int i = 0; i < m_LightmapsColor.Length; i++)
            combined[l + i] = new LightmapData { lightmapColor = m_LightmapsColor[i], lightmapDir = _lightmapsDir[i] };
        ApplyRendererInfo(m_RendererInfo, l);
        LightmapSettings.lightmaps = combined;
    }

    public static void ApplyRendererInfo(RendererInfo[] infos, int lightmapOffsetIndex)
    {
        foreach (var info in infos)
        {
            if (info.renderer == null) continue;
            info.renderer.lightmapIndex = lightmapOffsetIndex + info.lightmapIndex;
            info.renderer.lightmapScaleOffset = info.lightmapOffsetScale;
        }
    }
}
