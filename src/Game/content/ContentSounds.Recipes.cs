/*
 * Builds sound effects and two seamless loops as sample buffers. A recipe takes a seeded
 * ContentRandom, gives it to a new Synth of fixed length in seconds, adds layers at chosen times
 * and returns the Synth. Small helpers such as MetalClick, Thunk, WoodKnock and BoneTick add
 * recurring layers to the caller's Synth, and the short effects end in Finish, except the gunshot,
 * which does its own clipping, fade and levelling. The loops use circular Synths and skip the edge
 * fades. Variation is drawn from s.Rng in call order, so adding, removing or moving a draw changes
 * the random values that come after it.
 */
namespace Bonewave.Game.Content;

public static partial class ContentSounds
{
    // ---- guns -----------------------------------------------------------------------------------------------------

    readonly record struct ShotShape(
        float Length, float Crack, float CrackTau, float CrackHp, float Body, float BodyLp, float BodyTau,
        float Thump, float ThumpFrom, float ThumpTo, float ThumpTau, float Tail, float TailTau, float TailLp, float Drive, float Peak);

    /// <summary>
    /// The default arm serves Light and also any value not listed, so a new weight sounds like a
    /// light shot until it gets a row of its own. Arguments are positional and nearly all floats,
    /// so a swapped pair would compile: check them against the order in ShotShape.
    /// </summary>
    static ShotShape ShapeOf(ShotWeight w) => w switch
    {
        ShotWeight.Medium => new(0.7f, 0.8f, 0.008f, 1800f, 1.0f, 3400f, 0.05f, 1.0f, 160f, 55f, 0.05f, 0.35f, 0.2f, 1400f, 2.2f, 0.95f),
        ShotWeight.Heavy => new(0.9f, 0.7f, 0.01f, 1500f, 1.1f, 2600f, 0.075f, 1.3f, 120f, 42f, 0.075f, 0.45f, 0.3f, 1100f, 2.6f, 0.97f),
        ShotWeight.Shotgun => new(1.0f, 0.6f, 0.012f, 1300f, 1.3f, 2000f, 0.11f, 1.4f, 100f, 36f, 0.09f, 0.5f, 0.35f, 1000f, 2.8f, 0.98f),
        ShotWeight.Sniper => new(1.6f, 1.3f, 0.006f, 2400f, 1.0f, 3000f, 0.07f, 1.4f, 110f, 34f, 0.09f, 0.35f, 0.5f, 900f, 2.6f, 0.98f),
        _ => new(0.5f, 0.8f, 0.007f, 2000f, 0.9f, 3800f, 0.032f, 0.8f, 200f, 70f, 0.03f, 0.25f, 0.12f, 1600f, 2.0f, 0.9f),
    };

    /// <summary>
    /// Layers crack, blast, thump and tail from the weight's ShotShape, then clips and levels the
    /// sum. One pitch factor, from 0.93 up to just under 1.07, moves the crack and blast filters
    /// and the thump together, so a variant sounds like the same gun; the tail keeps its own
    /// cutoff, as the room does not change.
    /// </summary>
    static Synth MakeShot(ContentRandom rng, ShotWeight weight)
    {
        var p = ShapeOf(weight);
        var s = new Synth(p.Length, rng);
        float pitch = 1f + 0.07f * s.Rng.NextSigned();
        // the muzzle crack: bright and only a few milliseconds long
        s.Noise(0f, 0.08f, 0.0002f, p.CrackTau, p.Crack, Biquad.HighPass(p.CrackHp * pitch), Biquad.LowPass(10000f));
        // the blast itself
        s.Noise(0f, 0.5f, 0.0006f, p.BodyTau, p.Body, Biquad.LowPass(p.BodyLp * pitch, 0.9f), Biquad.HighPass(60f));
        // Five extra bursts start at random within 1 to 5 ms, each in its own band between 1200
        // and 3000 Hz, which blurs the single blast into a spread of pellets. Each pass draws the
        // start first and the band second.
        if (weight == ShotWeight.Shotgun)
            for (int k = 0; k < 5; k++)
                s.Noise(0.001f + 0.004f * s.Rng.Next01(), 0.1f, 0.0003f, 0.02f, 0.35f, Biquad.BandPass(s.Rng.Range(1200f, 3000f), 0.8f));
        // the pressure wave felt in the chest
        s.Thump(0f, 0.5f, p.ThumpFrom * pitch, p.ThumpTo * pitch, 0.025f, 0.0008f, p.ThumpTau, p.Thump);
        // the room answering
        s.Noise(0.006f, p.Length, 0.012f, p.TailTau, p.Tail, Biquad.LowPass(p.TailLp), Biquad.HighPass(90f));
        // The lighter guns let the action be heard 30 to 40 ms after the shot. The click is added
        // before the clipping, so it is driven together with the blast.
        if (weight is ShotWeight.Light or ShotWeight.Medium)
            MetalClick(s, 0.03f + 0.01f * s.Rng.Next01(), 0.12f, pitch * 1.1f);
        if (weight == ShotWeight.Sniper)
        {
            // a far wall sends the shot back
            s.Noise(0.19f, 0.8f, 0.02f, 0.18f, 0.25f, Biquad.LowPass(700f), Biquad.HighPass(80f));
            // The second echo is later, duller and about half as strong as the first (0.12 against
            // 0.25). It ends by 1.33 s, inside the 1.6 s that the Sniper shape reserves; a later
            // echo needs a longer shape.
            s.Noise(0.43f, 0.9f, 0.03f, 0.25f, 0.12f, Biquad.LowPass(500f), Biquad.HighPass(70f));
        }
        // Clipping works on the finished mix, so the layers squash one another as in a loud
        // recording. Normalize has to come last, because both the clipping and the fade change the
        // level that p.Peak is meant to set.
        s.SoftClip(p.Drive);
        s.FadeEdges(0.0002f, 0.08f);
        s.Normalize(p.Peak);
        return s;
    }

    /// <summary>A small hard metal part snapping into place.</summary>
    static void MetalClick(Synth s, float at, float gain, float pitch)
    {
        // The noise tick gives the contact and the short partials after it give the metal. Both
        // scale with gain, while pitch moves only the partials.
        s.Noise(at, 0.01f, 0.0001f, 0.0012f, gain * 0.7f, Biquad.HighPass(3000f));
        s.Strike(at, gain, pitch, (2300f, 0.006f, 0.5f), (3700f, 0.008f, 1f), (5200f, 0.005f, 0.6f), (7900f, 0.003f, 0.4f));
    }

    /// <summary>Metal sliding on metal: band-passed noise gliding in pitch.</summary>
    static void Slide(Synth s, float at, float length, float f0, float f1, float gain) =>
        s.NoiseSweep(at, length, length * 0.35f, length * 0.4f, gain, f0, f1, 2.2f);

    /// <summary>The dull knock of a heavy part seating.</summary>
    static void Thunk(Synth s, float at, float gain, float pitch)
    {
        // The same scheme as MetalClick, but with partials from 160 to 980 Hz and low-passed
        // noise, so the two can be laid at nearly the same moment without masking each other.
        s.Strike(at, gain, pitch, (160f, 0.025f, 1f), (410f, 0.018f, 0.6f), (980f, 0.01f, 0.4f));
        s.Noise(at, 0.03f, 0.0003f, 0.006f, gain * 0.4f, Biquad.LowPass(900f));
    }

    /// <summary>
    /// A random tuning factor around 1: the default spread gives 0.92 up to just under 1.08. Each
    /// call uses one draw, so recipes call it once and reuse the result, which keeps the parts of
    /// one object in tune with each other. It reads s.Rng because ContentRandom is a struct, and
    /// drawing from the recipe's own rng parameter would not advance the Synth's stream.
    /// </summary>
    static float Pitch(Synth s, float spread = 0.08f) => 1f + spread * s.Rng.NextSigned();

    /// <summary>
    /// The common ending for one-shot sounds. The 0.2 ms fade-in stops a click at the start without
    /// dulling the attack, and fadeOut brings a tail that is still ringing to silence at the end of
    /// the buffer. Levelling follows the fades so that peak holds for the samples actually
    /// returned.
    /// </summary>
    static Synth Finish(Synth s, float peak, float fadeOut = 0.02f)
    {
        s.FadeEdges(0.0002f, fadeOut);
        s.Normalize(peak);
        return s;
    }

    static Synth MakeReloadClick(ContentRandom rng)
    {
        var s = new Synth(0.15f, rng);
        float p = Pitch(s);
        MetalClick(s, 0.002f, 1f, p);
        // The echo of the click comes 22 ms later, higher and at about a third of the level, so
        // the two read as one part snapping home.
        MetalClick(s, 0.024f, 0.35f, p * 1.2f);
        return Finish(s, 0.7f);
    }

    static Synth MakeMagOut(ContentRandom rng)
    {
        var s = new Synth(0.4f, rng);
        float p = Pitch(s);
        MetalClick(s, 0.002f, 0.5f, p * 1.2f);
        // The falling slide runs from 0.03 to 0.15 s, exactly where the next click sits. If the
        // slide's length changes, move that click with it.
        Slide(s, 0.03f, 0.12f, 2200f * p, 1200f * p, 0.5f);
        MetalClick(s, 0.15f, 0.6f, p * 0.8f);
        return Finish(s, 0.75f);
    }

    static Synth MakeMagIn(ContentRandom rng)
    {
        var s = new Synth(0.35f, rng);
        float p = Pitch(s);
        // The slide rises here, the reverse of MakeMagOut, and ends at 0.082 s, just before the
        // thunk at 0.085 s and the click at 0.088 s. The small gaps make the magazine seem to stop
        // against something.
        Slide(s, 0.002f, 0.08f, 1200f * p, 2400f * p, 0.4f);
        Thunk(s, 0.085f, 0.8f, p);
        MetalClick(s, 0.088f, 1f, p);
        return Finish(s, 0.8f);
    }

    static Synth MakeMagHit(ContentRandom rng)
    {
        var s = new Synth(0.3f, rng);
        float p = Pitch(s);
        // Thunk leads at full gain and the click is only half as loud, which puts the weight on
        // the blow rather than on the latch.
        Thunk(s, 0.002f, 1f, p * 0.8f);
        s.Noise(0.002f, 0.05f, 0.0005f, 0.008f, 0.6f, Biquad.LowPass(1500f));
        MetalClick(s, 0.006f, 0.5f, p * 0.9f);
        return Finish(s, 0.8f);
    }

    static Synth MakeMagRelease(ContentRandom rng)
    {
        var s = new Synth(0.25f, rng);
        float p = Pitch(s);
        MetalClick(s, 0.002f, 0.6f, p * 1.2f);
        // the catch's spring ringing briefly
        s.Strike(0.004f, 0.25f, p, (1800f, 0.05f, 1f), (2650f, 0.04f, 0.7f));
        return Finish(s, 0.65f);
    }

    static Synth MakeBoltPull(ContentRandom rng)
    {
        var s = new Synth(0.42f, rng);
        float p = Pitch(s);
        MetalClick(s, 0.002f, 0.5f, p);
        // The slide ends at 0.13 s, 10 ms before the bolt reaches its stop. Click and thunk then
        // share the time 0.14 s so that they fuse into one impact.
        Slide(s, 0.02f, 0.11f, 900f * p, 2600f * p, 0.6f);
        MetalClick(s, 0.14f, 1f, p * 0.85f);
        Thunk(s, 0.14f, 0.4f, p * 1.3f);
        return Finish(s, 0.85f);
    }

    static Synth MakeBoltRelease(ContentRandom rng)
    {
        var s = new Synth(0.35f, rng);
        float p = Pitch(s);
        // Shorter than the slide in MakeBoltPull (0.04 s against 0.11 s) and falling instead of
        // rising, as the bolt is thrown forward rather than drawn back by hand.
        Slide(s, 0.002f, 0.04f, 2600f * p, 1200f * p, 0.5f);
        MetalClick(s, 0.045f, 1f, p * 0.75f);
        Thunk(s, 0.045f, 0.7f, p * 1.1f);
        return Finish(s, 0.9f);
    }

    static Synth MakeDeploy(ContentRandom rng)
    {
        var s = new Synth(0.5f, rng);
        float p = Pitch(s);
        // A broad, soft sweep stands for cloth and movement. It is still fading when the first
        // click comes at 0.22 s, so the weapon seems to arrive out of the motion.
        s.NoiseSweep(0.002f, 0.28f, 0.12f, 0.1f, 0.6f, 400f, 1600f, 0.7f);
        MetalClick(s, 0.22f, 0.6f, p * 1.1f);
        MetalClick(s, 0.3f, 0.8f, p * 0.9f);
        Thunk(s, 0.3f, 0.4f, p);
        return Finish(s, 0.75f);
    }

    static Synth MakeBulletDrop(ContentRandom rng)
    {
        var s = new Synth(0.75f, rng);
        float p = Pitch(s, 0.1f);
        // each bounce comes sooner and softer than the last
        float t = 0.01f, gap = s.Rng.Range(0.14f, 0.18f), g = 1f;
        // With a first gap of 0.16 s the bounces fall at about 0.01, 0.17, 0.27, 0.33, 0.37 and
        // 0.39 s, with gains 1, 0.6, 0.36, 0.22, 0.13 and 0.08. The time limit keeps a bounce from
        // starting too near the end of the 0.75 s buffer.
        for (int k = 0; k < 6 && t < 0.6f; k++)
        {
            // Each bounce is detuned by up to 2 percent on top of the casing's own pitch, since a
            // casing lands on a different spot each time.
            float q = p * (1f + 0.02f * s.Rng.NextSigned());
            s.Strike(t, g, q, (3900f, 0.06f, 1f), (6100f, 0.04f, 0.7f), (9300f, 0.03f, 0.5f), (12200f, 0.02f, 0.3f));
            s.Noise(t, 0.005f, 0.0001f, 0.0008f, g * 0.4f, Biquad.HighPass(5000f));
            t += gap;
            gap *= 0.62f;
            g *= 0.6f;
        }
        return Finish(s, 0.6f, 0.05f);
    }

    // ---- interface ------------------------------------------------------------------------------------------------

    static Synth MakeButtonClick(ContentRandom rng)
    {
        // There is no call to Pitch here or in MakeZoomClick, so the partials stay at the same
        // frequencies whatever the seed: interface sounds should be instantly recognisable.
        var s = new Synth(0.09f, rng);
        s.Strike(0.0005f, 1f, 1f, (1400f, 0.012f, 1f), (2800f, 0.006f, 0.35f), (4200f, 0.003f, 0.2f));
        s.Noise(0f, 0.005f, 0.0002f, 0.0008f, 0.3f, Biquad.HighPass(4000f));
        return Finish(s, 0.55f);
    }

    static Synth MakeZoomClick(ContentRandom rng)
    {
        var s = new Synth(0.14f, rng);
        s.Strike(0.0005f, 0.8f, 1f, (2200f, 0.008f, 1f), (3300f, 0.005f, 0.5f));
        // The sweep fills the space between the two strikes, at 0.5 and 35 ms, and runs on under
        // the second, so they sound like one switch moving through its travel.
        s.NoiseSweep(0.008f, 0.07f, 0.02f, 0.03f, 0.25f, 3000f, 5000f, 3f);
        s.Strike(0.035f, 1f, 1f, (1900f, 0.01f, 1f), (3100f, 0.006f, 0.5f));
        return Finish(s, 0.55f);
    }

    static Synth MakePickUp(ContentRandom rng)
    {
        var s = new Synth(0.65f, rng);
        float p = Pitch(s, 0.02f);
        // three rising bell notes (B5, E6, B6)
        float[] notes = { 987.8f, 1318.5f, 1975.5f };
        for (int k = 0; k < notes.Length; k++)
        {
            // The pitch factor is already in f, so Strike gets 1 as its pitch; passing p there as
            // well would apply it twice. The spread is only 2 percent because the notes must stay
            // recognisable as a tune.
            float f = notes[k] * p;
            // Notes start at 2, 77 and 152 ms with gains 0.6, 0.8 and 1, so the figure grows as it
            // climbs. The upper partials at 3.01 and 4.2 times f are off the harmonic series,
            // which gives the bell colour.
            s.Strike(0.002f + 0.075f * k, 0.6f + 0.2f * k, 1f, (f, 0.14f, 1f), (f * 2f, 0.07f, 0.35f), (f * 3.01f, 0.04f, 0.15f), (f * 4.2f, 0.02f, 0.08f));
        }
        s.Noise(0.15f, 0.3f, 0.02f, 0.08f, 0.05f, Biquad.HighPass(7000f));
        return Finish(s, 0.65f, 0.06f);
    }

    static Synth MakeHeartbeat(ContentRandom rng)
    {
        var s = new Synth(0.65f, rng);
        s.Thump(0.002f, 0.25f, 75f, 45f, 0.05f, 0.008f, 0.06f, 1f);
        // The second beat is lower and softer than the first, and the 0.21 s between them makes
        // the pair one heartbeat. The pause before the next one is up to whoever plays the sound.
        s.Thump(0.21f, 0.3f, 65f, 40f, 0.05f, 0.008f, 0.07f, 0.75f);
        s.Noise(0.002f, 0.1f, 0.005f, 0.03f, 0.08f, Biquad.LowPass(250f));
        return Finish(s, 0.8f, 0.08f);
    }

    // ---- impacts --------------------------------------------------------------------------------------------------

    static Synth MakeHitBone(ContentRandom rng)
    {
        var s = new Synth(0.25f, rng);
        float p = Pitch(s, 0.12f);
        s.Noise(0f, 0.03f, 0.0002f, 0.004f, 0.7f, Biquad.HighPass(1500f), Biquad.LowPass(8000f));
        s.Strike(0.0005f, 0.8f, p, (820f, 0.02f, 1f), (1630f, 0.014f, 0.7f), (2450f, 0.01f, 0.6f), (3700f, 0.007f, 0.4f), (5200f, 0.004f, 0.3f));
        s.Thump(0f, 0.08f, 260f * p, 180f * p, 0.02f, 0.001f, 0.015f, 0.5f);
        return Finish(s, 0.85f);
    }

    /// <summary>A knock on wood; <paramref name="damp"/> below 1 shortens the ringing (splinters rather than a sounding board).</summary>
    static void WoodKnock(Synth s, float at, float gain, float pitch, float damp = 1f)
    {
        // Less ringing means more contact noise: the noise level is half of gain at damp 1, 0.7 of
        // it at 0.6 and 0.85 at 0.3. That keeps short splintery knocks from sounding merely quiet.
        s.Noise(at, 0.04f, 0.0003f, 0.008f, gain * (0.5f + 0.5f * (1f - damp)), Biquad.BandPass(1200f * pitch, 0.8f));
        s.Strike(at + 0.0005f, gain, pitch, (190f, 0.05f * damp, 0.9f), (430f, 0.04f * damp, 1f), (780f, 0.03f * damp, 0.6f), (1150f, 0.02f * damp, 0.4f), (1900f, 0.012f * damp, 0.25f));
    }

    static Synth MakeHitWood(ContentRandom rng)
    {
        var s = new Synth(0.35f, rng);
        WoodKnock(s, 0f, 1f, Pitch(s, 0.12f));
        return Finish(s, 0.85f);
    }

    static Synth MakeHitStone(ContentRandom rng)
    {
        var s = new Synth(0.3f, rng);
        float p = Pitch(s, 0.12f);
        s.Noise(0f, 0.02f, 0.0002f, 0.003f, 1f, Biquad.HighPass(2200f * p));
        // The crackle stands for chips flying off and starts 3 ms in, after the sharp contact
        // noise. Its band follows p like the other layers, so a higher-pitched hit also throws
        // brighter grit.
        s.Crackle(0.003f, 0.15f, 900f, 0.8f, Biquad.BandPass(3500f * p, 1.2f), 0.04f);
        s.Thump(0f, 0.1f, 160f * p, 90f * p, 0.02f, 0.001f, 0.02f, 0.6f);
        s.Strike(0.0005f, 0.4f, p, (1850f, 0.008f, 1f), (3100f, 0.006f, 0.8f), (4700f, 0.004f, 0.6f));
        return Finish(s, 0.85f);
    }

    static Synth MakeCrateBreak(ContentRandom rng)
    {
        var s = new Synth(1.2f, rng);
        // the boards giving way: a quick run of cracks
        float t = 0f;
        for (int k = 0; k < 6; k++)
        {
            float pitch = s.Rng.Range(0.8f, 1.4f);
            WoodKnock(s, t, s.Rng.Range(0.5f, 1f), pitch, 0.6f);
            s.Noise(t, 0.03f, 0.0002f, 0.006f, 0.5f, Biquad.BandPass(s.Rng.Range(1800f, 3200f), 1f));
            // t is advanced after the crack is placed, so the first falls at 0 and the sixth after
            // five steps, somewhere from 0.075 to 0.3 s.
            t += s.Rng.Range(0.015f, 0.06f);
        }
        s.Crackle(0f, 0.35f, 1500f, 0.6f, Biquad.BandPass(2500f, 0.9f), 0.12f);
        // then the pieces landing
        for (int k = 0; k < 10; k++)
        {
            float at = s.Rng.Range(0.25f, 1.0f);
            // Later pieces land more softly: 0.45 at 0.25 s, falling to 0.075 at 1.0 s. Dividing
            // by 0.9 rather than by the 0.75 s range keeps the last ones audible; with a wider
            // range for at, check that the gain stays above zero.
            float g = 0.45f * (1f - (at - 0.25f) / 0.9f);
            WoodKnock(s, at, g, s.Rng.Range(1.1f, 2.4f), 0.3f);
        }
        s.Reverb(0.15f, 0.03f);
        return Finish(s, 0.9f, 0.1f);
    }

    static Synth MakeExplosion(ContentRandom rng)
    {
        var s = new Synth(2.6f, rng);
        s.Noise(0f, 0.06f, 0.0003f, 0.008f, 0.8f, Biquad.HighPass(1000f));
        s.Noise(0f, 1.6f, 0.002f, 0.25f, 1f, Biquad.LowPass(2500f), Biquad.HighPass(40f));
        s.Noise(0f, 2.6f, 0.01f, 0.9f, 1.2f, Biquad.LowPass(400f), Biquad.HighPass(25f));
        s.Thump(0f, 1.4f, 90f, 28f, 0.15f, 0.004f, 0.45f, 1.4f);
        s.Crackle(0.02f, 1.4f, 120f, 1f, Biquad.HighPass(1500f), 0.4f);
        // Clipping comes before the reverb so that only the dry blast is driven. The other way
        // round, the reverb tail would be distorted and pushed up as well.
        s.SoftClip(2.5f);
        s.Reverb(0.25f, 0.06f, 0.8f);
        return Finish(s, 0.98f, 0.3f);
    }

    static Synth MakeFootstep(ContentRandom rng)
    {
        var s = new Synth(0.22f, rng);
        // The spread is nearly twice the default, because footsteps repeat often and sameness
        // would be noticed. The factor also moves the thump and both noise filters.
        float p = Pitch(s, 0.15f);
        s.Thump(0f, 0.12f, 110f * p, 70f * p, 0.02f, 0.003f, 0.025f, 0.8f);
        s.Noise(0f, 0.06f, 0.002f, 0.02f, 0.6f, Biquad.LowPass(600f * p));
        // grit under the sole
        s.Crackle(0.005f, 0.08f, 2500f, 0.35f, Biquad.BandPass(3000f * p, 0.9f), 0.025f);
        return Finish(s, 0.6f);
    }

    // ---- creatures ------------------------------------------------------------------------------------------------

    /// <summary>One small bone knocking another.</summary>
    static void BoneTick(Synth s, float at, float gain)
    {
        // The base frequency is drawn anew for each tick, so a run of them sounds like many bones
        // of different sizes. The ratios 1.73 and 2.6 are not whole numbers, which keeps a tick
        // from sounding like a musical note.
        float f = s.Rng.Range(1200f, 3400f);
        s.Strike(at, gain, 1f, (f, s.Rng.Range(0.006f, 0.015f), 1f), (f * 1.73f, 0.006f, 0.5f), (f * 2.6f, 0.004f, 0.3f));
        s.Noise(at, 0.006f, 0.0001f, 0.001f, gain * 0.3f, Biquad.HighPass(2500f));
    }

    static Synth MakeSkeletonRattle(ContentRandom rng)
    {
        var s = new Synth(0.75f, rng);
        for (int k = 0; k < 18; k++)
        {
            // clustered toward the middle: a shake, not a metronome
            float at = 0.02f + 0.55f * (s.Rng.Next01() + s.Rng.Next01()) * 0.5f;
            // The average of two draws favours the middle of the range, so ticks lie between 0.02
            // and 0.57 s and gather around 0.295 s. The rest of the buffer is left for the last
            // ones to die away.
            BoneTick(s, at, s.Rng.Range(0.3f, 1f));
        }
        return Finish(s, 0.7f, 0.08f);
    }

    static Synth MakeSkeletonCollapse(ContentRandom rng)
    {
        var s = new Synth(1.4f, rng);
        for (int k = 0; k < 10; k++) BoneTick(s, s.Rng.Range(0.01f, 0.25f), s.Rng.Range(0.3f, 0.8f));
        foreach (var at in new[] { 0.25f, 0.38f, 0.5f, 0.7f })
        {
            s.Thump(at, 0.12f, 140f, 80f, 0.02f, 0.002f, 0.03f, 0.6f);
            // Uses the three lowest partials of MakeHitBone, so a falling skeleton matches the
            // sound of a bone being hit. Here each of the four blows gets its own pitch.
            s.Strike(at, 0.6f, s.Rng.Range(0.8f, 1.2f), (820f, 0.02f, 1f), (1630f, 0.014f, 0.7f), (2450f, 0.01f, 0.5f));
        }
        for (int k = 0; k < 22; k++)
        {
            float u = s.Rng.Next01();
            // Squaring u crowds the ticks toward 0.3 s and thins them out later. Time and gain
            // share the same u, so late ticks are also soft: u = 0.5 gives 0.51 s at gain 0.42,
            // and u near 1 gives 1.15 s at 0.14.
            float at = 0.3f + 0.85f * u * u;
            BoneTick(s, at, 0.7f * (1f - u * 0.8f));
        }
        s.Reverb(0.12f, 0.03f);
        return Finish(s, 0.85f, 0.1f);
    }

    static Synth MakeMagicCast(ContentRandom rng)
    {
        var s = new Synth(1.1f, rng);
        s.NoiseSweep(0f, 0.8f, 0.25f, 0.3f, 0.5f, 600f, 4000f, 3f);
        float[] chord = { 880f, 1108.7f, 1318.5f, 1760f };
        ReadOnlySpan<float> glass = stackalloc float[] { 1f, 0.15f };
        // The chord is A major with the root doubled an octave up. Its four notes enter together
        // under the rising sweep, and the random strikes that follow scatter sparkle over it.
        foreach (var f in chord) s.Tone(0.05f, f, 0.3f, 0.1f, 0.5f, 0.12f, glass, 6f, 0.006f);
        for (int k = 0; k < 8; k++)
        {
            float f = s.Rng.Range(2000f, 5000f);
            s.Strike(s.Rng.Range(0.1f, 0.6f), s.Rng.Range(0.1f, 0.25f), 1f, (f, 0.08f, 1f), (f * 1.5f, 0.05f, 0.3f));
        }
        s.Reverb(0.35f, 0.07f);
        return Finish(s, 0.8f, 0.15f);
    }

    static Synth MakeSpiderHiss(ContentRandom rng)
    {
        var s = new Synth(0.9f, rng);
        float p = Pitch(s, 0.1f);
        // Both bands use the same p, so their distance stays in proportion. They last the whole
        // 0.9 s of the buffer, which is why Finish is given a longer fade-out than its default.
        s.NoiseSweep(0f, 0.9f, 0.08f, 0.35f, 1f, 5200f * p, 4200f * p, 1.5f, 23f, 0.5f);
        s.NoiseSweep(0f, 0.9f, 0.05f, 0.3f, 0.5f, 2500f * p, 2200f * p, 2f, 17f, 0.4f);
        return Finish(s, 0.7f, 0.1f);
    }

    static Synth MakeSpiderSpit(ContentRandom rng)
    {
        var s = new Synth(0.4f, rng);
        float p = Pitch(s, 0.1f);
        // The fast fall from 2500 to 700 Hz is the spit itself; the three low strikes after it, at
        // random times from 0.02 to 0.12 s, are the wet drops.
        s.NoiseSweep(0f, 0.25f, 0.005f, 0.06f, 1f, 2500f * p, 700f * p, 1.2f);
        for (int k = 0; k < 3; k++)
        {
            float f = s.Rng.Range(300f, 600f);
            s.Strike(s.Rng.Range(0.02f, 0.12f), 0.4f, 1f, (f, 0.02f, 1f), (f * 2.1f, 0.01f, 0.3f));
        }
        s.Thump(0f, 0.1f, 180f, 90f, 0.03f, 0.002f, 0.03f, 0.5f);
        return Finish(s, 0.75f, 0.05f);
    }

    static Synth MakePlayerHurt(ContentRandom rng)
    {
        var s = new Synth(0.45f, rng);
        float p = Pitch(s, 0.06f);
        // a short grunt: a buzzing voice (pulse train) through three vowel formants, pitch sagging
        var f1 = Biquad.BandPass(600f, 5f);
        // Each filter remembers earlier samples, so the three are made once before the loop and
        // fed every sample in order. Creating them inside the loop would lose the resonance that
        // forms the vowel.
        var f2 = Biquad.BandPass(1100f, 6f);
        var f3 = Biquad.BandPass(2400f, 8f);
        double phase = 0;
        // Only 0.4 s is written, which keeps i inside the 0.45 s buffer and leaves a little room
        // after the voice.
        int n = Synth.Samples(0.4f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // The voice starts near 150 Hz and sinks toward 115 Hz, reaching about 128 Hz after
            // 0.1 s, all scaled by p. The 1 percent random wobble per sample roughens it.
            float f0 = (115f + 35f * MathF.Exp(-t / 0.1f)) * p * (1f + 0.01f * s.Rng.NextSigned());
            phase += f0 / Synth.Rate;
            float pulse = 0f;
            // phase counts cycles, and each completed cycle emits one pulse. Subtracting 1 instead
            // of resetting to 0 keeps the leftover fraction, so rounding to whole samples does not
            // pull the pitch off.
            if (phase >= 1.0) { phase -= 1.0; pulse = 1f; }
            float x = pulse + 0.05f * s.Rng.NextSigned();
            float v = f1.Process(x) * 1f + f2.Process(x) * 0.6f + f3.Process(x) * 0.25f;
            float env = Synth.Perc(t, 0.02f, 0.11f);
            s.S[i] += v * env * 6f;
        }
        s.Noise(0f, 0.2f, 0.01f, 0.05f, 0.1f, Biquad.BandPass(1500f, 1f));
        s.Thump(0f, 0.2f, 120f, 60f, 0.03f, 0.002f, 0.035f, 0.25f);
        return Finish(s, 0.8f, 0.05f);
    }

    // ---- loops ----------------------------------------------------------------------------------------------------

    static Synth MakeAmbience(ContentRandom rng)
    {
        const float length = 8f;
        var s = new Synth(length, rng, circular: true);
        int n = s.Length;
        // wind: filtered noise whose colour and strength swell with slow cycles that fit the loop exactly; it is written
        // one second past the end with an equal-power fade there, and that second lands on the fade-in at the start
        int overlap = Synth.Samples(1f);
        var lp = Biquad.LowPass(400f, 0.9f);
        var lp2 = Biquad.LowPass(1800f, 2f);
        for (int i = 0; i < n + overlap; i++)
        {
            float t = (float)i / Synth.Rate;
            // gust makes one cycle and flutter three in the 8 s loop, so in the extra second past
            // the end both have the same values as at the start, and the crossfade joins matching
            // wind.
            float gust = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / length + 0.7f);
            float flutter = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 3f * t / length + 1.9f);
            // Retuning every 32 samples is enough for such slow cycles and spares recomputing the
            // filters each time. It also happens at i = 0, so the cutoffs given at construction
            // are replaced before any sample is processed.
            if ((i & 31) == 0)
            {
                lp.SetLowPass(260f + 420f * gust, 0.9f);
                lp2.SetLowPass(1300f + 900f * flutter, 3f);
            }
            float x = s.Rng.NextSigned();
            float wind = lp.Process(x) * (0.5f + 0.5f * gust) + lp2.Process(x) * 0.12f * flutter * gust;
            // Sine in and cosine out keep the summed power steady, since their squares add to 1:
            // halfway through, both are about 0.71. The two stretches hold unrelated noise, so a
            // straight linear crossfade would dip in loudness there.
            float w = i < overlap ? MathF.Sin(MathF.PI / 2 * i / overlap) : i >= n ? MathF.Cos(MathF.PI / 2 * (i - n) / overlap) : 1f;
            s.S[i % n] += wind * w;
        }
        // a low drone: 55 Hz and 82.5 Hz make whole cycles in eight seconds
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // The drone swells twice per loop between 0.4 and 1 of its level, again in whole
            // cycles so that the seam matches.
            float breathe = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 2f * t / length);
            s.S[i] += breathe * (0.05f * MathF.Sin(MathF.Tau * 55f * t) + 0.03f * MathF.Sin(MathF.Tau * 82.5f * t));
        }
        // a far-off bell and a creak; their tails wrap round the loop
        s.Strike(2.3f, 0.04f, 1f, (420f, 1.5f, 1f), (1130f, 0.9f, 0.5f), (2210f, 0.5f, 0.25f));
        s.NoiseSweep(5.6f, 0.5f, 0.15f, 0.2f, 0.05f, 500f, 350f, 8f);
        // No FadeEdges or Finish here: fading the ends would put a gap at the loop point on every
        // pass. The low peak set below keeps the ambience behind the other sounds.
        s.Filter(Biquad.HighPass(35f));
        s.RemoveDc();
        s.Normalize(0.35f);
        return s;
    }

    /// <summary>
    /// Equal-tempered frequency of a MIDI note: 69 gives 440 Hz, and 12 steps double or halve it,
    /// so 57 gives 220 Hz. The divisor must stay a float, as integer division would collapse the
    /// notes of an octave onto one pitch.
    /// </summary>
    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static Synth MakeMenuMusic(ContentRandom rng)
    {
        const float beat = 0.5f, length = 32 * beat;
        var s = new Synth(length, rng, circular: true);
        // The arpeggio has its own buffer so that the echo below touches it alone, and its own
        // fixed seed so that changes to the other parts do not alter its plucks. Its length must
        // equal that of s, because the two are summed sample by sample.
        var arp = new Synth(length, ContentRandom.For(7, "music.arp"), circular: true);
        ReadOnlySpan<float> padWave = stackalloc float[] { 1f, 0.35f, 0.15f, 0.06f };
        ReadOnlySpan<float> bassWave = stackalloc float[] { 1f, 0.5f, 0.2f };
        ReadOnlySpan<float> fluteWave = stackalloc float[] { 1f, 0.2f, 0.08f };
        // A minor: Am, F, C, G, two bars each
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        // The bass needs its own list because the lowest chord note is not always the root: the C
        // chord is voiced G, C, E, while the bass plays C.
        int[] roots = { 45, 41, 48, 43 };
        for (int c = 0; c < 4; c++)
        {
            float at = c * 8 * beat;
            foreach (var note in chords[c])
            {
                float f = Midi(note);
                // Each pad note is played twice, 0.3 percent sharp and 0.3 percent flat. At 220 Hz
                // the pair beats about 1.3 times a second, which gives a slow chorus.
                s.Tone(at, f * 1.003f, 8 * beat, 0.6f, 1.2f, 0.07f, padWave);
                s.Tone(at, f * 0.997f, 8 * beat, 0.6f, 1.2f, 0.07f, padWave);
            }
            for (int b = 0; b < 8; b += 2)
                s.Tone(at + b * beat, Midi(roots[c]), 1.6f * beat, 0.02f, 0.3f, 0.2f, bassWave);
            // plucked arpeggio in eighths over the chord, up and back down
            int[] pattern = { 0, 1, 2, 3, 4, 3, 2, 1 };
            for (int e = 0; e < 16; e++)
            {
                int step = pattern[e % 8];
                // Steps 0 to 2 take the chord's notes an octave up, and steps 3 and 4 start over
                // one octave higher, which relies on integer division. For A minor the figure is
                // 69, 72, 76, 81, 84, 81, 76, 72.
                int note = chords[c][step % 3] + 12 * (1 + step / 3);
                arp.Pluck(at + e * beat / 2, Midi(note), 1.2f, e % 4 == 0 ? 0.3f : 0.22f, 0.45f);
            }
        }
        // the tune: (beat, note, beats)
        (float b, int n, float d)[] tune =
        {
            (0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 1), (3, 69, 1), (4, 72, 1.5f), (5.5f, 74, 0.5f), (6, 76, 2),
            (8, 77, 1.5f), (9.5f, 76, 0.5f), (10, 72, 1), (11, 69, 1), (12, 72, 2), (14, 74, 2),
            (16, 76, 1.5f), (17.5f, 79, 0.5f), (18, 76, 1), (19, 72, 1), (20, 74, 1.5f), (21.5f, 72, 0.5f), (22, 71, 2),
            (24, 74, 1.5f), (25.5f, 71, 0.5f), (26, 67, 1), (27, 71, 1), (28, 74, 2), (30, 76, 2),
        };
        // Notes are held for 92 percent of their written length, so 1.5 beats last 0.69 s instead
        // of 0.75 s and the next note is heard as a new one. Entries must start before beat 32,
        // the end of the loop.
        foreach (var (b, note, d) in tune)
            s.Tone(b * beat, Midi(note), d * beat * 0.92f, 0.04f, 0.25f, 0.11f, fluteWave, 5f, 0.004f);
        // soft drums: kick on one and three, rim on two and four, shaker on the off-beats
        for (int k = 0; k < 32; k++)
        {
            float at = k * beat;
            if (k % 2 == 0) s.Thump(at, 0.3f, 120f, 45f, 0.03f, 0.002f, 0.12f, 0.35f);
            else s.Noise(at, 0.12f, 0.001f, 0.04f, 0.1f, Biquad.BandPass(1800f, 1.2f));
            s.Noise(at + beat / 2, 0.05f, 0.0005f, 0.012f, 0.06f, Biquad.HighPass(7000f));
        }
        // The echo has to be applied before the mix, or it would repeat the pads, tune and drums
        // too. Its 0.375 s delay is three sixteenths, so the repeats fall between the plucked
        // eighths.
        arp.Echo(0.75f * beat, 0.3f, 0.35f, 2500f);
        for (int i = 0; i < s.Length; i++) s.S[i] += arp.S[i];
        s.Reverb(0.3f, 0.06f, 0.8f, 0.35f);
        // As in MakeAmbience, the loop is filtered, centred and levelled but not faded, so that
        // the end runs straight into the start. Levelling stays last because the steps before it
        // change the peak.
        s.Filter(Biquad.HighPass(30f));
        s.RemoveDc();
        s.Normalize(0.7f);
        return s;
    }
}
