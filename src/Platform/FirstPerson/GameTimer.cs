namespace Bonewave.Platform.FirstPerson;

/// <summary>The framework's timer: a callback after some seconds of game time (standing still while the time scale is 0).</summary>
public static class GameTimer
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; with an <paramref name="owner"/>, not once the owner is destroyed. Returns a handle for <see cref="Cancel"/>.</summary>
    public static int After(float seconds, Action callback, Behaviour owner = null) =>
        callback == null ? 0 : Timers.After(seconds, callback, unscaled: false, owner);

    /// <summary>The same on unscaled time (runs while the game is paused).</summary>
    public static int AfterUnscaled(float seconds, Action callback, Behaviour owner = null) =>
        callback == null ? 0 : Timers.After(seconds, callback, unscaled: true, owner);

    public static void Cancel(int handle)
    {
        if (handle != 0) Timers.Cancel(handle);
    }
}
