/*
 * Gives the engine's voices their sound through raylib, with a silent output in its place when no
 * device can be used. Open chooses between the two; Start then hangs a Voice on the engine voice's
 * handle, and Update, IsPlaying and Stop reach their state through that handle, ignoring a voice
 * without one. What raylib needs of a clip is built on first use and kept until Dispose, because
 * aliases and music streams go on reading that memory. Dispose therefore stops the voices first,
 * frees the clip data next and closes the device last.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bonewave.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. A clip becomes one raylib sound; each one-shot plays on an alias of it
/// (aliases share the samples and are reused), so one clip can overlap itself. Looping voices play as a music stream
/// over the clip's samples held in memory as WAV, which loops without a gap. Gain and pan are the engine's, set every
/// frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    sealed class ClipData
    {
        public Sound Sound;
        /// <summary>
        /// Aliases handed back by Stop. Start loads a new one only when this is empty, so a clip
        /// owns as many aliases as it once had unstopped one-shots.
        /// </summary>
        public readonly Stack<Sound> FreeAliases = new();
        /// <summary>
        /// Stays null until the clip is first started as a loop; later loops share it.
        /// </summary>
        public byte[] Wav;
        /// <summary>
        /// A music stream reads the array while it plays, so the garbage collector must not move
        /// it. Unallocated for clips that never looped.
        /// </summary>
        public GCHandle WavPin;
    }

    sealed class Voice
    {
        public ClipData Clip;
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
        /// <summary>
        /// The pause state last sent to raylib, so that Update calls pause or resume on a change
        /// only.
        /// </summary>
        public bool Paused;
    }

    /// <summary>
    /// Keyed by object identity: two clips with equal contents get an entry each.
    /// </summary>
    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    bool _disposed;

    RaylibAudioOutput() { }

    public bool Available => !_disposed;

    /// <summary>
    /// Opens the default sound device. Where there is none (a machine without sound, CI) the game runs silently:
    /// one line says so and the null output is returned.
    /// </summary>
    public static IAudioOutput Open()
    {
        if (!LooksLikeThereIsADevice(out var why))
        {
            Debug.Log($"Audio: no sound device ({why}); the game runs silently");
            return new NullAudioOutput();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("Audio: the sound device could not be opened; the game runs silently");
            return new NullAudioOutput();
        }
        return new RaylibAudioOutput();
    }

    // Without any of these, opening the device only prints pages of errors from the sound library before failing.
    static bool LooksLikeThereIsADevice(out string why)
    {
        why = null;
        if (Environment.GetEnvironmentVariable("BONEWAVE_NO_AUDIO") == "1") { why = "BONEWAVE_NO_AUDIO=1"; return false; }
        // ALSA names playback nodes with a final p (pcmC0D0p) and capture nodes with a c, so a
        // machine with only a microphone does not match.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        // The checks above look for Linux sound paths; elsewhere InitAudioDevice itself has to
        // find out.
        if (!OperatingSystem.IsLinux()) return true;
        why = "no playback device in /dev/snd and no sound server";
        return false;
    }

    /// <summary>raylib 5.5 pans with 1 = left, 0.5 = centre, 0 = right; the engine with -1 = left, +1 = right.</summary>
    public static float ToRaylibPan(float enginePan) => 0.5f - 0.5f * Mathf.Clamp(enginePan, -1f, 1f);

    ClipData DataOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        fixed (float* p = clip.samples)
        {
            // The samples are floats, hence 32 bits. LoadSoundFromWave copies them into its own
            // buffer, so the pointer need only hold inside the fixed block.
            var wave = new Wave { SampleCount = (uint)clip.sampleCount, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            d.Sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = d;
        return d;
    }

    public void Start(AudioVoice v)
    {
        // Leaves the handle unset, so IsPlaying answers false for a voice that could not start.
        if (_disposed || v.clip is null || v.clip.samples.Length == 0) return;
        var d = DataOf(v.clip);
        var voice = new Voice { Clip = d };
        if (v.loop)
        {
            if (d.Wav is null)
            {
                d.Wav = ToWav(v.clip);
                d.WavPin = GCHandle.Alloc(d.Wav, GCHandleType.Pinned);
            }
            fixed (byte* ext = ".wav\0"u8)
                voice.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)d.WavPin.AddrOfPinnedObject(), d.Wav.Length);
            voice.Music.Looping = true;
            voice.IsMusic = true;
            // Settings go in before playback, here and for one-shots: a reused alias still carries
            // the volume, pan and pitch of its last voice.
            Apply(v, voice);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Alias = d.FreeAliases.Count > 0 ? d.FreeAliases.Pop() : Raylib.LoadSoundAlias(d.Sound);
            Apply(v, voice);
            Raylib.PlaySound(voice.Alias);
        }
        v.handle = voice;
    }

    public void Update(AudioVoice v)
    {
        if (v.handle is not Voice voice) return;
        Apply(v, voice);
        if (v.paused != voice.Paused)
        {
            voice.Paused = v.paused;
            if (voice.IsMusic) { if (v.paused) Raylib.PauseMusicStream(voice.Music); else Raylib.ResumeMusicStream(voice.Music); }
            else if (v.paused) Raylib.PauseSound(voice.Alias); else Raylib.ResumeSound(voice.Alias);
        }
        // A stream holds only a short buffer; without this refill each frame the loop would fall
        // silent.
        if (voice.IsMusic) Raylib.UpdateMusicStream(voice.Music);
    }

    static void Apply(AudioVoice v, Voice voice)
    {
        // Without a source the pitch is 1; a pitch of 0 becomes 0.05 and so never reaches raylib
        // as zero.
        float pitch = Math.Clamp(v.source?.pitch ?? 1f, 0.05f, 4f);
        float pan = ToRaylibPan(v.pan);
        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, v.gain);
            Raylib.SetMusicPan(voice.Music, pan);
            Raylib.SetMusicPitch(voice.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, v.gain);
            Raylib.SetSoundPan(voice.Alias, pan);
            Raylib.SetSoundPitch(voice.Alias, pitch);
        }
    }

    public void Stop(AudioVoice v)
    {
        if (v.handle is not Voice voice) return;
        // Cleared first, so a second Stop returns early and cannot push the same alias twice,
        // which would let two voices share it.
        v.handle = null;
        if (_disposed) return;
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            voice.Clip.FreeAliases.Push(voice.Alias);
        }
    }

    public bool IsPlaying(AudioVoice v)
    {
        if (v.handle is not Voice voice) return false;
        // raylib reports a paused sound as not playing, so pause is answered here; a loop counts
        // as playing until it is stopped.
        if (v.paused || voice.IsMusic) return true;
        return Raylib.IsSoundPlaying(voice.Alias);
    }

    static byte[] ToWav(AudioClip clip)
    {
        var s = clip.samples;
        int ch = clip.channels, rate = clip.frequency;
        int dataBytes = s.Length * 2;
        var b = new byte[44 + dataBytes];
        void U32(int o, uint x) { b[o] = (byte)x; b[o + 1] = (byte)(x >> 8); b[o + 2] = (byte)(x >> 16); b[o + 3] = (byte)(x >> 24); }
        void U16(int o, ushort x) { b[o] = (byte)x; b[o + 1] = (byte)(x >> 8); }
        "RIFF"u8.CopyTo(b); U32(4, (uint)(36 + dataBytes)); "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12)); U32(16, 16); U16(20, 1); U16(22, (ushort)ch); U32(24, (uint)rate);
        // Bytes per second, then bytes per frame, at two bytes a sample: 44100 Hz stereo gives
        // 176400 and 4.
        U32(28, (uint)(rate * ch * 2)); U16(32, (ushort)(ch * 2)); U16(34, 16);
        "data"u8.CopyTo(b.AsSpan(36)); U32(40, (uint)dataBytes);
        // Clamping keeps loud samples from wrapping round in the 16-bit cast: 1.5 is stored as
        // 32767, and 0.5 as 16383.
        for (int i = 0; i < s.Length; i++) U16(44 + i * 2, (ushort)(short)(Math.Clamp(s[i], -1f, 1f) * 32767f));
        return b;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Must come before _disposed is set, since Stop then skips raylib. It also returns the
        // playing aliases to FreeAliases, where the loop below unloads them.
        foreach (var v in AudioSystem.ActiveVoices) Stop(v);
        _disposed = true;
        foreach (var d in _clips.Values)
        {
            while (d.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(d.FreeAliases.Pop());
            // Comes after its aliases, which share its samples.
            Raylib.UnloadSound(d.Sound);
            if (d.WavPin.IsAllocated) d.WavPin.Free();
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
