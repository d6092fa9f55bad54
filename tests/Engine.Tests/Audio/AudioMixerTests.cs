/*
 * Runs whole frames of the engine with an AudioMixer writing into a Tape, then judges the mixer by
 * the 16-bit stereo samples left there. Each test calls Rig for a harness, tape and mixer, starts
 * generated tones through Source, steps the harness and reads the tape back. AudioSystem.Output
 * and AudioListener.volume are shared static state, so Rig must come before any sound is played
 * and a changed volume has to be put back. Several tests compare two complete runs sample by
 * sample, which works only because equal input gives equal output.
 */
namespace Bonewave.Engine.Tests.Audio;

/// <summary>The game's mixer as the device and a recording get it: frames stepped on the harness clock, samples read back.</summary>
public class AudioMixerTests
{
    sealed class Tape : IAudioSink
    {
        public readonly List<short> Samples = new();
        public void Write(ReadOnlySpan<short> stereo) { foreach (var s in stereo) Samples.Add(s); }
        /// <summary>
        /// The samples are interleaved, left first, so even indexes are left and odd ones right.
        /// The query is lazy: it reads whatever Samples holds when it is enumerated, so after a
        /// Clear it covers only the newer sound.
        /// </summary>
        public IEnumerable<short> Left => Samples.Where((_, i) => i % 2 == 0);
        public IEnumerable<short> Right => Samples.Where((_, i) => i % 2 == 1);
        /// <summary>
        /// Widened to int before Math.Abs, which throws for -32768 as a short. An empty tape gives
        /// 0, where Max would throw.
        /// </summary>
        public int Peak => Samples.Count == 0 ? 0 : Samples.Max(s => Math.Abs((int)s));
    }

    /// <summary>
    /// A mono sine peaking at the given amplitude. The length is rounded down to whole samples: 0.2
    /// s at 44100 Hz makes 8820 of them.
    /// </summary>
    static AudioClip Tone(float hz, float amplitude, float seconds = 1f, string name = null)
    {
        var s = new float[(int)(AudioMixer.SampleRate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        return new AudioClip(name ?? $"tone {hz}", s, 1, AudioMixer.SampleRate);
    }

    /// <summary>
    /// The default priority of 128 lies between the 0 and 256 that the voice limit test tries; the
    /// lower number wins a voice.
    /// </summary>
    static AudioSource Source(AudioClip clip, float volume = 1f, int priority = 128, float pan = 0f)
    {
        var src = new GameObject(clip.name).AddComponent<AudioSource>();
        src.clip = clip; src.volume = volume; src.priority = priority; src.panStereo = pan;
        return src;
    }

    /// <summary>
    /// The caller disposes the harness. Each call replaces the static Output, so a second Rig in
    /// one test starts with an empty tape and a limiter that has not worked yet.
    /// </summary>
    static (EngineHarness h, Tape tape, AudioMixer mixer) Rig()
    {
        var h = new EngineHarness();
        var tape = new Tape();
        var mixer = new AudioMixer(tape);
        AudioSystem.Output = mixer;
        return (h, tape, mixer);
    }

    [Fact]
    public void Forty_full_scale_sounds_at_once_stay_under_the_ceiling_and_a_lone_sound_passes_the_limiter_untouched()
    {
        var (h, tape, mixer) = Rig();
        using (h)
        {
            // different clips: the pile-up rule must not be what saves the mix
            for (int i = 0; i < 40; i++) Source(Tone(200 + 37 * i, 1f)).Play();
            h.Step(30);
            Assert.True(mixer.Limiter.LowestGain < 0.2f, $"the limiter worked down to {mixer.Limiter.LowestGain}");
            // The lower bound of 1 rejects a silent tape, which would otherwise pass as staying
            // under the ceiling; the 1 added at the top allows for rounding.
            Assert.InRange(tape.Peak, 1, (int)(AudioMixer.Ceiling * 32767) + 1);
        }

        (h, tape, mixer) = Rig();
        using (h)
        {
            Source(Tone(440, 0.9f)).Play();
            h.Step(30);
            Assert.Equal(1f, mixer.Limiter.LowestGain);
            // With the limiter idle, only Headroom scales the tone, so the expected peak can be
            // computed directly; the tolerance is one percent of full scale, about 328 steps.
            Assert.Equal(0.9f * AudioMixer.Headroom * 32767, tape.Peak, 0.01 * 32767);
        }
    }

    /// <summary>
    /// Renders the same 30 tones with and without the quiet one. A voice that was dropped must
    /// leave the two tapes identical to the last sample, so any difference means that it was heard.
    /// </summary>
    [Theory]
    // a quiet voice among 30 loud ones: the player's own (priority 0) is heard, an unimportant one is not
    [InlineData(0, true)]
    [InlineData(256, false)]
    public void Past_the_voice_limit_priority_decides_who_is_heard(int priority, bool heard)
    {
        short[] Mix(bool withQuiet)
        {
            var (h, tape, _) = Rig();
            using (h)
            {
                for (int i = 0; i < 30; i++) Source(Tone(100 + 11 * i, 0.05f)).Play();
                if (withQuiet) Source(Tone(3000, 0.02f), priority: priority).Play();
                h.Step(10);
            }
            return tape.Samples.ToArray();
        }
        var without = Mix(false);
        var with = Mix(true);
        Assert.Equal(without.Length, with.Length);
        Assert.Equal(heard, !without.SequenceEqual(with));
    }

    [Fact]
    public void Twenty_of_one_impact_in_a_frame_sound_as_two()
    {
        short[] Mix(int copies)
        {
            var (h, tape, _) = Rig();
            using (h)
            {
                // All copies share this one clip object, unlike the ceiling test's tones. It lasts
                // 0.2 s, or 12 frames, so 20 steps cover it to its end.
                var clip = Tone(900, 0.3f, 0.2f, "impact");
                for (int i = 0; i < copies; i++) Source(clip).Play();
                h.Step(20);
            }
            return tape.Samples.ToArray();
        }
        Assert.Equal(Mix(2), Mix(20));
        // Without this check, a mixer that let only a single copy through would pass the line
        // above as well.
        Assert.NotEqual(Mix(1), Mix(2));
    }

    [Fact]
    public void Pan_volume_and_mute_act_on_the_whole_mix_at_once()
    {
        var (h, tape, _) = Rig();
        using (h)
        {
            try
            {
                // Ten seconds long, so that the tone outlasts the 93 frames stepped below and no
                // level is measured on its end.
                Source(Tone(440, 0.5f, 10f), pan: -1f).Play();
                h.Step(30);
                double Rms(IEnumerable<short> s) => Math.Sqrt(s.Average(x => (double)x * x));
                // Leaves out the first 4410 samples of each side, 0.1 s of the half second, to
                // measure the steady level and not the start.
                var left = Rms(tape.Left.Skip(4410)); var right = Rms(tape.Right.Skip(4410));
                Assert.Equal(0.25, right / left, 0.01);   // the far ear keeps a quarter

                tape.Samples.Clear();
                h.Step(30);
                double full = Rms(tape.Left);
                AudioListener.volume = 0.5f;
                // This frame takes in the glide to the new volume and is then cleared away, so the
                // next 30 hold only the halved level: 20 * log10(0.5) = -6.02 dB.
                h.Step(1);
                tape.Samples.Clear();
                h.Step(30);
                Assert.Equal(-6.02, 20 * Math.Log10(Rms(tape.Left) / full), 0.1);

                AudioListener.volume = 0f;
                tape.Samples.Clear();
                h.Step(2);
                // a 5 ms glide, then nothing
                Assert.All(tape.Samples.Skip(2 * 221), s => Assert.Equal(0, s));
            }
            finally { AudioListener.volume = 1f; }
        }
    }

    [Fact]
    public void Paced_by_game_time_a_second_of_frames_is_a_second_of_sound_and_a_sound_starts_in_its_frame()
    {
        var (h, tape, mixer) = Rig();
        using (h)
        {
            var click = Source(Tone(1000, 0.5f, 0.05f));
            h.Step(30);
            click.Play();
            h.Step(30);
            // 60 steps of 735 stereo frames make 44100, and the 30 steps before the click count
            // too: silence is rendered like sound. The tape holds two samples for each of these
            // frames.
            Assert.Equal(AudioMixer.SampleRate, mixer.FramesRendered);
            Assert.Equal(2 * AudioMixer.SampleRate, tape.Samples.Count);
            // Halving turns an interleaved sample index into a stereo frame index. On a silent
            // tape FindIndex gives -1, which halves to 0 and falls far below the range checked
            // next. The sine's own first sample is zero, which the slack of 2 there covers.
            int first = tape.Samples.FindIndex(s => s != 0) / 2;
            // started in frame 31: heard from the start of that frame's sound, the limiter's look-ahead later
            Assert.InRange(first - 30 * 735, 0, mixer.Limiter.LookAhead + 2);
        }
    }
}
