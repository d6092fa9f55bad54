using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bonewave.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stream of 16-bit stereo, filled by the game's own <see cref="AudioMixer"/> on the
/// device's thread whenever the device asks for more. raylib mixes nothing of its own, so what the device plays is
/// exactly what the mixer rendered, and a recording taken from the mixer's sink holds the same samples. Mixing on the
/// device's thread keeps the sound going through a slow frame, a load or a collection on the game's thread; the
/// game's thread only starts, stops and steers voices, under the one lock they share.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per device buffer (about 12 ms): what is asked for at once, and so how late a sound can start.</summary>
    const int BufferFrames = 512;

    /// <summary>What raylib's pan law leaves of each channel at the centre: 0.5 · 0.5 · (3 − 0.5²).</summary>
    internal const float CentrePanLevel = 0.6875f;

    static RaylibAudioOutput _current;

    readonly AudioMixer _mixer;
    readonly object _gate = new();
    AudioStream _stream;
    bool _disposed;

    RaylibAudioOutput(IAudioSink recording)
    {
        _mixer = new AudioMixer(recording, pacedByGameTime: false);
        _current = this;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        // raylib pans a stream with a sine law that leaves 0.6875 of each channel at the centre: undone, so the
        // device gets the mixer's samples unchanged
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanLevel);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Available => !_disposed;

    /// <summary>
    /// Opens the default sound device. Where there is none (a machine without sound, CI) the game runs silently:
    /// one line says so and null is returned.
    /// </summary>
    public static RaylibAudioOutput Open(IAudioSink recording)
    {
        if (!LooksLikeThereIsADevice(out var why))
        {
            Debug.Log($"Audio: no sound device ({why}); the game runs silently");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("Audio: the sound device could not be opened; the game runs silently");
            return null;
        }
        return new RaylibAudioOutput(recording);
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

    public void Start(AudioVoice v) { lock (_gate) _mixer.Start(v); }
    public void Update(AudioVoice v) { }
    public void Stop(AudioVoice v) { lock (_gate) _mixer.Stop(v); }
    public bool IsPlaying(AudioVoice v) => _mixer.IsPlaying(v);

    /// <summary>The device's thread asks for <paramref name="frames"/> frames of 16-bit stereo.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* data, uint frames)
    {
        var into = new Span<short>(data, (int)frames * 2);
        var self = _current;
        try
        {
            if (self == null || self._disposed) { into.Clear(); return; }
            lock (self._gate)
            {
                int done = 0;
                while (done < (int)frames)
                {
                    int n = Math.Min((int)frames - done, AudioMixer.BlockFrames);
                    self._mixer.Render(n).CopyTo(into.Slice(done * 2));
                    done += n;
                }
            }
        }
        catch (Exception e)
        {
            // nothing may leave a callback of the sound library: the rest of this buffer is silence
            into.Clear();
            MainThread.Post(() => Debug.LogError($"Audio: mixing failed: {e.Message}"));
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate) _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (_current == this) _current = null;
    }
}
