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

    /// <summary>The whole run being recorded (--record-run, and in a window always, for F9), or null.</summary>
    public RunTape Recording { get; private set; }

    /// <summary>The whole run being replayed (--replay-run), or null.</summary>
    public RunTape Replaying { get; private set; }

    string _recordPath, _replayInputFile;

    /// <summary>
    /// Reads the replay file (if any) before the scene is chosen, and creates the recording file (if any), so a bad
    /// file of either kind ends the run before it starts: <see cref="InvalidDataException"/> or <see cref="IOException"/>.
    /// </summary>
    public static InputSession Open(GameOptions o)
    {
        var s = new InputSession();
        if (o.ReplayInput != null && o.RecordInput != null && SameFile(o.ReplayInput, o.RecordInput))
            throw new IOException($"--record-input names the file being replayed ({o.RecordInput}); record to another file");
        if (o.ReplayRun != null && o.RecordRun != null && SameFile(o.ReplayRun, o.RecordRun))
            throw new IOException($"--record-run names the file being replayed ({o.RecordRun}); record to another file");
        if (o.ReplayInput != null) s.Replay = new ReplayInput(o.ReplayInput);
        if (o.ReplayRun != null)
        {
            if (!File.Exists(o.ReplayRun)) throw new IOException($"cannot replay '{o.ReplayRun}': no such file");
            try { s.Replaying = RunTape.Load(o.ReplayRun); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.IO.InvalidDataException) { throw new InvalidDataException($"cannot replay '{o.ReplayRun}': {e.Message}", e); }
            // its input frames are a --record-input file of their own
            s._replayInputFile = Path.Combine(Path.GetTempPath(), $"bonewave-replay-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
            File.WriteAllText(s._replayInputFile, s.Replaying.InputText);
            s.Replay = new ReplayInput(s._replayInputFile);
        }
        if (o.RecordInput != null) s._recorder = new InputRecorder(o.RecordInput);
        if (o.RecordRun != null)
        {
            s._recordPath = o.RecordRun;
            // a path that cannot be written is said before the run starts, not lost at its end
            try { File.WriteAllBytes(o.RecordRun, Array.Empty<byte>()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            { throw new IOException($"cannot record the run to '{o.RecordRun}': {e.Message.TrimEnd('.')}", e); }
        }
        // a window keeps the run it plays, so F9 can save it as a report
        if (s.Replaying == null && (o.RecordRun != null || !o.Headless)) s.Recording = new RunTape { Headless = o.Headless, Autoplay = o.Autoplay, Novice = o.AutoplayNovice };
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
        if (Recording != null)
        {
            Recording.Seed = seed;
            Recording.Scene = scene;
            Recording.StartRecording();
            if (_recordPath != null) Debug.Log($"Run: recording the whole run to {_recordPath}");
        }
        if (Replaying != null)
        {
            Replaying.StartReplay();
            Debug.Log($"Run: replaying {Replaying.RecordedFrames} frames recorded in {o.ReplayRun}");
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

    /// <summary>
    /// The source a bot's run is replayed with: the recorded frames, while the bot still plays on the devices' reader
    /// beside them (its hands go nowhere), so it sees the same run, draws the same numbers and keeps its own count.
    /// </summary>
    public IInputSource WatchedByBot(IInputSource replay) => new Watched(replay);

    sealed class Watched(IInputSource replay) : IInputSource
    {
        readonly InputFrame _bots = new();

        public void Fill(InputFrame frame)
        {
            Input.Devices.Fill(_bots);
            replay.Fill(frame);
        }
    }

    /// <summary>After each frame: the run's recording or replay takes the frame's state.</summary>
    public void EndFrame()
    {
        Recording?.EndFrame();
        Replaying?.EndFrame();
    }

    /// <summary>A replay of a whole run has played every recorded frame.</summary>
    public bool ReplayEnded => Replaying != null && Replay != null && Replay.Finished;

    /// <summary>The line a replay ends with: whether it stayed with its recording, and if not, where it parted.</summary>
    public string ReplayVerdict() => Replaying == null ? null
        : Replaying.Divergence == null ? $"replay: the run followed its recording through all {Replaying.RecordedFrames} frames"
        : "replay: parted from the recording at " + Replaying.Divergence;

    public void Dispose()
    {
        _recorder?.Dispose();
        _recorder = null;
        if (_recordPath != null && Recording != null)
        {
            try
            {
                Recording.StopRecording();
                Recording.Save(_recordPath);
                Debug.Log($"Run: {Recording.FramesRecorded} frames recorded to {_recordPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The run could not be recorded to {_recordPath}: {e.Message}");
            }
            _recordPath = null;
        }
        if (_replayInputFile != null)
        {
            try { File.Delete(_replayInputFile); } catch (IOException) { }
            _replayInputFile = null;
        }
    }
}
