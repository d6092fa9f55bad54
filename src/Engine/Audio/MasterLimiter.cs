namespace Bonewave.Engine;

/// <summary>
/// A look-ahead peak limiter for interleaved stereo: whatever comes in, no sample leaves above <see cref="Ceiling"/>.
/// The gain each sample needs is known <see cref="LookAhead"/> samples before the sample itself leaves, so the gain
/// glides down over that span instead of cutting the wave (no clipping, no click); it recovers with a smooth release.
/// The output is delayed by <see cref="LookAhead"/> samples. Allocates only when made.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>Largest absolute sample value that leaves.</summary>
    public float Ceiling { get; }
    public int LookAhead { get; }

    readonly float _release;
    readonly float[] _delayL, _delayR;   // input kept until its gain is known
    readonly float[] _held;              // the released gains of the last LookAhead inputs (their mean is applied)
    readonly float[] _minValue;          // a monotonic queue of the smallest needed gain over the last LookAhead inputs
    readonly long[] _minIndex;
    int _minHead, _minCount;
    long _n;
    double _heldSum;
    float _released = 1f;

    /// <summary>The smallest gain applied since <see cref="ResetStats"/> (1: the limiter never had to act).</summary>
    public float LowestGain { get; private set; } = 1f;
    /// <summary>Samples (per channel) that left with less than unity gain since <see cref="ResetStats"/>.</summary>
    public long ReducedSamples { get; private set; }

    public MasterLimiter(float ceiling, int sampleRate, float lookAheadSeconds = 0.005f, float releaseSeconds = 0.15f)
    {
        Ceiling = ceiling;
        LookAhead = Math.Max(1, (int)MathF.Round(lookAheadSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        _delayL = new float[LookAhead];
        _delayR = new float[LookAhead];
        _held = new float[LookAhead];
        // the window of needs spans one sample more than the delay: the sample leaving now must lie in the window
        // of every gain its mean is made of
        _minValue = new float[LookAhead + 1];
        _minIndex = new long[LookAhead + 1];
        Array.Fill(_held, 1f);
        _heldSum = LookAhead;
    }

    public void ResetStats() { LowestGain = 1f; ReducedSamples = 0; }

    /// <summary>Limits <paramref name="stereo"/> (left, right, left, ...) in place.</summary>
    public void Process(Span<float> stereo)
    {
        int L = LookAhead, W = L + 1;
        float c = Ceiling;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > c ? c / peak : 1f;

            // smallest need over the window: drop larger values from the back, expired ones from the front
            while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % W] >= need) _minCount--;
            int slot = (_minHead + _minCount) % W;
            _minValue[slot] = need; _minIndex[slot] = _n; _minCount++;
            while (_minIndex[_minHead] <= _n - W) { _minHead = (_minHead + 1) % W; _minCount--; }
            float windowMin = _minValue[_minHead];

            // release glides back up, never above what the window needs
            _released = MathF.Min(windowMin, _released + (1f - _released) * _release);

            // each sample leaves with the mean of the released gains over the LookAhead inputs that saw it: every one
            // of them is at most the gain that sample needs, so their mean is too
            int k = (int)(_n % L);
            _heldSum += _released - _held[k];
            _held[k] = _released;
            float gain = (float)(_heldSum / L);

            float outL = _delayL[k] * gain, outR = _delayR[k] * gain;
            _delayL[k] = l; _delayR[k] = r;
            _n++;

            if (gain < 0.99999f) { ReducedSamples++; if (gain < LowestGain) LowestGain = gain; }
            // rounding of the running sum must not let a sample through
            stereo[i] = Math.Clamp(outL, -c, c);
            stereo[i + 1] = Math.Clamp(outR, -c, c);
        }
        // the running sum drifts by rounding over hours: rebuild it now and then
        if ((_n & 0xFFFFF) < (stereo.Length >> 1))
        {
            double s = 0;
            foreach (var g in _held) s += g;
            _heldSum = s;
        }
    }
}
