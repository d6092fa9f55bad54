using System.Diagnostics;
using Bonewave.Engine;
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

public class ContentSoundTests
{
    public static TheoryData<string> Names => new(ContentSounds.Names);

    static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    /// <summary>Root mean square of the step from one sample to the next: how much the signal normally moves.</summary>
    static double RmsStep(float[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return Math.Sqrt(sum / (s.Length - 1));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sounds_are_deterministic_audible_and_click_free(string name)
    {
        var a = ContentSounds.Generate(name, 0);
        Assert.True(a.samples.AsSpan().SequenceEqual(ContentSounds.Generate(name, 0).samples), "same variant, same samples");
        Assert.False(a.samples.AsSpan().SequenceEqual(ContentSounds.Generate(name, 1).samples), "another variant, another sound");
        Assert.Equal(1, a.channels);
        Assert.Equal(44100, a.frequency);

        var s = a.samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.True(s.Max(MathF.Abs) <= 1f, "peak above full scale");
        Assert.True(Rms(s) > 0.01, $"{name} is nearly silent (rms {Rms(s):0.0000})");

        double step = RmsStep(s);
        if (ContentSounds.IsLoop(name))
        {
            // played round, the jump from the last sample to the first must look like any other step
            Assert.True(Math.Abs(s[^1] - s[0]) < 3 * step, $"{name} clicks at the loop point: {s[^1]:0.0000} -> {s[0]:0.0000}, usual step {step:0.0000}");
            // and the tail carries on into the head rather than just happening to land near it
            float slopeEnd = s[^1] - s[^2], slopeStart = s[1] - s[0];
            Assert.True(Math.Abs(slopeEnd - slopeStart) < 4 * step, $"{name} bends at the loop point");
        }
        else
        {
            Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"{name} starts or ends on a step");
            Assert.InRange(a.length, 0.05f, 3f);
        }
    }

    [Fact]
    public void Loops_have_their_lengths()
    {
        Assert.InRange(ContentSounds.AmbienceLoop().length, 3f, 10f);
        Assert.InRange(ContentSounds.MenuMusicLoop().length, 8f, 16f);
    }

    [Fact]
    public void Sounds_are_shared_per_name_and_variant()
    {
        Assert.Same(ContentSounds.Shot(ShotWeight.Heavy), ContentSounds.Get("shot.heavy"));
        Assert.Same(ContentSounds.HitBone(2), ContentSounds.HitBone(2));
        Assert.NotSame(ContentSounds.HitBone(1), ContentSounds.HitBone(2));
        Assert.Equal("hit.bone#2", ContentSounds.HitBone(2).name);
        Assert.Throws<KeyNotFoundException>(() => ContentSounds.Get("kazoo"));

        // heavier guns last longer and carry more energy
        var light = ContentSounds.Shot(ShotWeight.Light).samples;
        var heavy = ContentSounds.Shot(ShotWeight.Heavy).samples;
        Assert.True(heavy.Length > light.Length);
        Assert.True(heavy.Sum(v => (double)v * v) > light.Sum(v => (double)v * v));
    }

    [Fact]
    public void Every_sound_is_made_within_the_time_budget()
    {
        // unused variants, so nothing comes from the cache; the loops dominate. Timed against a plain loop of one
        // oscillator and one filter over as many samples, in the same run, so a busy machine slows both alike; the
        // best of two shrugs off a stall
        double sounds = double.MaxValue, plain = double.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            var sw = Stopwatch.StartNew();
            long samples = 0;
            foreach (var name in ContentSounds.Names) samples += ContentSounds.Generate(name, 977 + run).samples.Length;
            sounds = Math.Min(sounds, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            PlainSynth(samples);
            plain = Math.Min(plain, sw.Elapsed.TotalMilliseconds);
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"all sounds: {sounds:0} ms, the plain loop over as many samples: {plain:0} ms");
        Assert.True(sounds < Budget * plain, $"all sounds took {sounds:0} ms, {sounds / plain:0.0} times the plain loop's {plain:0} ms");
    }

    // about 30 times the plain loop in a debug build; the bound leaves room for slower sounds, not for a slower machine
    const double Budget = 150;

    static float PlainSynth(long count)
    {
        var buffer = new float[4096];
        float phase = 0, low = 0;
        for (long i = 0; i < count; i++)
        {
            phase += 0.0625f;
            if (phase > MathF.PI) phase -= 2 * MathF.PI;
            low += (MathF.Sin(phase) - low) * 0.1f;
            buffer[i & 4095] = low;
        }
        return buffer[0];
    }
}
