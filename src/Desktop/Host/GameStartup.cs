namespace Bonewave.Desktop.Host;

/// <summary>
/// The start-up both hosts share, in the steps <see cref="Program.Run"/> takes them, and the shut-down after the last
/// frame. Errors a person can fix (an unreadable replay, an unknown scene) are printed as one line and give exit code 2.
/// </summary>
public static class GameStartup
{
    /// <summary>Makes the paths of the options absolute: the window host changes the working folder.</summary>
    public static void AbsolutizePaths(GameOptions o)
    {
        static string Abs(string p) => p == null ? null : Path.GetFullPath(p);
        o.Screenshot = Abs(o.Screenshot);
        o.RecordInput = Abs(o.RecordInput);
        o.ReplayInput = Abs(o.ReplayInput);
        o.RecordRun = Abs(o.RecordRun);
        o.ReplayRun = Abs(o.ReplayRun);
        o.Script = Abs(o.Script);
        o.AudioOut = Abs(o.AudioOut);
        o.DataDir = Abs(o.DataDir);
    }

    /// <summary>Reads the replay file (if any) before the scene is chosen; null, with the error printed, for a bad one.</summary>
    public static InputSession OpenInput(GameOptions o)
    {
        try { return InputSession.Open(o); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return null;
        }
    }

    /// <summary>How much of a long run's end a replay in a window draws.</summary>
    public const double ReplayShownSeconds = 180;

    /// <summary>Where the device clock of a headless run starts.</summary>
    public static readonly DateTime HeadlessClockStart = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The recording of the final mix asked for with --audio-out (null without one); closed by <see cref="Shutdown"/>.</summary>
    public static WavWriter Recording { get; private set; }

    /// <summary>Opens the --audio-out file; false, with the error printed, when it cannot be written.</summary>
    public static bool OpenRecording(GameOptions o)
    {
        if (o.AudioOut == null) return true;
        try
        {
            Recording = new WavWriter(o.AudioOut);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"error: --audio-out {o.AudioOut}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where a run's voices go when no sound device plays them: the mixer on game time when the mix is recorded (so a
    /// seeded headless recording is the same every time), otherwise nowhere.
    /// </summary>
    public static IAudioOutput SilentOutput() => Recording != null ? new AudioMixer(Recording) : new NullAudioOutput();

    /// <summary>The ad simulator's settings a recording keeps and a replay takes (a headless run's ads close themselves).</summary>
    public static void AfterAds(InputSession input)
    {
        var settings = Bonewave.Platform.Ads.AdSimulator.Shared.Settings;
        if (input.Replaying != null) settings.AutoClose = input.Replaying.AdsAutoClose;
        if (input.Recording != null) input.Recording.AdsAutoClose = settings.AutoClose;
    }

    /// <summary>The exit code of a copy that found another one running on its data folder.</summary>
    public const int ExitAlreadyRunning = 4;

    /// <summary>
    /// A fresh engine for the run: the host's clock, the data folders and the log, the seed, the language.
    /// False (said on standard error) when another copy of the game runs on the same data folder.
    /// </summary>
    public static bool PrepareEngine(GameOptions o, InputSession input = null)
    {
        var replay = input?.Replaying;
        // a replay runs on the recorded real time; a --fast-forward window steps its frames as a headless run does
        EngineHost.Reset(replay != null ? replay.Clock : o.Headless || o.FastForward != null ? new ManualClock() : new StopwatchClock());
        // a replay never touches the player's own data: it starts from the recorded files in a folder of its own
        if (replay != null && o.DataDir == null) o.DataDir = Directory.CreateTempSubdirectory("bonewave-replay-").FullName;
        Application.SetDataFolders(o.DataDir);
        // Two copies would each keep their own picture of the progress and overwrite the other's: one runs.
        if (!Application.TryClaimDataFolder(out string problem))
        {
            Console.Error.WriteLine($"error: {problem}; close it first, or start this one with --data-dir OTHER_FOLDER");
            return false;
        }
        if (replay != null) StoredData.Restore(replay, Application.persistentDataPath);
        if (input?.Recording != null) StoredData.Snapshot(input.Recording, Application.persistentDataPath);
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "log.txt"));
        Debug.Log($"Bonewave {Application.version}{(BuildVersion.Commit is string c ? $" ({c})" : "")} starting ({(o.Headless ? "headless" : "window")}), data in {Application.persistentDataPath}");
        Random.InitState(o.Seed);
        // a headless run's dates are one of its inputs: the same on every machine and every day
        if (o.Headless) DeviceClock.StartAt(HeadlessClockStart);
        Application.isPlaying = true;
        // --lang was checked with the other options
        if (o.Lang != null) Application.systemLanguageOverride = GameOptions.ParseLanguage(o.Lang);
        if (replay != null)
        {
            Debug.Log($"Run: replaying in the data folder {Application.persistentDataPath}");
            DeviceClock.StartAt(replay.ClockStart);
            if (Enum.TryParse<SystemLanguage>(replay.Language, out var lang)) Application.systemLanguageOverride = lang;
            o.Ads = replay.Ads;
            o.Autoplay = replay.Autoplay;
            o.AutoplayNovice = replay.Novice;
            o.Seed = replay.Seed;
            // a window shows a long run's last minutes, where a report was saved: it steps the rest undrawn
            double end = replay.RealTimeOf(replay.RecordedFrames) ?? 0;
            if (!o.Headless && o.FastForward == null && end > ReplayShownSeconds) o.FastForward = (float)(end - ReplayShownSeconds);
        }
        if (input?.Recording is { } tape)
        {
            tape.ClockStart = DeviceClock.Start;
            tape.Language = Application.systemLanguage.ToString();
            tape.Ads = o.Ads;
        }
        return true;
    }

    /// <summary>
    /// What the options choose beyond the engine: the ad simulator (the data folder's settings file, then --ads, then
    /// a replay's), the online services' addresses (the local publisher backend for the rest) and the menus (a language
    /// by name, the bot's switch, text boxes), the game's part of them gathered in one settings object and plugged in.
    /// </summary>
    public static GameSettings ApplyOptions(GameOptions o, InputSession input = null)
    {
        var game = new GameSettings();
        Ads.AdsOptions.Apply(o, game);
        if (input != null) AfterAds(input);   // a replay's simulator as it was recorded
        Services.ServicesOptions.Apply(o, game);
        HomeOptions.Apply(o, game);
        EngineHost.Plug(new HostServices { Settings = game });
        return game;
    }

    /// <summary>--scene, else the replay's, else <paramref name="fallback"/>; null, with the error printed, when no scene has that name.</summary>
    public static string ChooseScene(GameOptions o, InputSession input, string fallback)
    {
        string scene = input.SceneFor(o, fallback);
        if (SceneManager.IsRegistered(scene)) return scene;
        Console.Error.WriteLine($"error: unknown scene '{scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredScenes.OrderBy(s => s))}");
        return null;
    }

    /// <summary>
    /// A stop signal (SIGTERM from a session ending or a process manager, SIGINT from Ctrl+C) ends the run as a quit
    /// does, after the current frame: the summary is printed and the stores are closed cleanly. A second signal ends
    /// the process at once, for a game that no longer runs its frames.
    /// </summary>
    public static IDisposable EndOnStopSignal()
    {
        int received = 0;
        void OnSignal(System.Runtime.InteropServices.PosixSignalContext ctx)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            ctx.Cancel = true;
            MainThread.Post(() =>
            {
                Debug.Log($"{ctx.Signal} received: ending as a quit");
                Application.Quit();
            });
        }
        var registrations = new List<IDisposable>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try { registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<IDisposable> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }

    public static void Shutdown()
    {
        Recording?.Dispose();
        Recording = null;
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Debug.CloseLogFile();
        Application.ReleaseDataFolder();
    }
}
