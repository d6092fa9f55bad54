namespace Bonewave.Game.Content;

/// <summary>A second-order filter (the usual cookbook biquads), retunable while running for sweeps.</summary>
internal struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(float freq, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(float freq, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(float freq, float q = 1f) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

    public void SetLowPass(float freq, float q)
    {
        Prepare(freq, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float freq, float q)
    {
        Prepare(freq, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre.</summary>
    public void SetBandPass(float freq, float q)
    {
        Prepare(freq, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    static void Prepare(float freq, float q, out float cos, out float alpha)
    {
        float w = MathF.Tau * Math.Clamp(freq, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(0.05f, q));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        // transposed direct form II: cheap and well behaved while the coefficients move
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>
/// A mono sample buffer at 44.1 kHz with the building blocks the sounds are made of: filtered noise bursts, pitch-swept
/// tones, struck resonances (sums of decaying partials), plucked strings and crackle. A circular track wraps
/// everything written past its end back to the start, which is how the loops join without a seam.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    public readonly float[] S;
    public readonly bool Circular;
    public ContentRandom Rng;

    public Synth(float seconds, ContentRandom rng, bool circular = false)
    {
        S = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Rng = rng;
        Circular = circular;
    }

    public int Length => S.Length;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    void Add(int i, float v)
    {
        if (Circular) { i %= S.Length; if (i < 0) i += S.Length; S[i] += v; }
        else if ((uint)i < (uint)S.Length) S[i] += v;
    }

    /// <summary>Bounds of a sound of <paramref name="length"/> seconds at <paramref name="at"/>, clipped to a one-shot's end.</summary>
    int Count(float at, float length)
    {
        int n = Samples(length);
        if (!Circular) n = Math.Min(n, S.Length - Samples(at));
        return Math.Max(0, n);
    }

    /// <summary>1, falling to 0 over the last few milliseconds of an event, so a cut-short tail does not click.</summary>
    static float EndRamp(int i, int n)
    {
        int r = Math.Min(n / 4, 132);
        int left = n - 1 - i;
        return left >= r ? 1f : (float)left / Math.Max(1, r);
    }

    /// <summary>Rises linearly over <paramref name="attack"/>, then decays with time constant <paramref name="tau"/>.</summary>
    public static float Perc(float t, float attack, float tau) =>
        t < attack ? t / Math.Max(1e-5f, attack) : MathF.Exp(-(t - attack) / tau);

    /// <summary>White noise through one or two filters under a percussive envelope.</summary>
    public void Noise(float at, float length, float attack, float tau, float gain, Biquad f1, Biquad? f2 = null)
    {
        int start = Samples(at), n = Count(at, length);
        var g = f2 ?? default;
        bool two = f2.HasValue;
        for (int i = 0; i < n; i++)
        {
            float x = f1.Process(Rng.NextSigned());
            if (two) x = g.Process(x);
            Add(start + i, x * gain * Perc((float)i / Rate, attack, tau) * EndRamp(i, n));
        }
    }

    /// <summary>Noise through a band pass whose centre glides from f0 to f1 (slides, whooshes, hisses).</summary>
    public void NoiseSweep(float at, float length, float attack, float tau, float gain, float f0, float f1, float q, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        int start = Samples(at), n = Count(at, length);
        var f = Biquad.BandPass(f0, q);
        for (int i = 0; i < n; i++)
        {
            float p = (float)i / Math.Max(1, n - 1);
            if ((i & 15) == 0) f.SetBandPass(f0 * MathF.Pow(f1 / f0, p), q);
            float t = (float)i / Rate;
            float trem = tremoloDepth > 0f ? 1f - tremoloDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * tremoloHz * t)) : 1f;
            Add(start + i, f.Process(Rng.NextSigned()) * gain * trem * Perc(t, attack, tau) * EndRamp(i, n));
        }
    }

    /// <summary>A sine whose pitch falls from f0 toward f1 with time constant <paramref name="glideTau"/> (thumps, kicks, booms).</summary>
    public void Thump(float at, float length, float f0, float f1, float glideTau, float attack, float tau, float gain)
    {
        int start = Samples(at), n = Count(at, length);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / glideTau);
            phase += f / (double)Rate;
            Add(start + i, MathF.Sin((float)(phase % 1.0 * Math.Tau)) * gain * Perc(t, attack, tau) * EndRamp(i, n));
        }
    }

    /// <summary>
    /// A struck object: decaying partials (frequency, time constant, amplitude), computed by rotating phasors rather than
    /// calling sin for every sample. <paramref name="pitch"/> scales all frequencies.
    /// </summary>
    public void Strike(float at, float gain, float pitch, params (float f, float tau, float amp)[] modes)
    {
        int start = Samples(at);
        foreach (var (f, tau, amp) in modes)
        {
            float freq = f * pitch;
            if (freq >= Rate * 0.45f) continue;
            int n = Count(at, tau * 7f);
            double w = Math.Tau * freq / Rate, r = Math.Exp(-1.0 / (tau * Rate));
            double cr = Math.Cos(w) * r, ci = Math.Sin(w) * r;
            double zr = 0, zi = 1; // start at sine phase 0 so the partial begins at zero
            double a = amp * gain;
            // a 0.4 ms rise keeps even the sharpest strike from starting with a step
            int rise = (int)(0.0004f * Rate);
            for (int i = 0; i < n; i++)
            {
                double nr = zr * cr - zi * ci;
                zi = zr * ci + zi * cr;
                zr = nr;
                float env = i < rise ? (float)i / rise : 1f;
                Add(start + i, (float)(zi * a) * env * EndRamp(i, n));
            }
        }
    }

    /// <summary>Sparse clicks of random height, filtered: grit, debris, sizzle.</summary>
    public void Crackle(float at, float length, float perSecond, float gain, Biquad filter, float fadeTau)
    {
        int start = Samples(at), n = Count(at, length);
        float p = perSecond / Rate;
        for (int i = 0; i < n; i++)
        {
            float x = Rng.Next01() < p ? Rng.NextSigned() : 0f;
            Add(start + i, filter.Process(x) * gain * MathF.Exp(-(float)i / Rate / fadeTau) * EndRamp(i, n));
        }
    }

    /// <summary>A plucked string (a delay line with a gentle averaging loss), for the music's arpeggio.</summary>
    public void Pluck(float at, float freq, float length, float gain, float brightness = 0.5f, float decay = 0.996f)
    {
        int start = Samples(at), n = Count(at, length);
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        // a soft initial shape: filtered noise, so the attack is warm rather than buzzy
        float lp = 0f;
        for (int i = 0; i < period; i++) { lp += (Rng.NextSigned() - lp) * brightness; line[i] = lp; }
        float mean = 0f;
        foreach (var v in line) mean += v;
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        int idx = 0;
        float prev = 0f;
        int fade = Samples(0.05f);
        for (int i = 0; i < n; i++)
        {
            float cur = line[idx];
            float next = decay * 0.5f * (cur + prev);
            prev = cur;
            line[idx] = next;
            idx = idx + 1 == period ? 0 : idx + 1;
            float env = i < 32 ? i / 32f : 1f;
            if (i > n - fade) env *= (float)(n - i) / fade;
            Add(start + i, cur * gain * env);
        }
    }

    /// <summary>
    /// A soft organ-like tone: a few harmonics with a smooth swell and release (pads, bass, melody). The harmonic mix is
    /// read from a one-cycle table, so a tone costs the same whatever its number of harmonics.
    /// </summary>
    public void Tone(float at, float freq, float length, float attack, float release, float gain, ReadOnlySpan<float> harmonics, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        const int size = 1024;
        var table = new float[size + 1];
        for (int k = 0; k <= size; k++)
            for (int h = 0; h < harmonics.Length; h++) table[k] += harmonics[h] * MathF.Sin(MathF.Tau * (h + 1) * k / size);
        int start = Samples(at), hold = Samples(length), n = Count(at, length + release);
        int rel = Math.Max(1, n - hold);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = t < attack ? Smoothstep(t / attack) : 1f;
            if (i > hold) { float r = (float)(i - hold) / rel; env *= (1f - r) * (1f - r); }
            float vib = vibratoDepth > 0f ? 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t) * Math.Min(1f, t * 2f) : 1f;
            phase += freq * vib / Rate;
            if (phase >= 1.0) phase -= 1.0;
            float pos = (float)(phase * size);
            int k = (int)pos;
            float frac = pos - k;
            Add(start + i, (table[k] + (table[k + 1] - table[k]) * frac) * gain * env);
        }
    }

    static float Smoothstep(float t) => t * t * (3f - 2f * t);

    // ---- whole-buffer processing --------------------------------------------------------------------------------------

    /// <summary>Filters the whole buffer (a circular buffer is run twice so the filter state at the join matches).</summary>
    public void Filter(Biquad f)
    {
        if (Circular) for (int i = 0; i < S.Length; i++) f.Process(S[i]);
        for (int i = 0; i < S.Length; i++) S[i] = f.Process(S[i]);
    }

    /// <summary>Gentle saturation: louder transients without hard clipping.</summary>
    public void SoftClip(float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < S.Length; i++) S[i] = MathF.Tanh(S[i] * drive) * norm;
    }

    /// <summary>A small room: four feedback combs into two all-passes (circular buffers warm up over one pass first).</summary>
    public void Reverb(float wet, float roomSeconds = 0.05f, float feedback = 0.78f, float damp = 0.3f)
    {
        int[] combLen = new[] { 1.0f, 1.13f, 1.27f, 1.41f }.Select(k => Math.Max(8, Samples(roomSeconds * k))).ToArray();
        int[] apLen = { Samples(0.005f), Samples(0.0017f) };
        var combs = combLen.Select(l => new float[l]).ToArray();
        var aps = apLen.Select(l => new float[Math.Max(2, l)]).ToArray();
        var ci = new int[4];
        var cl = new float[4];
        var ai = new int[2];
        var output = new float[S.Length];
        int passes = Circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < S.Length; i++)
            {
                float x = S[i] * 0.25f, y = 0f;
                for (int c = 0; c < 4; c++)
                {
                    var buf = combs[c];
                    float o = buf[ci[c]];
                    cl[c] = o * (1f - damp) + cl[c] * damp;
                    buf[ci[c]] = x + cl[c] * feedback;
                    ci[c] = ci[c] + 1 == buf.Length ? 0 : ci[c] + 1;
                    y += o;
                }
                for (int a = 0; a < 2; a++)
                {
                    var buf = aps[a];
                    float o = buf[ai[a]];
                    float v = y + o * 0.5f;
                    buf[ai[a]] = v;
                    ai[a] = ai[a] + 1 == buf.Length ? 0 : ai[a] + 1;
                    y = o - v * 0.5f;
                }
                if (pass == passes - 1) output[i] = y;
            }
        for (int i = 0; i < S.Length; i++) S[i] += output[i] * wet;
    }

    /// <summary>Discrete echoes (a delay with feedback), low-passed a little more each time.</summary>
    public void Echo(float delaySeconds, float feedback, float mix, float lowPass = 3000f)
    {
        int d = Samples(delaySeconds);
        var lp = Biquad.LowPass(lowPass);
        var line = new float[d];
        int idx = 0;
        int passes = Circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < S.Length; i++)
            {
                float o = line[idx];
                line[idx] = lp.Process(S[i] + o * feedback);
                idx = idx + 1 == d ? 0 : idx + 1;
                if (pass == passes - 1) S[i] += o * mix;
            }
    }

    public void RemoveDc()
    {
        double mean = 0;
        foreach (var v in S) mean += v;
        mean /= S.Length;
        for (int i = 0; i < S.Length; i++) S[i] -= (float)mean;
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (var v in S) max = Math.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < S.Length; i++) S[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot so it never starts or stops on a step.</summary>
    public void FadeEdges(float inSeconds = 0.0005f, float outSeconds = 0.03f)
    {
        int fi = Math.Min(S.Length / 2, Math.Max(1, Samples(inSeconds)));
        int fo = Math.Min(S.Length / 2, Math.Max(1, Samples(outSeconds)));
        for (int i = 0; i < fi; i++) S[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) S[S.Length - 1 - i] *= (float)i / fo;
    }

    public AudioClip ToClip(string name) => new(name, S, 1, Rate);
}
