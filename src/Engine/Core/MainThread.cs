using System.Collections.Concurrent;

namespace Bonewave.Engine;

/// <summary>
/// Work that completes on other threads (web responses, ad callbacks) is posted here and runs
/// on the main thread once per frame, right after input.
/// <para>
/// In lockstep (headless runs) an answer enters at a frame fixed by the run itself, never by how fast the other
/// threads were: an answer scheduled with <see cref="At"/> enters in the first frame whose real time has reached its
/// due time, and that frame waits for it if it is not there yet; a task awaited with <see cref="WhenDone"/> on a
/// worker ends in the frame after it was awaited, which waits for it likewise.
/// </para>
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
            if (Outstanding > 0 || !Queue.IsEmpty || Due.Count > 0) return false;
            lock (Awaited) return Awaited.Count == 0;
        }
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    static readonly List<(Task task, Action<Task> then, int frame, int index)> Awaited = new();
    static int _awaitedCount;

    /// <summary>
    /// Runs <paramref name="then"/> on the main thread in the first frame that finds <paramref name="task"/> ended. The
    /// frame is found by looking, not by a worker posting, so it does not depend on when a pool thread got to run.
    /// </summary>
    public static void WhenDone(Task task, Action<Task> then)
    {
        if (task == null || then == null) return;
        // numbered in the order they were awaited, so a recording can say in which frame each one ended
        lock (Awaited) Awaited.Add((task, then, Time.frameCount, ++_awaitedCount));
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
        RunDue();
        RunEnded();
    }

    // ---- lockstep ----

    /// <summary>
    /// Answers of other threads enter at frames the run fixes (headless runs): see the class summary. Set by the host
    /// after the engine reset; a reset turns it off.
    /// </summary>
    public static bool Lockstep { get; private set; }

    /// <summary>
    /// Where the delays of simulated answers are drawn (main thread only): seeded by the run, and apart from the
    /// game's <see cref="Random"/>, so how many answers a run asks for leaves its play as it was.
    /// </summary>
    public static System.Random AnswerRandom { get; private set; } = new(1);

    /// <summary>Turns lockstep on for this world, with the delays of its answers drawn from <paramref name="seed"/>.</summary>
    public static void StartLockstep(int seed)
    {
        Lockstep = true;
        AnswerRandom = new System.Random(seed ^ 0x2545F491);
    }

    /// <summary>
    /// Longest a lockstep frame waits for one answer it is owed before it says so in the log and goes on without it.
    /// Only a hung worker gets near it: network exchanges end on their own timeouts first.
    /// </summary>
    public static TimeSpan LockstepPatience { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>Answers that enter at a fixed point, in the order they were scheduled (main thread only).</summary>
    static readonly List<Scheduled> Due = new();

    sealed class Scheduled
    {
        public double Time;
        public int Frame;
        public Func<bool> Ready;
        public Action Deliver;
    }

    /// <summary>Answers scheduled with <see cref="At"/> that have not entered yet.</summary>
    public static int ScheduledCount => Due.Count;

    /// <summary>
    /// Schedules <paramref name="deliver"/> to run on the main thread in the first frame that is at least frame
    /// <paramref name="frame"/> and whose real time (<see cref="Time.realtimeSinceStartupAsDouble"/>) has reached
    /// <paramref name="time"/>; that frame waits (in real time) until <paramref name="ready"/> holds. Main thread only.
    /// Answers due in the same frame enter in the order they were scheduled.
    /// </summary>
    public static void At(double time, int frame, Func<bool> ready, Action deliver)
    {
        if (deliver == null) return;
        var item = new Scheduled { Time = time, Frame = frame, Ready = ready, Deliver = deliver };
        // kept sorted by due time, then by order of scheduling
        int i = Due.Count;
        while (i > 0 && (Due[i - 1].Time > time || (Due[i - 1].Time == time && Due[i - 1].Frame > frame))) i--;
        Due.Insert(i, item);
    }

    static readonly List<Scheduled> Entering = new();

    static void RunDue()
    {
        if (Due.Count == 0) return;
        double now = Time.realtimeSinceStartupAsDouble;
        int frame = Time.frameCount;
        // what these answers schedule in turn enters in a later frame
        for (int i = 0; i < Due.Count; i++)
        {
            var d = Due[i];
            if (d.Time > now + Time.Epsilon || d.Frame > frame) continue;
            Entering.Add(d);
            Due.RemoveAt(i--);
        }
        foreach (var d in Entering)
        {
            if (d.Ready != null && !d.Ready() && !WaitFor(d.Ready)) Debug.LogError(
                $"An answer owed to frame {frame} did not come within {LockstepPatience.TotalSeconds:0} s; the run goes on without it");
            try { d.Deliver(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Entering.Clear();
    }

    static bool WaitFor(Func<bool> ready)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var spin = new SpinWait();
        while (!ready())
        {
            if (clock.Elapsed >= LockstepPatience) return false;
            spin.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }

    static readonly List<(Task task, Action<Task> then, int frame, int index)> Ended = new();

    static readonly List<Task> Owed = new();

    static void RunEnded()
    {
        int frame = Time.frameCount;
        var replay = RunTape.Replaying;
        if (replay != null)
        {
            // a replay ends each task in the frame the recording says, waiting for it there if it is slow now
            lock (Awaited)
                foreach (var (task, _, _, index) in Awaited)
                    if (replay.TaskFrame(index) is int due && due >= 0 && due <= frame && !task.IsCompleted) Owed.Add(task);
        }
        else if (Lockstep)
        {
            // a worker's task is owed to the frame after it was awaited; one that ends when something else answers
            // (a promise) ends with that answer, which has a frame of its own
            lock (Awaited)
                foreach (var (task, _, since, _) in Awaited)
                    if (since < frame && !task.IsCompleted && OnWorker(task)) Owed.Add(task);
        }
        foreach (var task in Owed)
            if (!WaitFor(() => task.IsCompleted))
                Debug.LogError($"A task owed to frame {frame} did not end within {LockstepPatience.TotalSeconds:0} s");
        Owed.Clear();
        lock (Awaited)
        {
            if (Awaited.Count == 0) return;
            for (int i = 0; i < Awaited.Count; i++)
            {
                var a = Awaited[i];
                if (!a.task.IsCompleted) continue;
                // one the recording ended later waits for its frame
                if (replay != null && replay.TaskFrame(a.index) is int due && due > frame) continue;
                Ended.Add(a);
                Awaited.RemoveAt(i--);
            }
        }
        foreach (var (task, then, _, index) in Ended)
        {
            RunTape.Recording?.RecordTaskEnd(index);
            try { then(task); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Ended.Clear();
    }

    /// <summary>A delegate queued or running on a worker, as <c>Task.Run</c> makes; not a promise another answer completes.</summary>
    static bool OnWorker(Task task) => task.Status is TaskStatus.WaitingToRun or TaskStatus.Running or TaskStatus.WaitingForChildrenToComplete;

    internal static void Clear()
    {
        while (Queue.TryDequeue(out _)) { }
        lock (Awaited) { Awaited.Clear(); _awaitedCount = 0; }
        Due.Clear();
        Lockstep = false;
        AnswerRandom = new System.Random(1);
    }
}
