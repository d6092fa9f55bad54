namespace Bonewave.Game.Content;

/// <summary>The interface's cues for what happens in a fight: hits confirmed, the run's turns, the countdown.</summary>
public static partial class ContentSounds
{
    /// <summary>A dry tick: a hit on a skeleton's body landed.</summary>
    public static AudioClip HitConfirm() => Get("cue.hit");
    /// <summary>A bright double ring: a head shot.</summary>
    public static AudioClip HeadShotConfirm() => Get("cue.headshot");
    /// <summary>A low knock under a ring: a kill.</summary>
    public static AudioClip KillConfirm() => Get("cue.kill");
    /// <summary>One second of the continue countdown.</summary>
    public static AudioClip CountdownTick() => Get("cue.tick");
    /// <summary>A war horn call: the wave's skeletons are coming.</summary>
    public static AudioClip WaveStart() => Get("cue.wave.start");
    /// <summary>Two rising notes: the wave is cleared.</summary>
    public static AudioClip WaveCleared() => Get("cue.wave.clear");
    /// <summary>A short fanfare in D major: the arena is won.</summary>
    public static AudioClip Victory() => Get("cue.win");
    /// <summary>A falling phrase over a low toll: the run is over.</summary>
    public static AudioClip GameOver() => Get("cue.gameover");

    static Synth MakeHitConfirm(ContentRandom rng)
    {
        var s = new Synth(0.08f, rng);
        float p = Pitch(s, 0.02f);
        s.Strike(0.0005f, 1f, p, (2600f, 0.008f, 1f), (5200f, 0.004f, 0.4f));
        s.Noise(0f, 0.004f, 0.0002f, 0.0008f, 0.25f, Biquad.HighPass(5000f));
        return Finish(s, 0.5f);
    }

    static Synth MakeHeadShotConfirm(ContentRandom rng)
    {
        var s = new Synth(0.35f, rng);
        float p = Pitch(s, 0.01f);
        s.Strike(0.0005f, 1f, p, (1760f, 0.09f, 1f), (3520f, 0.05f, 0.4f), (5280f, 0.03f, 0.2f));
        s.Strike(0.06f, 1f, p, (2637f, 0.12f, 1f), (5274f, 0.06f, 0.35f));
        s.Noise(0f, 0.005f, 0.0002f, 0.001f, 0.3f, Biquad.HighPass(6000f));
        return Finish(s, 0.6f, 0.05f);
    }

    static Synth MakeKillConfirm(ContentRandom rng)
    {
        var s = new Synth(0.45f, rng);
        float p = Pitch(s, 0.01f);
        s.Thump(0.001f, 0.2f, 160f * p, 70f * p, 0.03f, 0.002f, 0.06f, 0.9f);
        s.Strike(0.003f, 0.8f, p, (1175f, 0.16f, 1f), (2350f, 0.08f, 0.35f), (3525f, 0.04f, 0.15f));
        return Finish(s, 0.65f, 0.06f);
    }

    static Synth MakeCountdownTick(ContentRandom rng)
    {
        var s = new Synth(0.12f, rng);
        float p = Pitch(s, 0.01f);
        s.Strike(0.0005f, 1f, p, (3000f, 0.01f, 1f), (4500f, 0.006f, 0.4f));
        s.Thump(0.0005f, 0.05f, 400f, 300f, 0.01f, 0.001f, 0.015f, 0.4f);
        return Finish(s, 0.5f);
    }

    static Synth MakeWaveStart(ContentRandom rng)
    {
        var s = new Synth(1.5f, rng);
        float p = Pitch(s, 0.005f);
        ReadOnlySpan<float> horn = stackalloc float[] { 1f, 0.7f, 0.45f, 0.3f, 0.18f, 0.1f };
        // D3 held, then up to A3: a call from far off
        s.Tone(0f, Midi(50) * p, 0.55f, 0.06f, 0.15f, 0.5f, horn, 4f, 0.004f);
        s.Tone(0.5f, Midi(57) * p, 0.8f, 0.05f, 0.5f, 0.55f, horn, 4.5f, 0.006f);
        s.Thump(0f, 0.5f, 90f, 45f, 0.05f, 0.003f, 0.2f, 0.5f);
        s.Reverb(0.25f, 0.06f, 0.7f, 0.4f);
        return Finish(s, 0.6f, 0.2f);
    }

    static Synth MakeWaveCleared(ContentRandom rng)
    {
        var s = new Synth(1.1f, rng);
        float p = Pitch(s, 0.005f);
        ReadOnlySpan<float> bell = stackalloc float[] { 1f, 0.3f, 0.2f, 0.08f };
        s.Tone(0f, Midi(69) * p, 0.35f, 0.01f, 0.3f, 0.45f, bell);
        s.Tone(0.18f, Midi(74) * p, 0.7f, 0.01f, 0.5f, 0.5f, bell);
        s.Reverb(0.2f, 0.05f, 0.7f, 0.4f);
        return Finish(s, 0.55f, 0.15f);
    }

    static Synth MakeVictory(ContentRandom rng)
    {
        var s = new Synth(2.4f, rng);
        float p = Pitch(s, 0.005f);
        ReadOnlySpan<float> brass = stackalloc float[] { 1f, 0.6f, 0.4f, 0.25f, 0.12f };
        foreach (var (at, n, d) in new (float, int, float)[] { (0f, 62, 0.18f), (0.2f, 66, 0.18f), (0.4f, 69, 0.18f), (0.6f, 74, 1.4f) })
            s.Tone(at, Midi(n) * p, d, 0.02f, 0.35f, 0.45f, brass, 5f, 0.004f);
        s.Tone(0.6f, Midi(50) * p, 1.4f, 0.05f, 0.5f, 0.3f, brass);
        s.Thump(0.6f, 0.5f, 110f, 50f, 0.05f, 0.003f, 0.25f, 0.5f);
        s.Reverb(0.25f, 0.06f, 0.75f, 0.35f);
        return Finish(s, 0.65f, 0.3f);
    }

    static Synth MakeGameOver(ContentRandom rng)
    {
        var s = new Synth(2.6f, rng);
        float p = Pitch(s, 0.005f);
        ReadOnlySpan<float> horn = stackalloc float[] { 1f, 0.5f, 0.3f, 0.15f };
        foreach (var (at, n, d) in new (float, int, float)[] { (0f, 62, 0.45f), (0.45f, 60, 0.45f), (0.9f, 58, 0.45f), (1.35f, 57, 1.1f) })
            s.Tone(at, Midi(n) * p, d, 0.05f, 0.4f, 0.4f, horn, 3.5f, 0.006f);
        s.Thump(1.35f, 1f, 70f, 38f, 0.08f, 0.004f, 0.5f, 0.6f);
        s.Reverb(0.3f, 0.07f, 0.75f, 0.4f);
        return Finish(s, 0.6f, 0.4f);
    }
}
