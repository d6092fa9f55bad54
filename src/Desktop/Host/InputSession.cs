namespace Bonewave.Desktop.Host;

/// <summary>
/// Input for a run, the same for both hosts: bindings from the stored settings, then the devices, or a recorded file
/// played back (--replay-input), and optionally every frame written to a file (--record-input). A replay takes its
/// seed, its scene (unless --scene names one), each frame's length and the window size from the file, so the run
/// repeats exactly.
/// </summary>
public sealed class InputSession : IDisposable
{
    InputRecorder _recorder;

    public ReplayInput Replay { get; private set; }

    /// <summary>
    /// Reads the replay file (if any) before the scene is chosen, and creates the recording file (if any), so a bad
    /// file of either kind ends the run before it starts: <see cref="InvalidDataException"/> or <see cref="IOException"/>.
    /// </summary>
    public static InputSession Open(GameOptions o)
    {
        var s = new InputSession();
        if (o.ReplayInput != null && o.RecordInput != null && SameFile(o.ReplayInput, o.RecordInput))
            throw new IOException($"--record-input names the file being replayed ({o.RecordInput}); record to another file");
        if (o.ReplayInput != null) s.Replay = new ReplayInput(o.ReplayInput);
        if (o.RecordInput != null) s._recorder = new InputRecorder(o.RecordInput);
        return s;
    }

    static bool SameFile(string a, string b)
    {
        static string Real(string p)
        {
            try
            {
                string full = Path.GetFullPath(p);
                return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return p; }
        }
        return string.Equals(Real(a), Real(b), StringComparison.Ordinal);
    }

    /// <summary>The scene to start in: --scene, else the replay's, else <paramref name="fallback"/>.</summary>
    public string SceneFor(GameOptions o, string fallback) => o.Scene ?? Replay?.Scene ?? fallback;

    /// <summary>
    /// Loads the stored bindings and starts recording if asked; returns the source the host plugs in (the replay, else
    /// <paramref name="devices"/>). Call after the engine was reset and before the scene is built.
    /// </summary>
    public IInputSource Start(GameOptions o, IInputSource devices, string scene)
    {
        Input.LoadBindings();
        int seed = o.Seed;
        if (Replay != null)
        {
            seed = Replay.Seed;
            Random.InitState(seed);
            Debug.Log($"Input: replaying {Replay.FrameCount} frames from {o.ReplayInput} (seed {seed})");
        }
        if (_recorder != null)
        {
            _recorder.Begin(seed, scene);
            Debug.Log($"Input: recording every frame to {o.RecordInput}");
        }
        return Replay ?? devices;
    }

    /// <summary>The length of the frame about to run and the window size it had when recorded (0 × 0: keep the window's).</summary>
    public float NextDelta(float measured, out int width, out int height)
    {
        width = height = 0;
        if (Replay != null && Replay.TryNextDelta(out float dt, out width, out height)) return dt;
        return measured;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _recorder = null;
    }
}
