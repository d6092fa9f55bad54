namespace Bonewave.Game;

/// <summary>
/// The SDK's local date-time: the wall clock at start-up advanced by the engine's real time, so pacing and
/// absences follow the stepped clock in tests and headless runs and the wall clock in a window.
/// </summary>
public static class SdkClock
{
    static DateTime _anchor = DateTime.Now;
    static TimeSpan _skew;

    static SdkClock()
    {
        EngineLoop.EngineReset += () => { _anchor = DateTime.Now; _skew = TimeSpan.Zero; };
    }

    public static DateTime Now => _anchor + TimeSpan.FromSeconds(Time.realtimeSinceStartupAsDouble) + _skew;

    /// <summary>Moves the clock on without running frames (an absence in a test).</summary>
    public static void Skip(TimeSpan span) => _skew += span;
}
