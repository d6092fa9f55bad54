/*
 * Keeps one list of pending calls, found by method name or given as an action, and RunDue makes
 * those whose time has come. Cancelling only marks an entry, and RunDue drops marked entries after
 * its loop, so callbacks may schedule and cancel freely while it runs.
 */
namespace Bonewave.Engine;

/// <summary>Delayed calls by method name (<c>Invoke</c>) and plain timers, on game time unless asked otherwise.</summary>
internal static class Invoker
{
    sealed class Entry
    {
        public Behaviour owner;
        public string name;
        public Action<object> call;
        public Action action;
        public double due;
        /// <summary>
        /// Above 0 is the period, 0 means every pass, and below 0 means a single call.
        /// </summary>
        public float repeat;
        public bool unscaled;
        public bool cancelled;
        /// <summary>
        /// Timers count from 1; calls by name keep 0.
        /// </summary>
        public int id;
    }

    static readonly List<Entry> Entries = new();
    static int _nextId;

    /// <summary>
    /// The id counter runs on, so an id from before the reset does not match a newer timer.
    /// </summary>
    internal static void Reset() { Entries.Clear(); }

    internal static void Schedule(Behaviour owner, string methodName, float delay, float repeat)
    {
        var call = MessageCache.ZeroArg(owner.GetType(), methodName);
        if (call == null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // A negative delay counts as 0.
        Entries.Add(new Entry { owner = owner, name = methodName, call = call, due = Time._time + Math.Max(0f, delay), repeat = repeat });
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game (or unscaled) time; returns an id for <see cref="CancelTimer"/>.</summary>
    internal static int After(float seconds, Action action, bool unscaled, Behaviour owner)
    {
        var e = new Entry { owner = owner, action = action, unscaled = unscaled, repeat = -1f, id = ++_nextId };
        e.due = (unscaled ? Time._unscaledTime : Time._time) + Math.Max(0f, seconds);
        Entries.Add(e);
        return e.id;
    }

    internal static void CancelTimer(int id)
    {
        foreach (var e in Entries) if (e.id == id) e.cancelled = true;
    }

    /// <summary>
    /// A null name matches all of the owner's calls by name; timers have no name and are left
    /// alone.
    /// </summary>
    internal static void Cancel(Behaviour owner, string name)
    {
        foreach (var e in Entries)
            if (ReferenceEquals(e.owner, owner) && e.name != null && (name == null || e.name == name)) e.cancelled = true;
    }

    internal static bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var e in Entries)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && e.name != null && (name == null || e.name == name)) return true;
        return false;
    }

    internal static void RunDue()
    {
        // Entries added by a callback lie past n and wait for the next pass, even with no delay.
        int n = Entries.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var e = Entries[i];
            if (e.cancelled) { removed = true; continue; }
            if (e.owner is not null && e.owner._destroyed) { e.cancelled = true; removed = true; continue; }
            double now = e.unscaled ? Time._unscaledTime : Time._time;
            if (now < e.due - Time.Epsilon) continue;
            // Counts from the due time, not from now, so late frames do not shift the rhythm.
            // Missed calls are caught up one per pass: due 1.0, period 0.5 and now 2.2 gives a
            // call now and leaves 1.5, due again on the next pass.
            if (e.repeat > 0f) e.due += e.repeat;
            else if (e.repeat == 0f) e.due = now + 1e-6;
            else { e.cancelled = true; removed = true; }
            try
            {
                if (e.call != null) e.call(e.owner);
                else e.action();
            }
            catch (Exception ex)
            {
                if (Lifecycle.RethrowScriptExceptions) throw;
                Debug.LogError($"{ex.GetType().Name} in delayed call {e.name ?? "timer"} of '{e.owner?.name}': {ex.Message}\n{ex.StackTrace}");
            }
        }
        if (removed) Entries.RemoveAll(static e => e.cancelled);
    }
}

/// <summary>A callback after some seconds of game time (or unscaled time), for code that is not a behaviour.</summary>
public static class Timers
{
    public static int After(float seconds, Action action, bool unscaled = false, Behaviour owner = null) =>
        Invoker.After(seconds, action, unscaled, owner);

    public static void Cancel(int id) => Invoker.CancelTimer(id);
}
