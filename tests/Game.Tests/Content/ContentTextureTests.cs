/*
 * Checks the generated textures by statistics on their pixels, since there are no stored pictures
 * to compare with. Theories run over the names ContentTextures lists, so a newly listed texture is
 * tested without a change here. Build is used where two separately painted copies are needed, and
 * Get or the named methods where the shared object is the point. Brightness from Luma underlies
 * the flatness, seam and skull checks.
 */
using Bonewave.Engine;
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

public class ContentTextureTests
{
    public static TheoryData<string> Names => new(ContentTextures.Names);

    /// <summary>
    /// Narrowed by the same IsTileable that the wrap mode check uses, so marking a texture tileable
    /// also puts it under the seam test.
    /// </summary>
    public static TheoryData<string> TileableNames => new(ContentTextures.Names.Where(ContentTextures.IsTileable));

    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 scale of the channels.
    /// </summary>
    static float Luma(Color32 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    [Theory]
    [MemberData(nameof(Names))]
    public void Textures_are_deterministic_sized_and_not_flat(string name)
    {
        var a = ContentTextures.Build(name, 3);
        var b = ContentTextures.Build(name, 3);
        Assert.True(a.RawPixels.AsSpan().SequenceEqual(b.RawPixels), "same seed, same pixels");
        if (ContentTextures.IsSeeded(name))
            Assert.False(a.RawPixels.AsSpan().SequenceEqual(ContentTextures.Build(name, 4).RawPixels), "another seed, another picture");
        Assert.InRange(a.width, 128, 256);
        Assert.Equal(a.width, a.height);
        // Two bools are compared, so a Repeat that should not be there fails just like one that is
        // missing.
        Assert.Equal(ContentTextures.IsTileable(name) || name.StartsWith("skull"), a.wrapMode == TextureWrapMode.Repeat);

        // detail: the spread of brightness (or of alpha, for the white glow)
        var values = a.RawPixels.Select(p => name == "glow" ? p.a : Luma(p)).ToArray();
        float mean = values.Average();
        double sd = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
        // Half the pixels at 100 and half at 116 give a deviation of exactly 8, which is still too
        // flat.
        Assert.True(sd > 8, $"{name} is nearly flat (sd {sd:0.0})");
    }

    /// <summary>Mean brightness difference between two columns (or rows).</summary>
    static double LineDiff(Texture2D t, int a, int b, bool columns)
    {
        // With columns set, a and b are x positions and i runs up the height; otherwise they are
        // rows and i runs across the width.
        double sum = 0;
        int n = columns ? t.height : t.width;
        for (int i = 0; i < n; i++)
            sum += columns ? Math.Abs(Luma(t.GetPixel32(a, i)) - Luma(t.GetPixel32(b, i))) : Math.Abs(Luma(t.GetPixel32(i, a)) - Luma(t.GetPixel32(i, b)));
        return sum / n;
    }

    [Theory]
    [MemberData(nameof(TileableNames))]
    public void Tileable_textures_wrap_without_a_seam(string name)
    {
        var t = ContentTextures.Get(name);
        foreach (bool columns in new[] { true, false })
        {
            int size = columns ? t.width : t.height;
            // a seam is an edge sharper than any inside the texture: across the wrap the picture may change no more
            // than between the most different neighbouring lines within it
            double sharpest = 0, total = 0;
            // Stops one pair early: the pair of last and first line is the wrap itself and must
            // not raise the limit it is judged by.
            for (int i = 0; i + 1 < size; i++)
            {
                double d = LineDiff(t, i, i + 1, columns);
                sharpest = Math.Max(sharpest, d);
                total += d;
            }
            double wrap = LineDiff(t, size - 1, 0, columns);
            // An inner maximum of 20 allows 22 across the wrap. The added 1 leaves room where
            // neighbouring lines barely differ. The mean is there for the message only.
            Assert.True(wrap <= sharpest * 1.05 + 1.0,
                $"{name}: seam {(columns ? "left/right" : "top/bottom")} {wrap:0.0} vs sharpest inside {sharpest:0.0}, mean {total / (size - 1):0.0}");
        }
    }

    [Fact]
    public void Textures_are_shared_and_named()
    {
        Assert.Same(ContentTextures.Stone(), ContentTextures.Get("stone"));
        Assert.Same(ContentTextures.Bone(), ContentTextures.SkeletonBody(GameData.SkeletonType.Normal));
        Assert.Same(ContentTextures.Get("skull"), ContentTextures.SkeletonHead(GameData.SkeletonType.Normal));
        // The seed is part of what identifies a seeded texture, so seeds 1 and 2 must not share an
        // object.
        Assert.NotSame(ContentTextures.Stone(1), ContentTextures.Stone(2));
        Assert.Same(ContentTextures.Get("checker", 1), ContentTextures.Get("checker", 9)); // unseeded pictures ignore the seed
        Assert.Equal(64, ContentTextures.Noise(5, 64).width);
        Assert.Throws<KeyNotFoundException>(() => ContentTextures.Get("marble"));
    }

    [Theory]
    [InlineData(GameData.SkeletonType.Normal)]
    [InlineData(GameData.SkeletonType.Fresh)]
    [InlineData(GameData.SkeletonType.Dark)]
    [InlineData(GameData.SkeletonType.Mage)]
    public void Skull_face_sits_where_the_sphere_looks_forward(GameData.SkeletonType type)
    {
        var t = ContentTextures.SkeletonHead(type);
        // the lower part of an eye socket seen from the front (sphere direction (0.33, -0.01, -0.944), below any glow
        // in its middle) against the back of the head
        float eyeU = 0.5f + MathF.Atan2(0.33f, 0.944f) / MathF.Tau, eyeV = 0.5f + MathF.Asin(-0.01f) / MathF.PI;
        // The direction gives u ≈ 0.554 and v ≈ 0.497, which on a 256 pixel texture is pixel (141,
        // 127).
        float socket = Luma(t.GetPixel32((int)(eyeU * t.width), (int)(eyeV * t.height)));
        // Column 2 lies next to u = 0, the side turned away from the face. The same row keeps
        // height out of the comparison.
        float back = Luma(t.GetPixel32(2, (int)(eyeV * t.height)));
        Assert.True(socket < back * 0.6f, $"socket {socket:0} vs back {back:0}");
        Assert.NotSame(t, ContentTextures.SkeletonBody(type));
    }
}
