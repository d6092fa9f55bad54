using System.Text.Json;
using Bonewave.Game;

namespace Bonewave.Desktop.Host;

/// <summary>Runs the normal main loop with no window and no audio device, at a fixed 1/60 s step, as fast as it can.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(GameOptions o)
    {
        InputSession input;
        try { input = InputSession.Open(o); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        GameStartup.Prepare(o, headless: true);
        Screen.SetSize(o.Width, o.Height);
        string scene = input.SceneFor(o, GameScenes.FirstScene);
        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: unknown scene '{scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredScenes.OrderBy(s => s))}");
            GameStartup.Shutdown();
            return 2;
        }
        input.Start(o, null, scene);
        GameScenes.Start(scene);
        int? stop = o.StopFrame;
        int frames = 0;
        try
        {
            while (!Application.quitRequested && (stop == null || frames < stop))
            {
                // a replay brings the frame lengths and window sizes of the recorded run
                float dt = input.NextDelta(Step, out int w, out int h);
                if (w > 0 && h > 0) Screen.SetSize(w, h);
                EngineLoop.RunFrame(dt);
                frames++;
                GameStartup.AfterFrame(o);
            }
            EngineLoop.NotifyQuit();
        }
        finally { input.Dispose(); }
        PrintSummary(frames);
        GameStartup.Shutdown();
        return 0;
    }

    /// <summary>Wall-clock time since the operating system started this process.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    public static void PrintSummary(int frames)
    {
        var summary = new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["gameTime"] = Math.Round(Time.timeAsDouble, 3),
            ["realTime"] = Math.Round(Time.realtimeSinceStartupAsDouble, 3),
            // the stepped clock of a headless run says nothing of how long it really took
            ["wallSeconds"] = Math.Round(SinceProcessStart().TotalSeconds, 3),
            ["scene"] = SceneManager.GetActiveScene().name,
            ["errors"] = Debug.ErrorCount,
        };
        Console.Out.Flush();
        Console.WriteLine("summary: " + JsonSerializer.Serialize(summary));
    }
}

/// <summary>What both hosts do before the first frame and after the last.</summary>
public static class GameStartup
{
    /// <summary>Hooks that other desktop modules add (the ad simulator's options, the language override).</summary>
    public static event Action<GameOptions> Preparing;

    public static void Prepare(GameOptions o, bool headless)
    {
        EngineLoop.Reset(keepSceneBuilders: true);
        EngineLoop.Clock = headless ? new ManualClock() : new StopwatchClock();
        Application.SetDataFolders(o.DataDir);
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "log.txt"));
        Debug.Log($"Bonewave {Application.version} starting ({(headless ? "headless" : "window")}), data in {Application.persistentDataPath}");
        Random.InitState(o.Seed);
        Application.isPlaying = true;
        if (o.Lang != null) Application.systemLanguageOverride = ParseLanguage(o.Lang);
        Preparing?.Invoke(o);
    }

    public static void AfterFrame(GameOptions o) { }

    public static void Shutdown()
    {
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Debug.CloseLogFile();
    }

    static SystemLanguage ParseLanguage(string s)
    {
        if (Enum.TryParse<SystemLanguage>(s, true, out var l)) return l;
        var fromCode = Application.FromCultureName(s);
        if (fromCode == SystemLanguage.Unknown) Debug.LogWarning($"--lang {s} is not a language I know; using the system's");
        return fromCode;
    }
}
