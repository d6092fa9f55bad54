namespace Bonewave.Engine;

/// <summary>Sound samples in memory (float PCM, interleaved when stereo).</summary>
public sealed class AudioClip : EngineObject
{
    string _name;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        _name = name;
        this.samples = samples;
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
    }

    public override string name { get => _name; set => _name = value; }
    public float[] samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public int sampleCount => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)sampleCount / frequency;
}

/// <summary>Plays clips. 2D sources (spatialBlend 0) are flat; 3D sources fade linearly between min and max distance and pan from the listener.</summary>
public class AudioSource : Behaviour
{
    public AudioClip clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; }

    /// <summary>0: 2D, 1: fully 3D.</summary>
    public float spatialBlend { get; set; }

    /// <summary>Left (-1) to right (+1) placement of the flat part of the sound.</summary>
    public float panStereo { get; set; }

    /// <summary>0 (kept first when too many voices play) .. 256 (dropped first); default 128.</summary>
    public int priority { get; set; } = 128;
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 50f;

    /// <summary>Playing its own clip (set by <see cref="Play"/>, cleared when a non-looping clip ends or on Stop).</summary>
    public bool isPlaying => AudioSystem.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float time => AudioSystem.TimeOf(this);

    public void Play() { if (clip != null) AudioSystem.Play(this, clip, 1f, true); }
    public void Stop() => AudioSystem.Stop(this);
    public void Pause() => AudioSystem.Pause(this, true);
    public void UnPause() => AudioSystem.Pause(this, false);

    /// <summary>Plays <paramref name="c"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f) { if (c != null) AudioSystem.Play(this, c, volumeScale, false); }

    protected override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    protected override void OnDisable() => AudioSystem.Stop(this);

    /// <summary>Plays a clip at a point through a short-lived source.</summary>
    public static void PlayClipAtPoint(AudioClip c, Vector3 position, float volume = 1f)
    {
        if (c == null) return;
        OneShotAudio.Play(c, position, volume);
    }
}

/// <summary>
/// The short-lived sources of <see cref="AudioSource.PlayClipAtPoint"/>: an object is put away (inactive) a moment after
/// its clip ends and the next one-shot takes it again, so steady play (shots, reload steps, hits) makes no new objects.
/// They belong to the scene they were made in and go with it.
/// </summary>
internal sealed class OneShotAudio : Behaviour
{
    static readonly Stack<OneShotAudio> Idle = new();
    static bool _hooked;

    AudioSource _source;
    float _until;

    internal static void Play(AudioClip c, Vector3 position, float volume)
    {
        if (!_hooked) { _hooked = true; EngineLoop.EngineReset += () => { Idle.Clear(); _hooked = false; }; }
        OneShotAudio o = null;
        while (Idle.Count > 0 && o == null) o = Idle.Pop();   // ones left behind by an unloaded scene are gone
        if (o == null)
        {
            var made = new GameObject("One shot audio");
            made.transform.position = position;
            o = made.AddComponent<OneShotAudio>();
            o._source = made.AddComponent<AudioSource>();
        }
        else
        {
            o.transform.position = position;
            o.gameObject.SetActive(true);
        }
        var s = o._source;
        s.clip = c; s.volume = volume; s.spatialBlend = 1f;
        s.Play();
        o._until = Time.time + c.length + 0.1f;
    }

    protected override void Update()
    {
        if (Time.time < _until) return;
        _source.clip = null;
        gameObject.SetActive(false);
        Idle.Push(this);
    }
}

/// <summary>The ears of the scene (usually on the player's camera).</summary>
public sealed class AudioListener : Behaviour
{
    static AudioListener _active;
    public static AudioListener active => _active != null && _active.isActiveAndEnabled ? _active : null;

    /// <summary>Master volume 0..1, applied by the output to the whole mix (0 is silence from the next sample on).</summary>
    public static float volume { get; set; } = 1f;
    public static bool pause { get; set; }

    protected override void OnEnable() { _active = this; }
    protected override void OnDisable() { if (_active == this) _active = null; }
}

/// <summary>A playing voice as the output sees it: gain and pan are worked out by the engine each frame.</summary>
public sealed class AudioVoice
{
    public AudioSource source;
    public AudioClip clip;
    public float volumeScale = 1f;
    public bool isMain;          // the source's own clip (Play) rather than a one-shot
    public bool loop;
    public bool paused;
    public double startedAt;     // unscaled time
    public float gain;           // 0..1 after volume, mute and distance
    public float pan;            // -1 left .. +1 right
    public int id;
    public object handle;        // the output's own data

    // the mixer's own playing state
    internal double mixPos;
    internal long mixFrames;
    internal float mixL, mixR;
    internal bool mixFresh, mixDropped;
}

/// <summary>
/// Where voices play: the <see cref="AudioMixer"/> (feeding a sound device, a recording or both), or
/// <see cref="NullAudioOutput"/> in headless runs and tests that do not listen.
/// </summary>
public interface IAudioOutput
{
    bool Available { get; }
    void Start(AudioVoice voice);
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);

    /// <summary>Whether the device is still playing the voice (false once a one-shot ran out).</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once a frame, after every voice's gain and pan are up to date.</summary>
    void EndFrame() { }
}

/// <summary>Plays nothing; voices end when their clip's length has passed in unscaled time.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool Available => false;
    public void Start(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public bool IsPlaying(AudioVoice voice) =>
        voice.loop || voice.paused || Time.unscaledTimeAsDouble - voice.startedAt < voice.clip.length / Math.Max(0.01f, voice.source?.pitch ?? 1f);
}

/// <summary>Keeps the voices of every source and works out their gain and pan from the listener each frame.</summary>
public static class AudioSystem
{
    static readonly List<AudioVoice> Voices = new();
    static readonly Stack<AudioVoice> FreeVoices = new();
    static int _nextId;
    static bool _hooked;

    static IAudioOutput _output = new NullAudioOutput();

    /// <summary>Where voices play; a new one is told of every frame from then on, even before anything sounds.</summary>
    public static IAudioOutput Output
    {
        get => _output;
        set { _output = value ?? new NullAudioOutput(); Hook(); }
    }
    public static IReadOnlyList<AudioVoice> ActiveVoices => Voices;

    static AudioSystem()
    {
        // a fresh world starts silent, as every host slot does: the host plugs its output again
        EngineLoop.EngineReset += () => { foreach (var v in Voices) _output.Stop(v); Voices.Clear(); FreeVoices.Clear(); _hooked = false; _output = new NullAudioOutput(); };
    }

    static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        EngineLoop.AddSystem(FrameStage.Animation, _ => UpdateVoices(), SystemOrder.AudioVoices);
        // a fight's blows, hits and shots overlap: voices for them up front, or each new most-at-once makes one mid-play
        if (Voices.Capacity < VoiceRoom) Voices.Capacity = VoiceRoom;
        while (FreeVoices.Count < VoiceRoom / 2) FreeVoices.Push(new AudioVoice());
    }

    /// <summary>Voices playing at once before the list of them grows.</summary>
    const int VoiceRoom = 64;

    internal static void Play(AudioSource s, AudioClip clip, float scale, bool main)
    {
        Hook();
        if (main)
        {
            for (int i = Voices.Count - 1; i >= 0; i--)
                if (Voices[i].source == s && Voices[i].isMain) Remove(i);
        }
        // voices are reused once the output has let go of them: a shot or a step makes no garbage
        var v = FreeVoices.Count > 0 ? FreeVoices.Pop() : new AudioVoice();
        v.source = s; v.clip = clip; v.volumeScale = scale; v.isMain = main; v.loop = main && s.loop; v.paused = false;
        v.startedAt = Time.unscaledTimeAsDouble; v.gain = 0f; v.pan = 0f; v.id = ++_nextId; v.handle = null;
        Compute(v);
        Voices.Add(v);
        Output.Start(v);
    }

    internal static void Stop(AudioSource s)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(Voices[i].source, s)) Remove(i);
    }

    internal static void Pause(AudioSource s, bool paused)
    {
        foreach (var v in Voices) if (ReferenceEquals(v.source, s)) { v.paused = paused; Output.Update(v); }
    }

    internal static bool IsPlaying(AudioSource s)
    {
        foreach (var v in Voices) if (ReferenceEquals(v.source, s) && v.isMain && Output.IsPlaying(v)) return true;
        return false;
    }

    internal static float TimeOf(AudioSource s)
    {
        foreach (var v in Voices)
            if (ReferenceEquals(v.source, s) && v.isMain)
            {
                float t = (float)(Time.unscaledTimeAsDouble - v.startedAt) * s.pitch;
                return v.loop && v.clip.length > 0 ? t % v.clip.length : Math.Min(t, v.clip.length);
            }
        return 0f;
    }

    /// <summary>Gain and pan of a voice for the current listener.</summary>
    public static void Compute(AudioVoice v)
    {
        var s = v.source;
        // the listener's volume is the master's: the output applies it to the whole mix
        float gain = s.mute || AudioListener.pause ? 0f : Mathf.Clamp01(s.volume * v.volumeScale);
        float pan = Mathf.Clamp(s.panStereo, -1f, 1f) * (1f - Mathf.Clamp01(s.spatialBlend));
        var listener = AudioListener.active;
        if (s.spatialBlend > 0f && listener != null && !s._destroyed)
        {
            var rel = s.transform.position - listener.transform.position;
            float d = rel.Length();
            float att = d <= s.minDistance ? 1f : d >= s.maxDistance ? 0f : 1f - (d - s.minDistance) / Math.Max(1e-4f, s.maxDistance - s.minDistance);
            gain *= 1f - s.spatialBlend + s.spatialBlend * att;
            if (d > 1e-4f)
            {
                float side = Vector3.Dot(rel / d, listener.transform.right);
                pan += Mathf.Clamp(side, -1f, 1f) * s.spatialBlend;
            }
        }
        v.gain = gain;
        v.pan = pan;
    }

    static void Remove(int i)
    {
        var v = Voices[i];
        Output.Stop(v);
        Voices.RemoveAt(i);
        v.source = null; v.clip = null; v.handle = null;
        FreeVoices.Push(v);
    }

    static void UpdateVoices()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (v.source is null || v.source._destroyed || !Output.IsPlaying(v))
            {
                Remove(i);
                continue;
            }
            Compute(v);
            Output.Update(v);
        }
        Output.EndFrame();
    }
}
