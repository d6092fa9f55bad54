namespace Bonewave.Engine;

/// <summary>
/// The device's date and time as the game sees it: the system clock read once when the world starts, then moved on by
/// the engine's real time. In a window that is the wall clock; in a headless run it is the stepped clock, started from a
/// moment the host fixes (<see cref="StartAt"/>), so the dates a run stores are part of its inputs and never of how
/// fast the machine ran it.
/// </summary>
public static class DeviceClock
{
    static DateTime _start = DateTime.Now;

    static DeviceClock()
    {
        EngineLoop.EngineReset += () => _start = DateTime.Now;
    }

    /// <summary>The local date-time the world started at.</summary>
    public static DateTime Start => _start;

    public static DateTime Now => _start + TimeSpan.FromSeconds(Time.realtimeSinceStartupAsDouble);

    public static DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Starts the clock of this world at <paramref name="local"/> (a headless run, a replay).</summary>
    public static void StartAt(DateTime local) => _start = DateTime.SpecifyKind(local, DateTimeKind.Local);
}
