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

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before this drain runs now; work posted by these actions waits a frame.
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }
}
