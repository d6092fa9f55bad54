namespace Bonewave.Engine;

/// <summary>Takes the finished mix, 16-bit stereo frames (left, right, ...), as it leaves for the device.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<short> stereo);
}

/// <summary>
/// The game's own mixer: every voice is summed here into one stereo stream, so a sound device and a recording carry
/// the same samples. The sum is taken down by <see cref="Headroom"/>, then a look-ahead limiter keeps it under
/// <see cref="Ceiling"/> whatever piles up, then the listener's volume (the player's setting, 0 when muted) scales
/// it; that last step comes after the limiter so half volume is half amplitude whatever is playing.
/// At most <see cref="MaxVoices"/> voices sound at once, chosen by their source's priority (lower first) and then by
/// loudness; the others go on silently. A clip started a third time within <see cref="PileUpSeconds"/> is dropped:
/// a pellet spread or a blast into a pack is heard as one louder hit, not as a wall.
/// Paced by game time (<see cref="PacedByGameTime"/>) it renders each frame's length at the end of the frame, so a
/// recording of a seeded headless run is the same every time; a device output paces it by what the device takes.
/// Steady play allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int SampleRate = 44100;
    /// <summary>-1.4 dBFS: no sample of the mix ever reaches full scale.</summary>
    public const float Ceiling = 0.85f;
    /// <summary>-4.4 dB on the sum before the limiter: a lone sound passes the limiter untouched.</summary>
    public const float Headroom = 0.6f;
    public const int MaxVoices = 24;
    public const float PileUpSeconds = 0.03f;
    /// <summary>Frames rendered per block at most.</summary>
    public const int BlockFrames = 1024;

    /// <summary>What the far ear keeps of a sound placed fully to one side.</summary>
    const float FarEar = 0.25f;
    /// <summary>Volume changes glide over this many frames (5 ms) so they do not click.</summary>
    const int MasterGlide = 220;

    readonly List<AudioVoice> _voices = new(128);
    readonly float[] _mix = new float[BlockFrames * 2];
    readonly short[] _pcm = new short[BlockFrames * 2];
    readonly bool[] _audible = new bool[256];
    float _master = -1f;
    bool _paced;

    public AudioMixer(IAudioSink sink = null, bool pacedByGameTime = true)
    {
        Sink = sink;
        PacedByGameTime = pacedByGameTime;
    }

    public MasterLimiter Limiter { get; } = new(Ceiling, SampleRate);

    /// <summary>Gets every rendered block (a recording).</summary>
    public IAudioSink Sink { get; set; }

    /// <summary>Render each frame's length at the end of the frame; off when a device asks for blocks itself.</summary>
    public bool PacedByGameTime { get; set; }

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Unscaled time of the first rendered frame (paced by game time): sample i was heard at StartTime + i / SampleRate.</summary>
    public double StartTime { get; private set; }

    public bool Available => true;

    public void Start(AudioVoice v)
    {
        v.mixPos = 0; v.mixFresh = true; v.mixFrames = 0; v.mixDropped = false;
        int recent = 0;
        long window = (long)(PileUpSeconds * SampleRate);
        foreach (var o in _voices)
            if (ReferenceEquals(o.clip, v.clip) && !o.mixDropped && o.mixFrames <= window) recent++;
        if (recent >= 2) v.mixDropped = true;
        _voices.Add(v);
    }

    public void Update(AudioVoice v) { }

    public void Stop(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i < 0) return;
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
    }

    public bool IsPlaying(AudioVoice v)
    {
        if (v.mixDropped) return false;
        if (v.loop || v.paused) return true;
        double length = v.clip.length / Math.Max(0.01f, v.source?.pitch ?? 1f);
        // a stalled device (or frames racing ahead of it) must not keep finished voices for ever
        if (Time.unscaledTimeAsDouble - v.startedAt > length + 0.25) return false;
        return v.mixPos < v.clip.sampleCount;
    }

    /// <summary>Paced by game time: renders up to the end of this frame.</summary>
    public void EndFrame()
    {
        if (!PacedByGameTime) return;
        double now = Time.unscaledTimeAsDouble;
        if (!_paced)
        {
            _paced = true;
            StartTime = Math.Max(0, now - Time.unscaledDeltaTime);
        }
        long due = (long)Math.Round((now - StartTime) * SampleRate) - FramesRendered;
        while (due > 0)
        {
            int n = (int)Math.Min(due, BlockFrames);
            Render(n);
            due -= n;
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames (at most <see cref="BlockFrames"/>), hands them to the sink and returns them.</summary>
    public ReadOnlySpan<short> Render(int frames)
    {
        frames = Math.Clamp(frames, 0, BlockFrames);
        var mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();
        ChooseAudible();
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            bool audible = i < _audible.Length && _audible[i];
            MixVoice(v, mix, frames, audible && !v.mixDropped);
        }
        for (int i = 0; i < mix.Length; i++) mix[i] *= Headroom;
        Limiter.Process(mix);

        float target = Math.Clamp(AudioListener.volume, 0f, 1f);
        if (_master < 0f) _master = target;
        var pcm = _pcm.AsSpan(0, frames * 2);
        for (int f = 0; f < frames; f++)
        {
            if (_master != target)
            {
                float step = 1f / MasterGlide;
                _master = _master < target ? MathF.Min(target, _master + step) : MathF.Max(target, _master - step);
            }
            pcm[2 * f] = ToPcm(mix[2 * f] * _master);
            pcm[2 * f + 1] = ToPcm(mix[2 * f + 1] * _master);
        }
        FramesRendered += frames;
        Sink?.Write(pcm);
        return pcm;
    }

    static short ToPcm(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);

    /// <summary>Marks the voices that sound in this block: all of them, or the best <see cref="MaxVoices"/> by priority, then gain.</summary>
    void ChooseAudible()
    {
        int n = Math.Min(_voices.Count, _audible.Length);
        if (_voices.Count <= MaxVoices)
        {
            Array.Fill(_audible, true, 0, n);
            return;
        }
        Array.Fill(_audible, false, 0, n);
        for (int k = 0; k < MaxVoices; k++)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                if (_audible[i] || _voices[i].mixDropped) continue;
                if (best < 0 || Better(_voices[i], _voices[best])) best = i;
            }
            if (best < 0) break;
            _audible[best] = true;
        }
    }

    static bool Better(AudioVoice a, AudioVoice b)
    {
        int pa = a.source?.priority ?? 128, pb = b.source?.priority ?? 128;
        if (pa != pb) return pa < pb;
        return a.gain > b.gain;
    }

    static void MixVoice(AudioVoice v, Span<float> mix, int frames, bool audible)
    {
        var clip = v.clip;
        if (clip is null || v.paused) return;
        var s = clip.samples;
        int ch = clip.channels, count = clip.sampleCount;
        if (count == 0) return;
        double step = (double)clip.frequency / SampleRate * Math.Clamp(v.source?.pitch ?? 1f, 0.05f, 4f);

        float pan = Math.Clamp(v.pan, -1f, 1f);
        float gl = v.gain * (pan > 0f ? 1f - (1f - FarEar) * pan : 1f);
        float gr = v.gain * (pan < 0f ? 1f + (1f - FarEar) * pan : 1f);
        // a new voice starts at its gain (its attack is the sound's own); later changes glide across the block
        float l0 = v.mixFresh ? gl : v.mixL, r0 = v.mixFresh ? gr : v.mixR;
        v.mixFresh = false;
        v.mixL = gl; v.mixR = gr;

        double pos = v.mixPos;
        bool loop = v.loop;
        if (!audible || (gl == 0f && gr == 0f && l0 == 0f && r0 == 0f))
        {
            pos += step * frames;
            if (loop && pos >= count) pos %= count;
            v.mixPos = Math.Min(pos, loop ? pos : count);
            v.mixFrames += frames;
            return;
        }
        float dl = (gl - l0) / frames, dr = (gr - r0) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (!loop) { pos = count; break; }
                pos -= count;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
            float a, b;
            if (ch == 1)
            {
                float x = s[i0] + (s[i1] - s[i0]) * frac;
                a = x; b = x;
            }
            else
            {
                a = s[i0 * ch] + (s[i1 * ch] - s[i0 * ch]) * frac;
                b = s[i0 * ch + 1] + (s[i1 * ch + 1] - s[i0 * ch + 1]) * frac;
            }
            float wl = l0 + dl * f, wr = r0 + dr * f;
            mix[2 * f] += a * wl;
            mix[2 * f + 1] += b * wr;
            pos += step;
        }
        v.mixPos = pos;
        v.mixFrames += frames;
    }
}
