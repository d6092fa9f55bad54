/*
 * Pins down when LabelCache returns a label it already holds, when it draws a new one, which label
 * it drops when full, and that a hit costs no allocation. The fixture's rasterizer is shared, but
 * each test builds its own cache, so the counters start from zero.
 */
using Bonewave.Desktop.Text;

namespace Bonewave.Desktop.Tests.Text;

public sealed class LabelCacheTests(TextFixture fx) : IClassFixture<TextFixture>
{
    private static readonly TextStyle White = TextStyle.Default;

    [Fact]
    public void SameKeyReturnsTheSameBitmapUntilTheKeyChanges()
    {
        var cache = new LabelCache(fx.Rasterizer);

        var first = cache.Get("Wave 3", 24, White);
        Assert.Same(first, cache.Get("Wave 3", 24, White));
        Assert.Equal((1, 1), (cache.Hits, cache.Misses));

        Assert.NotSame(first, cache.Get("Wave 4", 24, White));
        Assert.NotSame(first, cache.Get("Wave 3", 25, White));
        Assert.NotSame(first, cache.Get("Wave 3", 24, new TextStyle(TextColor.Black)));
        Assert.NotSame(first, cache.Get("Wave 3", 24, White with { Language = "ar" }));
        // Five misses are the first call plus one for each changed part of the key: text, size,
        // colour and language.
        Assert.Equal((1, 5), (cache.Hits, cache.Misses));

        // The earlier label is still held, not redrawn.
        Assert.Same(first, cache.Get("Wave 3", 24, White));
        Assert.Equal(2, cache.Hits);
    }

    [Fact]
    public void FullCacheDropsTheLeastRecentlyUsedLabel()
    {
        var cache = new LabelCache(fx.Rasterizer, capacity: 2);
        var evicted = new List<RasterizedLabel>();
        cache.Evicted += evicted.Add;

        var a = cache.Get("a", 20, White);
        var b = cache.Get("b", 20, White);
        // This hit makes "a" more recent than "b", so "c" must push out "b" although "a" was added
        // first.
        cache.Get("a", 20, White);
        cache.Get("c", 20, White);

        Assert.Equal(new[] { b }, evicted);
        Assert.Same(a, cache.Get("a", 20, White));
        Assert.Equal(2, cache.Count);

        cache.Clear();
        // Clear raises Evicted for the two labels still held, taking the count from one to three.
        Assert.Equal(3, evicted.Count);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void HitsAllocateNothing()
    {
        var cache = new LabelCache(fx.Rasterizer);
        var style = new TextStyle(TextColor.White, TextAlign.Center, 200, "fa");
        string text = fx.Sample("Persian").Sentence;
        cache.Get(text, 24, style);
        cache.Get(text, 24, style);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) cache.Get(text, 24, style);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
