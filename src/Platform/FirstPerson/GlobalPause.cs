namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The framework's global pause: game time and sound stop, the player takes no input (the engine's gameplay input is off). Resuming brings back the
/// time scale that was in force when the pause began (normal speed if there was none), so a scene opened after
/// leaving a paused arena runs again once it clears the pause.
/// </summary>
public static class GlobalPause
{
    static float _scaleBefore = 1f;
    static bool _inputBefore = true;

    static GlobalPause()
    {
        EngineLoop.EngineReset += () => { IsPaused = false; _scaleBefore = 1f; Changed = null; };
    }

    public static bool IsPaused { get; private set; }

    /// <summary>Raised after the pause was set or cleared, with the new state.</summary>
    public static event Action<bool> Changed;

    public static void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _scaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        _inputBefore = Input.gameplayEnabled;
        Input.gameplayEnabled = false;   // the cursor is free while paused
        Changed?.Invoke(true);
    }

    public static void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.timeScale = _scaleBefore;
        AudioListener.pause = false;
        Input.gameplayEnabled = _inputBefore;
        Changed?.Invoke(false);
    }

    public static void Set(bool paused)
    {
        if (paused) Pause(); else Resume();
    }

    public static void Toggle() => Set(!IsPaused);
}
