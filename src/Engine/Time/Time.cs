namespace Bonewave.Engine;

/// <summary>Frame time. Game time (<see cref="time"/>, <see cref="deltaTime"/>) follows <see cref="timeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    internal static double _time, _unscaledTime, _realtime, _fixedTime;

    /// <summary>Waits that are due within this much count as due, so float frame lengths do not cost a frame.</summary>
    internal const double Epsilon = 1e-5;
    static float _timeScale = 1f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)_time;
    public static double timeAsDouble => _time;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float realtimeSinceStartup => (float)_realtime;
    public static double realtimeSinceStartupAsDouble => _realtime;
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 1f / 60f;
    public static float fixedTime => (float)_fixedTime;

    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long in game time.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>True while the fixed-step loop is running (FixedUpdate, physics).</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        _time = _unscaledTime = _realtime = _fixedTime = 0;
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0f;
        frameCount = 0;
        fixedDeltaTime = 1f / 60f;
        inFixedTimeStep = false;
    }

    internal static void Advance(double unscaledDt, double realtimeNow)
    {
        double capped = Math.Min(unscaledDt, maximumDeltaTime);
        unscaledDeltaTime = (float)capped;
        double dt = capped * _timeScale;
        deltaTime = (float)dt;
        _time += dt;
        _unscaledTime += capped;
        _realtime = realtimeNow;
        frameCount++;
    }
}

/// <summary>Where real time comes from: the wall clock on the desktop, a stepped clock in tests and headless runs.</summary>
public interface IClock { double Now { get; } }

public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
