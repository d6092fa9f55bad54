namespace Bonewave.Game.Sdk;

/// <summary>
/// The SDK's local date-time: the device clock (<see cref="DeviceClock"/>), so pacing and absences follow the stepped
/// clock in tests and headless runs and the wall clock in a window.
/// </summary>
public static class SdkClock
{
    static TimeSpan _skew;

    static SdkClock()
    {
        EngineLoop.EngineReset += () => _skew = TimeSpan.Zero;
    }

    public static DateTime Now => DeviceClock.Now + _skew;

    /// <summary>Moves the clock on without running frames (an absence in a test).</summary>
    public static void Skip(TimeSpan span) => _skew += span;
}
