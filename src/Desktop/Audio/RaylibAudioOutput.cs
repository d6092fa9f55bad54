using Raylib_cs;

namespace Bonewave.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stream of 16-bit stereo, fed by the game's own <see cref="AudioMixer"/>. raylib mixes
/// nothing of its own, so what the device plays is exactly what the mixer rendered, and a recording taken from the
/// mixer's sink holds the same samples. The stream is refilled at the end of every frame, a block for each of its
/// buffers the device has played.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Frames per device buffer (about 23 ms; two of them are queued): enough for a frame that runs late, short enough
    /// that a shot is heard with its muzzle flash.
    /// </summary>
    const int BufferFrames = 1024;

    readonly AudioMixer _mixer;
    AudioStream _stream;
    bool _disposed;

    RaylibAudioOutput(IAudioSink recording)
    {
        _mixer = new AudioMixer(recording, pacedByGameTime: false);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        Pump();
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
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        if (!OperatingSystem.IsLinux()) return true;
        why = "no playback device in /dev/snd and no sound server";
        return false;
    }

    public void Start(AudioVoice v) => _mixer.Start(v);
    public void Update(AudioVoice v) => _mixer.Update(v);
    public void Stop(AudioVoice v) => _mixer.Stop(v);
    public bool IsPlaying(AudioVoice v) => _mixer.IsPlaying(v);
    public void EndFrame() => Pump();

    void Pump()
    {
        if (_disposed) return;
        // at most the two buffers of the stream: a frame that took long is not made up for with a burst
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            var pcm = _mixer.Render(BufferFrames);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
