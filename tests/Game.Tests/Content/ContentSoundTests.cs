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
        // an unused variant, so nothing comes from the cache; the loops dominate
        var sw = Stopwatch.StartNew();
        foreach (var name in ContentSounds.Names) ContentSounds.Generate(name, 977);
        sw.Stop();
        // about 0.3 s in a release build; the bound leaves room for debug builds and busy machines
        Assert.True(sw.Elapsed.TotalSeconds < 2.5, $"all sounds took {sw.Elapsed.TotalMilliseconds:0} ms");
    }
}
