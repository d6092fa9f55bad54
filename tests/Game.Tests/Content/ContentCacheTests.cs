/*
 * Two promises of ContentCache.GetOrAdd are pinned here: concurrent callers share one build, and a
 * build that throws leaves the key free for another try.
 */
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

public class ContentCacheTests
{
    [Fact]
    public void Callers_asking_while_an_entry_is_built_wait_for_that_one_build()
    {
        // The fresh Guid keeps entries from other tests or runs out of the count.
        string key = "test.cache.shared:" + Guid.NewGuid();
        int builds = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        object Build()
        {
            // Interlocked keeps the count exact even if a broken cache ran builds in parallel.
            Interlocked.Increment(ref builds);
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return new object();
        }
        var first = Task.Run(() => ContentCache.GetOrAdd(key, Build), TestContext.Current.CancellationToken);
        Assert.True(started.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        var others = Enumerable.Range(0, 4).Select(_ => Task.Run(() => ContentCache.GetOrAdd(key, Build), TestContext.Current.CancellationToken)).ToArray();
        // Gives the other callers time to reach GetOrAdd while the build is still held; a late one
        // gets the finished entry and passes too.
        Thread.Sleep(50);
        release.Set();
        var made = first.Result;
        Assert.All(others, t => Assert.Same(made, t.Result));
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_build_that_failed_is_tried_again_by_the_next_caller()
    {
        string key = "test.cache.retry:" + Guid.NewGuid();
        Assert.Throws<InvalidOperationException>(() => ContentCache.GetOrAdd<object>(key, () => throw new InvalidOperationException("paint failed")));
        var made = ContentCache.GetOrAdd(key, () => new object());
        // This factory would return a different object, so Same proves the retry's result was
        // stored.
        Assert.Same(made, ContentCache.GetOrAdd(key, () => new object()));
    }
}
