using Bonewave.Desktop.Text;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Shaped labels as GPU textures. Labels are drawn white and tinted when drawn, so a colour change or a fade
/// costs nothing; a change of text, size, wrap width, alignment, language or weight draws the label again.
/// One texture per cached label; it goes when the label cache lets the label go.
/// </summary>
internal sealed unsafe class LabelTextures : IDisposable
{
    readonly LabelCache _cache;
    readonly Dictionary<RasterizedLabel, RlTexture> _textures = new(ReferenceEqualityComparer.Instance);

    public LabelTextures(TextRasterizer rasterizer, int capacity)
    {
        _cache = new LabelCache(rasterizer, capacity);
        _cache.Evicted += label =>
        {
            if (_textures.Remove(label, out var t)) Raylib.UnloadTexture(t);
        };
    }

    public int Count => _textures.Count;
    public long Rasterized => _cache.Misses;

    public RasterizedLabel Get(string text, float pixelSize, TextStyle style, out RlTexture texture)
    {
        var label = _cache.Get(text, pixelSize, style);
        if (!_textures.TryGetValue(label, out texture))
        {
            RenderCounters.Labels++;
            fixed (byte* p = label.Pixels)
            {
                var img = new Image { Data = p, Width = label.Width, Height = label.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _textures[label] = texture;
        }
        return label;
    }

    /// <summary>The texture of a label still in the cache (false once it was let go).</summary>
    public bool TryGetTexture(RasterizedLabel label, out RlTexture texture) => _textures.TryGetValue(label, out texture);

    public void Clear() => _cache.Clear();

    public void Dispose()
    {
        _cache.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
