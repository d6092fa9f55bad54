using System.Diagnostics;

namespace Bonewave.Testing;

/// <summary>Stepping while something outside the stepped clock (a socket, a child process) does its work.</summary>
public static class RealTime
{
    /// <summary>
    /// Steps frames, pausing a moment between them, until the condition holds or <paramref name="seconds"/> of wall-clock
    /// time have passed. The stepped clock moves on by one frame per step as usual.
    /// </summary>
    public static bool StepUntilReal(this EngineHarness h, Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            h.Step();
            Thread.Sleep(2);
        }
        return condition();
    }
}
