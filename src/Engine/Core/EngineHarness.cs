namespace Bonewave.Engine;

/// <summary>
/// A fresh headless world on a stepped clock: each <see cref="Step"/> is one frame of a fixed length.
/// Used by tests and by the headless host. Dispose to leave a clean world behind.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    public EngineHarness(int seed = 1, float frameSeconds = 1f / 60f, bool rethrowScriptExceptions = true, string dataDir = null, bool quiet = true)
    {
        FrameSeconds = frameSeconds;
        EngineHost.Reset(new ManualClock());
        Lifecycle.RethrowScriptExceptions = rethrowScriptExceptions;
        Random.InitState(seed);
        Debug.WriteToConsole = !quiet;
        Debug.ResetCounters();
        OwnsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bonewave-test-" + Guid.NewGuid().ToString("N")[..12]);
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Application.SetDataFolders(DataDir);
        Application.isPlaying = true;
        BeforeDispose = null;
    }

    public float FrameSeconds { get; set; }
    public string DataDir { get; }
    bool OwnsDataDir { get; }

    /// <summary>Extra clean-up modules register (closing stores), run on <see cref="Dispose"/>.</summary>
    public static event Action BeforeDispose;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(FrameSeconds);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        BeforeDispose?.Invoke();
        EngineLoop.Reset(keepSceneBuilders: true);
        PlayerPrefs.Close();
        SaveFile.CloseDefault();
        Lifecycle.RethrowScriptExceptions = false;
        Application.isPlaying = false;
        Debug.WriteToConsole = true;
        if (OwnsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch { /* a test may still hold a file open; temp is cleaned by the OS */ }
        }
    }
}
