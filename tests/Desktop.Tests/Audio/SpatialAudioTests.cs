/*
 * Checks the gain and pan that AudioSystem works out for its voices, with no real sound device.
 * Each test opens an EngineHarness, puts a StubOutput in the static AudioSystem.Output, places a
 * listener and sources, and steps the engine; the voices collected by Start are then read. Since
 * Output is shared static state, a finally block puts a NullAudioOutput back, so a failed
 * assertion cannot leave the stub in place for the next test.
 */
namespace Bonewave.Desktop.Tests.Audio;

/// <summary>What the sound device is told, with the device stubbed: gain and pan per voice as the listener moves.</summary>
public class SpatialAudioTests
{
    sealed class StubOutput : IAudioOutput
    {
        /// <summary>
        /// Keeps the voice objects themselves, so a test can hold one and read its new gain and pan
        /// after a later step. That is why Update has nothing to record.
        /// </summary>
        public readonly List<AudioVoice> Started = new();
        public bool Available => true;
        public void Start(AudioVoice v) => Started.Add(v);
        public void Update(AudioVoice v) { }
        public void Stop(AudioVoice v) { }
        public bool IsPlaying(AudioVoice v) => true;
    }

    static AudioClip Clip() => new("tone", new float[44100], 1, 44100);

    [Theory]
    // distance along the listener's right (+) or left (-), expected gain, expected pan
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(-8f, 0.75f, -1f)]
    [InlineData(14f, 0.5f, 1f)]
    [InlineData(-26f, 0f, -1f)]
    [InlineData(40f, 0f, 1f)]
    public void A_3d_source_fades_linearly_between_min_and_max_distance_and_pans_to_its_side(float side, float gain, float pan)
    {
        using var h = new EngineHarness();
        var output = new StubOutput();
        AudioSystem.Output = output;
        try
        {
            var ears = new GameObject("ears").AddComponent<AudioListener>();
            ears.transform.position = new Vector3(10, 0, 0);
            var src = new GameObject("src").AddComponent<AudioSource>();
            // Between 2 and 26 the gain is (26 - distance) / 24: 8 away gives 18 / 24 = 0.75 and
            // 14 away gives 12 / 24 = 0.5. Nearer than 2 it stays at 1, and from 26 on it is 0.
            src.spatialBlend = 1f; src.minDistance = 2f; src.maxDistance = 26f; src.volume = 1f;
            src.transform.position = new Vector3(10 + side, 0, 0);
            src.clip = Clip();
            src.loop = true;
            src.Play();
            h.Step();
            var v = Assert.Single(output.Started);
            Assert.Equal(gain, v.gain, 3);
            // A silent voice has no audible side, so the rows at 26 and 40 leave the pan
            // unchecked.
            if (gain > 0) Assert.Equal(pan, v.pan, 3);
        }
        finally { AudioSystem.Output = new NullAudioOutput(); }
    }

    [Fact]
    public void Pan_follows_the_listener_turning_and_2d_sources_stay_flat()
    {
        using var h = new EngineHarness();
        var output = new StubOutput();
        AudioSystem.Output = output;
        try
        {
            var ears = new GameObject("ears").AddComponent<AudioListener>();
            var clip = Clip();
            var spatial = new GameObject("3d").AddComponent<AudioSource>();
            spatial.spatialBlend = 1f; spatial.minDistance = 1f; spatial.maxDistance = 21f;
            spatial.transform.position = new Vector3(5, 0, 0);
            var flat = new GameObject("2d").AddComponent<AudioSource>();
            flat.volume = 0.6f;
            flat.transform.position = new Vector3(500, 0, 0);
            spatial.clip = clip; spatial.loop = true; spatial.Play();
            flat.clip = clip; flat.loop = true; flat.Play();
            flat.PlayOneShot(clip, 0.5f);  // several plays of one clip overlap
            h.Step();
            // The 3D voice comes first because its Play is called before the two flat ones; the
            // Skip(1) at the end relies on the same order.
            var v3 = output.Started[0];
            // The source is 5 away with a range of 1 to 21, so (21 - 5) / 20 = 0.8.
            Assert.Equal(0.8f, v3.gain, 3);
            Assert.Equal(1f, v3.pan, 3);   // straight to the right

            ears.transform.rotation = Quat.Euler(0, 180, 0);  // turn round: the source is now on the left
            h.Step();
            Assert.Equal(-1f, v3.pan, 3);
            ears.transform.rotation = Quat.Euler(0, 90, 0);   // facing it
            h.Step();
            Assert.Equal(0f, v3.pan, 3);
            ears.transform.position = new Vector3(5, 0, 11);  // 11 m away: half way to silent
            h.Step();
            Assert.Equal(0.5f, v3.gain, 3);

            // Still three after four steps: one voice per play, and moving or turning the listener
            // starts no new one.
            Assert.Equal(3, output.Started.Count);
            foreach (var v in output.Started.Skip(1))
            {
                Assert.Equal(0f, v.pan);
                // The looping voice has the source's volume of 0.6, and the one-shot multiplies it
                // by its own scale: 0.6 * 0.5 = 0.3. The 500 units to the listener take nothing
                // off either.
                Assert.Equal(v.isMain ? 0.6f : 0.3f, v.gain, 3);
            }
        }
        finally { AudioSystem.Output = new NullAudioOutput(); }
    }
}
