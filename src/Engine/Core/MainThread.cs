using System.Collections.Concurrent;

namespace Bonewave.Engine;

/// <summary>
/// Work that completes on other threads (web responses, ad callbacks) is posted here and runs
/// on the main thread once per frame, right after input.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Queue = new();
    static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        if (action != null) Queue.Enqueue(action);
    }

    /// <summary>Runs <paramref name="action"/> now when on the main thread, otherwise queues it.</summary>
    public static void Run(Action action)
    {
        if (IsMainThread) action?.Invoke();
        else Post(action);
    }

    public static int PendingCount => Queue.Count;

    static int _outstanding;

    /// <summary>Web requests under way on other threads that will post their answers here.</summary>
    public static int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>
    /// Outstanding work, or a task awaited since this frame that has not ended (one awaited longer waits on this
    /// thread or on something slow, and is not waited for again).
    /// </summary>
    public static bool Busy()
    {
        if (Outstanding > 0) return true;
        int frame = Time.frameCount;
        lock (Awaited)
            for (int i = 0; i < Awaited.Count; i++)
                if (Awaited[i].frame == frame && !Awaited[i].task.IsCompleted) return true;
        return false;
    }

    /// <summary>Counts work that has started elsewhere and will post its result here; end it with <see cref="EndOutstanding"/> once posted.</summary>
    public static void BeginOutstanding() => Interlocked.Increment(ref _outstanding);

    public static void EndOutstanding() => Interlocked.Decrement(ref _outstanding);

    /// <summary>
    /// Waits (real time, at most <paramref name="limit"/>) until all outstanding work has posted, so what it posted
    /// runs in the next frame however fast the other threads were; false when some is still under way.
    /// </summary>
    public static bool WaitForOutstanding(TimeSpan limit)
    {
        if (!Busy()) return true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var spin = new SpinWait();
        while (Busy())
        {
            if (clock.Elapsed >= limit) return false;
            spin.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }

    /// <summary>Nothing is under way elsewhere, queued for the next frame or awaited: a quiet moment to measure from.</summary>
    public static bool Quiet
    {
        get
        {
            if (Outstanding > 0 || !Queue.IsEmpty) return false;
            lock (Awaited) return Awaited.Count == 0;
        }
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    static readonly List<(Task task, Action<Task> then, int frame)> Awaited = new();

    /// <summary>
    /// Runs <paramref name="then"/> on the main thread in the first frame that finds <paramref name="task"/> ended. The
    /// frame is found by looking, not by a worker posting, so it does not depend on when a pool thread got to run.
    /// </summary>
    public static void WhenDone(Task task, Action<Task> then)
    {
        if (task == null || then == null) return;
        lock (Awaited) Awaited.Add((task, then, Time.frameCount));
    }

    internal static void Drain()
    {
        // Only what was queued before this drain runs now; work posted by these actions waits a frame.
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        RunEnded();
    }

    static readonly List<(Task task, Action<Task> then, int frame)> Ended = new();

    static void RunEnded()
    {
        lock (Awaited)
        {
            if (Awaited.Count == 0) return;
            for (int i = 0; i < Awaited.Count; i++)
                if (Awaited[i].task.IsCompleted) { Ended.Add(Awaited[i]); Awaited.RemoveAt(i--); }
        }
        foreach (var (task, then, _) in Ended)
        {
            try { then(task); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Ended.Clear();
    }

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
        lock (Awaited) Awaited.Clear();
    }
}
