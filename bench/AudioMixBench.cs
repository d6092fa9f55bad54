using System.Diagnostics;
using Bonewave.Engine;

namespace Bonewave.Bench;

/// <summary>
/// What the mixer costs: one second of sound rendered with 8, 24 and 64 voices playing (the last past the voice limit,
/// so most of them only move on), with the limiter working, against the second of time it stands for; and bytes.
/// </summary>
public static class AudioMixBench
{
    public static void Run(string[] args)
    {
        foreach (int voices in new[] { 8, 24, 64 })
        {
            using var h = new EngineHarness(rethrowScriptExceptions: false);
            var mixer = new AudioMixer(pacedByGameTime: false);
            AudioSystem.Output = mixer;
            for (int i = 0; i < voices; i++)
            {
                var s = new float[AudioMixer.SampleRate * 4];
                for (int k = 0; k < s.Length; k++) s[k] = MathF.Sin(k * (0.01f + 0.001f * i));
                var src = new GameObject("v" + i).AddComponent<AudioSource>();
                src.clip = new AudioClip("tone " + i, s, 1, AudioMixer.SampleRate);
                src.loop = true;
                src.pitch = 1f + 0.01f * i;
                src.Play();
            }
            h.Step();
            const int blocks = AudioMixer.SampleRate / 735;   // one second in frame-sized blocks
            void Second() { for (int b = 0; b < blocks; b++) mixer.Render(735); }
            Benchmarks.WarmUpFor(Second, minCalls: 5, time: TimeSpan.FromSeconds(1));
            var times = new double[20];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < times.Length; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Second();
                times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            double median = times[times.Length / 2];
            Benchmarks.Report($"audio-mix.{voices}-voices", median, "ms per second of sound", ("realTimeShare", median / 1000.0), ("bytes", bytes));
        }
    }
}
