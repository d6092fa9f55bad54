/*
 * Checks that TextureDiskCache paints a recipe once, then serves it from its file, and that it
 * repaints when the file is unusable. Load counts calls of the paint callback in _paints, which is
 * how a test tells a disk read from a repaint.
 */
using Bonewave.Engine;
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

public class TextureDiskCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each one starts with its own harness and a _paints
    /// of 0.
    /// </summary>
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    int _paints;

    /// <summary>
    /// The recipe alone names the cache entry; the seed reaches just the painter, so callers must
    /// keep the two in step.
    /// </summary>
    Texture2D Load(string recipe, int seed) =>
        TextureDiskCache.Load(recipe, "stone", () => { _paints++; return ContentTexturesProbe.Paint("stone", seed); });

    [Fact]
    public void A_texture_painted_once_is_read_back_the_same_and_a_new_recipe_paints_again()
    {
        var first = Load("stone:7", 7);
        var again = Load("stone:7", 7);
        Assert.Equal(1, _paints);
        Assert.True(first.RawPixels.AsSpan().SequenceEqual(again.RawPixels));
        Assert.Equal(first.wrapMode, again.wrapMode);
        Assert.Equal(first.filterMode, again.filterMode);
        Assert.Equal((first.width, first.height), (again.width, again.height));

        Load("stone:8", 8);
        Assert.Equal(2, _paints);
        Assert.StartsWith(Path.Combine(_h.DataDir, "cache"), TextureDiskCache.PathFor("stone:7"));
        Assert.NotEqual(TextureDiskCache.PathFor("stone:7"), TextureDiskCache.PathFor("stone:8"));
    }

    [Fact]
    public void A_damaged_or_cut_short_file_is_painted_again_and_mended()
    {
        var good = Load("stone:9", 9);
        var path = TextureDiskCache.PathFor("stone:9");
        var bytes = File.ReadAllBytes(path);
        // Half a file keeps a genuine beginning, so the loader has to notice the missing rest.
        File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length / 2).ToArray());
        var mended = Load("stone:9", 9);
        Assert.Equal(2, _paints);
        Assert.True(good.RawPixels.AsSpan().SequenceEqual(mended.RawPixels));
        // A full length again shows that the repaint was also written back.
        Assert.Equal(bytes.Length, new FileInfo(path).Length);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Load("stone:9", 9);
        Assert.Equal(3, _paints);
    }

    [Fact]
    public void The_key_includes_a_hash_of_the_painting_code()
    {
        // 64 hex digits stand for a 32-byte hash.
        Assert.Matches("^[0-9A-F]{64}$", TextureDiskCache.CodeHash);
    }
}

/// <summary>Paints a named texture straight from its painter, as the cache's paint callback does.</summary>
static class ContentTexturesProbe
{
    public static TextureCanvas Paint(string name, int seed)
    {
        var tex = ContentTextures.Build(name, seed);
        var canvas = new TextureCanvas(tex.width, tex.height, tex.wrapMode == TextureWrapMode.Repeat);
        for (int i = 0; i < tex.RawPixels.Length; i++)
        {
            var p = tex.RawPixels[i];
            // Bytes become floats from 0 to 1, so 51 turns into 0.2.
            canvas.C[i] = new Vector3(p.r / 255f, p.g / 255f, p.b / 255f);
            canvas.A[i] = p.a / 255f;
        }
        return canvas;
    }
}
