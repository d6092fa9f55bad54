/*
 * Runs iterator methods as routines that pause at a wait and go on in a later pass. Starting a
 * routine runs it at once up to its first wait; Step records what it waits for, and the Resume
 * passes call Step again when that wait is over. Running holds the routines in start order, while
 * waits for the end of a frame or for a fixed step are also queued in lists of their own. Stopping
 * only marks a routine as done, so scripts may stop routines in the middle of a pass, and Compact
 * removes them afterwards.
 */
using System.Collections;
using System.Reflection;

namespace Bonewave.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    /// <summary>
    /// Nested iterators, the innermost at depth - 1; index 0 is the routine that was given to
    /// Start.
    /// </summary>
    internal IEnumerator[] stack = new IEnumerator[2];
    internal int depth;
    internal string methodName;
    internal Coroutines.Wait kind;
    /// <summary>
    /// A point in game time or real time, depending on kind; other kinds of wait do not read it.
    /// </summary>
    internal double resumeAt;
    /// <summary>
    /// The frame after the last yield. ResumeFrame does not go on before it, so even a wait of 0
    /// seconds lasts until the next frame.
    /// </summary>
    internal int readyFrame;
    internal object waitObj;
    internal bool done;

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool isDone => done;
}

/// <summary>The routine scheduler: resumes waiting routines in start order, once per frame.</summary>
internal static class Coroutines
{
    internal enum Wait { NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Custom, Routine, Operation, Fixed }

    static readonly List<Coroutine> Running = new();
    // each is swapped with its spare for a pass, so routines that wait again land in an empty list and no batch is copied
    static List<Coroutine> EndOfFrame = new(), _endOfFrameSpare = new();
    static List<Coroutine> AfterFixed = new(), _afterFixedSpare = new();
    /// <summary>
    /// Set when a routine finishes, so that Compact scans Running only when there is something to
    /// remove.
    /// </summary>
    static bool _holes;

    internal static int Count => Running.Count;

    /// <summary>
    /// Starters is kept, since its entries depend only on types and names.
    /// </summary>
    internal static void Reset() { Running.Clear(); EndOfFrame.Clear(); AfterFixed.Clear(); _endOfFrameSpare.Clear(); _afterFixedSpare.Clear(); _holes = false; }

    /// <summary>
    /// Gives null for a null routine, and an already finished handle for an inactive owner, so that
    /// yielding that handle does not wait forever.
    /// </summary>
    internal static Coroutine Start(Behaviour owner, IEnumerator routine, string name)
    {
        if (routine == null) return null;
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Routine {name ?? routine.GetType().Name} cannot start: '{owner.name}' is inactive");
            return new Coroutine { done = true };
        }
        var co = new Coroutine { owner = owner, methodName = name };
        co.stack[0] = routine;
        co.depth = 1;
        // Added before the first step, so a routine started from inside that step lands behind
        // this one and start order holds.
        Running.Add(co);
        Step(co);
        return co;
    }

    internal static Coroutine StartByName(Behaviour owner, string name, object arg, bool hasArg)
    {
        var start = Starter(owner.GetType(), name, hasArg);
        if (start == null)
        {
            Debug.LogError($"Routine '{name}' not found on {owner.GetType().Name}");
            return null;
        }
        return Start(owner, start(owner, arg), name);
    }

    // routines by name are looked up once per type and name, and called through a delegate, as Invoke does
    static readonly Dictionary<(Type type, string name, bool hasArg), Func<object, object, IEnumerator>> Starters = new();

    internal static void Prepare(Type type, string name, bool hasArg) => Starter(type, name, hasArg);

    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name costs the reflection search only
    /// once.
    /// </summary>
    static Func<object, object, IEnumerator> Starter(Type type, string name, bool hasArg)
    {
        var key = (type, name, hasArg);
        if (Starters.TryGetValue(key, out var start)) return start;
        var m = FindRoutine(type, name, hasArg);
        if (m != null) start = CallerFactory.Routine(type, m, hasArg ? m.GetParameters()[0].ParameterType : null);
        Starters[key] = start;
        return start;
    }

    static MethodInfo FindRoutine(Type t, string name, bool hasArg)
    {
        // Goes from the most derived class up and stops before Behaviour. Reading each class's own
        // declarations also finds private methods of base classes, which a plain search on the
        // derived type would leave out. Only the number of parameters is compared, not their
        // types.
        for (; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length == (hasArg ? 1 : 0))
                    return m;
        return null;
    }

    internal static void Stop(Coroutine co)
    {
        if (co == null || co.done) return;
        Finish(co);
    }

    internal static void Stop(Behaviour owner, IEnumerator routine)
    {
        // Finish leaves the list itself unchanged, so it may be called inside this loop. Only the
        // outermost iterator is compared; a nested one does not match.
        foreach (var co in Running)
            if (!co.done && co.owner == owner && co.stack[0] == routine) Finish(co);
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        foreach (var co in Running)
            if (!co.done && ReferenceEquals(co.owner, owner) && co.methodName == name) Finish(co);
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var co = Running[i];
            if (!co.done && ReferenceEquals(co.owner, owner)) Finish(co);
        }
    }

    /// <summary>
    /// Emptying the stack lets go of the iterators even if a script keeps the handle. The entry
    /// stays in Running, so indexes used by a pass under way remain valid.
    /// </summary>
    static void Finish(Coroutine co)
    {
        co.done = true;
        co.waitObj = null;
        Array.Clear(co.stack, 0, co.depth);
        co.depth = 0;
        _holes = true;
    }

    /// <summary>Runs the routine until its next wait.</summary>
    static void Step(Coroutine co)
    {
        // Loops because entering or leaving a nested iterator is not a wait: the next iterator
        // runs on in the same call. A routine that is already done falls straight through.
        while (!co.done)
        {
            var top = co.stack[co.depth - 1];
            bool moved;
            if (Lifecycle.RethrowScriptExceptions) moved = top.MoveNext();
            else
            {
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Debug.LogError($"{e.GetType().Name} in routine {co.methodName ?? top.GetType().Name} of '{co.owner?.name}': {e.Message}\n{e.StackTrace}");
                    // An exception in a nested iterator ends the whole routine; the outer
                    // iterators are not resumed.
                    Finish(co);
                    return;
                }
            }
            // Must come before the stack is used again: Finish has set depth to 0, and the pop
            // below would index -1.
            if (co.done) return; // stopped from inside
            if (!moved)
            {
                co.stack[--co.depth] = null;
                if (co.depth == 0) { Finish(co); return; }
                continue;
            }
            var cur = top.Current;
            co.readyFrame = Time.frameCount + 1;
            co.waitObj = null;
            switch (cur)
            {
                case null:
                    co.kind = Wait.NextFrame; return;
                case WaitForSeconds w:
                    co.kind = Wait.GameTime; co.resumeAt = Time._time + w.seconds; return;
                case WaitForSecondsRealtime r:
                    co.kind = Wait.RealTime; co.resumeAt = Time._realtime + r.waitTime; return;
                case WaitForEndOfFrame:
                    co.kind = Wait.EndOfFrame; EndOfFrame.Add(co); return;
                case WaitForFixedUpdate:
                    co.kind = Wait.Fixed; AfterFixed.Add(co); return;
                case WaitUntil u:
                    co.kind = Wait.Until; co.waitObj = u.predicate; return;
                case WaitWhile ww:
                    co.kind = Wait.While; co.waitObj = ww.predicate; return;
                // Tested before IEnumerator, so a custom wait that is also an iterator is polled
                // through keepWaiting, not run as a nested routine.
                case CustomYieldInstruction c:
                    co.kind = Wait.Custom; co.waitObj = c; return;
                case Coroutine other:
                    co.kind = Wait.Routine; co.waitObj = other; return;
                case AsyncOperation op:
                    co.kind = Wait.Operation; co.waitObj = op; return;
                case IEnumerator nested:
                    // With the first size of 2, a third level of nesting grows the array to 4.
                    if (co.depth == co.stack.Length) Array.Resize(ref co.stack, co.depth * 2);
                    co.stack[co.depth++] = nested;
                    continue;
                // A yielded value of any other type, such as a number, waits one frame like null.
                default:
                    co.kind = Wait.NextFrame; return;
            }
        }
    }

    static bool Ready(Coroutine co)
    {
        if (Time.frameCount < co.readyFrame) return false;
        switch (co.kind)
        {
            case Wait.NextFrame: return true;
            // A wait of 0.5 begun at time 2 has resumeAt 2.5 and is ready from 2.49999.
            case Wait.GameTime: return Time._time >= co.resumeAt - Time.Epsilon;
            case Wait.RealTime: return Time._realtime >= co.resumeAt - Time.Epsilon;
            case Wait.Until: return Eval((Func<bool>)co.waitObj, co);
            // If the condition throws, Eval finishes the routine and returns false, which reads as
            // ready here; the Step that follows then does nothing.
            case Wait.While: return !Eval((Func<bool>)co.waitObj, co);
            case Wait.Custom: return !((CustomYieldInstruction)co.waitObj).keepWaiting;
            // A stopped routine counts as done too, so its waiters go on. If the awaited routine
            // comes later in Running, its waiter was already checked this frame and resumes on the
            // next.
            case Wait.Routine: return ((Coroutine)co.waitObj).done;
            case Wait.Operation: return ((AsyncOperation)co.waitObj).isDone;
            default: return false;
        }
    }

    static bool Eval(Func<bool> f, Coroutine co)
    {
        try { return f(); }
        catch (Exception e)
        {
            if (Lifecycle.RethrowScriptExceptions) throw;
            Debug.LogError($"{e.GetType().Name} in a wait condition of '{co.owner?.name}': {e.Message}");
            Finish(co);
            return false;
        }
    }

    /// <summary>The frame's routine pass (after Update).</summary>
    internal static void ResumeFrame()
    {
        // Routines started during the pass are appended past n; Start has already run their first
        // step, so they are left for the next frame.
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = Running[i];
            if (co.done) continue;
            if (co.kind == Wait.EndOfFrame || co.kind == Wait.Fixed) continue;
            if (co.owner is not null && co.owner._destroyed) { Finish(co); continue; }
            if (Ready(co)) Step(co);
        }
        Compact();
    }

    internal static void ResumeAfterFixed()
    {
        if (AfterFixed.Count == 0) return;
        var batch = AfterFixed;
        AfterFixed = _afterFixedSpare;
        _afterFixedSpare = batch;
        // The done and kind checks skip routines stopped since they were queued. The finally
        // matters because a rethrown exception must not leave old entries in the list that the
        // next pass swaps in.
        try { foreach (var co in batch) if (!co.done && co.kind == Wait.Fixed) Step(co); }
        finally { batch.Clear(); }
    }

    /// <summary>
    /// Does not look at readyFrame, so a routine that began this wait earlier in the frame resumes
    /// in that same frame.
    /// </summary>
    internal static void ResumeEndOfFrame()
    {
        if (EndOfFrame.Count == 0) return;
        var batch = EndOfFrame;
        EndOfFrame = _endOfFrameSpare;
        _endOfFrameSpare = batch;
        try { foreach (var co in batch) if (!co.done && co.kind == Wait.EndOfFrame) Step(co); }
        finally { batch.Clear(); }
        Compact();
    }

    static void Compact()
    {
        if (!_holes) return;
        Running.RemoveAll(static c => c.done);
        _holes = false;
    }
}
