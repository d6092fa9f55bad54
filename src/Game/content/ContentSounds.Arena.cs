namespace Bonewave.Game.Content;

public static partial class ContentSounds
{
    /// <summary>Number of the arenas' background pieces.</summary>
    public const int ArenaMusicCount = 3;

    /// <summary>
    /// One of the arenas' background pieces (index 0..2): eight seconds each, at 96 beats a minute in D minor, so one
    /// follows another on the arena's eight-second cycle: a war drum with a drone, a slow tolling motif, a tense ostinato.
    /// </summary>
    public static AudioClip ArenaMusic(int index)
    {
        index = Math.Clamp(index, 0, ArenaMusicCount - 1);
        // the samples are made once per process; a clip over them is cheap, so a fresh world only wraps them again
        var samples = ArenaSamples[index] ??= MakeArenaMusic(index).S;
        return ContentCache.GetOrAdd($"snd.music.arena:{index}", () => new AudioClip("music.arena." + index, samples, 1, Synth.Rate));
    }

    static readonly float[][] ArenaSamples = new float[ArenaMusicCount][];

    static Synth MakeArenaMusic(int index)
    {
        const float beat = 60f / 96f, length = 8f;
        var s = new Synth(length, ContentRandom.For(index, "music.arena"));
        ReadOnlySpan<float> drone = stackalloc float[] { 1f, 0.45f, 0.25f, 0.1f, 0.05f };
        ReadOnlySpan<float> horn = stackalloc float[] { 1f, 0.6f, 0.35f, 0.2f, 0.1f };
        ReadOnlySpan<float> bell = stackalloc float[] { 1f, 0.1f, 0.4f, 0.05f, 0.2f };
        // D minor: D2 and A2 under everything, fading in and out within the eight seconds
        s.Tone(0f, Midi(38), length - 1.5f, 1.2f, 1.4f, 0.16f, drone);
        s.Tone(0f, Midi(45), length - 1.5f, 1.6f, 1.4f, 0.08f, drone);
        int beats = (int)(length / beat);
        switch (index)
        {
            case 0:
                // war drums: a heavy hit on each beat, a lighter pair before every fourth
                for (int b = 0; b < beats; b++)
                {
                    float at = b * beat;
                    s.Thump(at, 0.5f, 110f, 42f, 0.05f, 0.002f, 0.2f, b % 4 == 0 ? 0.55f : 0.38f);
                    if (b % 4 == 3) s.Thump(at + beat * 0.5f, 0.3f, 140f, 55f, 0.03f, 0.002f, 0.1f, 0.25f);
                    s.Noise(at, 0.12f, 0.001f, 0.03f, 0.06f, Biquad.BandPass(2500f, 1.2f));
                }
                foreach (var (b, n, d) in new (float, int, float)[] { (4, 62, 2), (6, 65, 1), (7, 64, 1), (8, 62, 3) })
                    s.Tone(b * beat, Midi(n), d * beat, 0.08f, 0.4f, 0.1f, horn, 4.5f, 0.005f);
                break;
            case 1:
                // a slow tolling motif over a low pulse
                foreach (var (b, n) in new (float, int)[] { (0, 74), (2, 69), (4, 72), (6, 70), (8, 69), (10, 65) })
                    s.Tone(b * beat, Midi(n), 1.6f * beat, 0.005f, 1.1f, 0.09f, bell);
                for (int b = 0; b < beats; b += 2) s.Thump(b * beat, 0.6f, 80f, 38f, 0.06f, 0.003f, 0.3f, 0.35f);
                break;
            default:
                // a tense ostinato of plucked strings in eighths, with a rising answer
                int[] figure = { 50, 53, 57, 53, 50, 53, 58, 53 };
                for (int e = 0; e < beats * 2; e++)
                    s.Pluck(e * beat / 2, Midi(figure[e % figure.Length] + 12), 0.6f, e % 2 == 0 ? 0.28f : 0.2f, 0.5f);
                for (int b = 0; b < beats; b++) if (b % 2 == 0) s.Thump(b * beat, 0.35f, 120f, 48f, 0.03f, 0.002f, 0.14f, 0.3f);
                foreach (var (b, n, d) in new (float, int, float)[] { (6, 65, 1), (7, 67, 1), (8, 69, 2), (10, 70, 2) })
                    s.Tone(b * beat, Midi(n), d * beat, 0.06f, 0.3f, 0.08f, horn, 5f, 0.004f);
                break;
        }
        s.Reverb(0.22f, 0.06f, 0.75f, 0.35f);
        s.Filter(Biquad.HighPass(30f));
        s.RemoveDc();
        s.Normalize(0.6f);
        s.FadeEdges(0.01f, 0.25f);
        return s;
    }
}
