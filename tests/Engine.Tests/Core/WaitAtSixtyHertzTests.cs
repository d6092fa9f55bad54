using System.Collections;
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

/// <summary>
/// Game-time waits against 60 Hz frames: a wait resumes on the first frame that has reached its end, never sooner,
/// and the float frame length does not add a frame however many waits follow each other.
/// </summary>
public class WaitAtSixtyHertzTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 1, frameSeconds: 1f / 60f);
    public void Dispose() => _h.Dispose();

    class Waiter : Behaviour
    {
        public readonly List<int> Frames = new();
        public IEnumerator Repeat(float seconds, int times)
        {
            var wait = new WaitForSeconds(seconds);
            for (int i = 0; i < times; i++)
            {
                yield return wait;
                Frames.Add(Time.frameCount);
            }
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1)]    // exactly a frame: every frame, 600 times over
    [InlineData(0.02f, 2)]       // longer than one frame: the second (the loading screens' step)
    [InlineData(1f / 30f, 2)]
    [InlineData(0.2f, 12)]       // the enemies' and the arena's routine step
    [InlineData(0.5f, 30)]
    public void A_run_of_waits_takes_whole_frames_without_drift(float seconds, int framesEach)
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        int start = Time.frameCount;
        w.StartCoroutine(w.Repeat(seconds, 600 / framesEach));
        _h.Step(600);
        var gaps = w.Frames.Select((f, i) => f - (i == 0 ? start : w.Frames[i - 1])).Distinct().ToArray();
        Assert.Equal(new[] { framesEach }, gaps);
        Assert.Equal(600 / framesEach, w.Frames.Count);
    }
}
