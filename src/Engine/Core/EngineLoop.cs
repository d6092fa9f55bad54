namespace Bonewave.Engine;

/// <summary>What a frame hands to the systems that hook into it.</summary>
public enum FrameStage
{
    /// <summary>Reads devices (or a replay) into <c>Input</c>, before anything else.</summary>
    Input,
    /// <summary>After every behaviour's Update (tweens).</summary>
    AfterUpdate,
    /// <summary>Once per fixed step after FixedUpdate (physics, triggers).</summary>
    FixedStep,
    /// <summary>After the fixed steps (animation, ragdoll mapping).</summary>
    Animation,
    /// <summary>Drawing; headless runs have nothing here.</summary>
    Render,
}

/// <summary>
/// The frame, in this order:
/// time → input → main-thread queue → pending scene load → Start of new behaviours → Update → after-update systems
/// → resumed routines (next frame, game-time, real-time, until) → due invokes, timers and timed destroys → LateUpdate
/// → fixed steps at <see cref="Time.fixedDeltaTime"/> (FixedUpdate, physics) → animation → render
/// → end-of-frame routines → deferred destroys.
/// </summary>
public static class EngineLoop
{
    static readonly List<(int order, Action<float> run)>[] Systems =
        Enumerable.Range(0, 5).Select(_ => new List<(int, Action<float>)>()).ToArray();
    static double _fixedAccumulator;
    static IClock _clock = new ManualClock();
    static double _lastReal;

    /// <summary>Most fixed steps one frame may take, so a stall does not snowball.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Adds a system to a stage; lower order runs first.</summary>
    public static void AddSystem(FrameStage stage, Action<float> run, int order = 0)
    {
        var list = Systems[(int)stage];
        list.Add((order, run));
        list.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    public static void RemoveSystem(FrameStage stage, Action<float> run) =>
        Systems[(int)stage].RemoveAll(s => s.run == run);

    public static IClock Clock
    {
        get => _clock;
        set { _clock = value ?? new ManualClock(); _lastReal = _clock.Now; }
    }

    /// <summary>Forgets every object, scene, routine and system: a fresh world (hosts and tests).</summary>
    public static void Reset(bool keepSceneBuilders = true)
    {
        bool rethrow = Lifecycle.RethrowScriptExceptions;
        Lifecycle.RethrowScriptExceptions = false;
        SceneManager.Reset(keepSceneBuilders);
        Lifecycle.Reset();
        Coroutines.Reset();
        Invoker.Reset();
        MainThread.Clear();
        MainThread.BindToCurrentThread();
        Time.Reset();
        foreach (var l in Systems) l.Clear();
        _fixedAccumulator = 0;
        Application.ResetQuit();
        Lifecycle.RethrowScriptExceptions = rethrow;
        EngineReset?.Invoke();
    }

    /// <summary>Raised by <see cref="Reset"/> so modules with static state (physics, input) can clear it.</summary>
    public static event Action EngineReset;

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds; with a manual clock real time moves by the same amount.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        double real;
        if (_clock is ManualClock mc) { mc.Advance(unscaledDelta); real = mc.Now; }
        else real = _clock.Now;
        Time.Advance(unscaledDelta, real);
        RunTape.Replaying?.BeforeFrame();

        Run(FrameStage.Input, Time.unscaledDeltaTime);
        MainThread.Drain();
        SceneManager.ProcessPending();
        Lifecycle.RunStarts();

        var ups = Lifecycle.Updaters;
        for (int i = 0; i < ups.Count; i++)
        {
            var b = ups[i];
            if (b is not null && b._started && b._live) Lifecycle.Call(b, static x => x.CallUpdate());
        }
        ups.Compact();
        Run(FrameStage.AfterUpdate, Time.deltaTime);

        Coroutines.ResumeFrame();
        Invoker.RunDue();
        Lifecycle.RunTimedDestroys();

        var lates = Lifecycle.LateUpdaters;
        for (int i = 0; i < lates.Count; i++)
        {
            var b = lates[i];
            if (b is not null && b._started && b._live) Lifecycle.Call(b, static x => x.CallLateUpdate());
        }
        lates.Compact();

        FixedSteps();
        Run(FrameStage.Animation, Time.deltaTime);
        Run(FrameStage.Render, Time.unscaledDeltaTime);
        Coroutines.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
        Lifecycle.Live.Compact();
    }

    static void FixedSteps()
    {
        _fixedAccumulator += Time.deltaTime;
        float fdt = Time.fixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= fdt - 1e-7)
        {
            _fixedAccumulator -= fdt;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Time.inFixedTimeStep = true;
            Time._fixedTime += fdt;
            var fx = Lifecycle.FixedUpdaters;
            for (int i = 0; i < fx.Count; i++)
            {
                var b = fx[i];
                if (b is not null && b._started && b._live) Lifecycle.Call(b, static x => x.CallFixedUpdate());
            }
            fx.Compact();
            Run(FrameStage.FixedStep, fdt);
            Time.inFixedTimeStep = false;
            Coroutines.ResumeAfterFixed();
        }
    }

    static void Run(FrameStage stage, float dt)
    {
        var list = Systems[(int)stage];
        for (int i = 0; i < list.Count; i++) list[i].run(dt);
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus (a replay plays the recorded changes instead).</summary>
    public static void NotifyFocus(bool hasFocus)
    {
        if (RunTape.Replaying != null) return;
        RunTape.Recording?.RecordHost("focus", hasFocus);
        Focus(hasFocus);
    }

    internal static void Focus(bool hasFocus)
    {
        Application.isFocused = hasFocus;
        Broadcast(b => b._typeInfo.HasFocus, b => b.CallOnApplicationFocus(hasFocus));
    }

    /// <summary>Tells every live behaviour that the game was paused (minimised) or resumed (a replay plays the recorded changes instead).</summary>
    public static void NotifyPause(bool paused)
    {
        if (RunTape.Replaying != null) return;
        RunTape.Recording?.RecordHost("pause", paused);
        Pause(paused);
    }

    internal static void Pause(bool paused) => Broadcast(b => b._typeInfo.HasPause, b => b.CallOnApplicationPause(paused));

    public static void NotifyQuit() => Broadcast(b => b._typeInfo.HasQuit, b => b.CallOnApplicationQuit());

    /// <summary>Calls <paramref name="call"/> on every live behaviour for which <paramref name="filter"/> holds.</summary>
    internal static void Broadcast(Func<Behaviour, bool> filter, Action<Behaviour> call)
    {
        var live = Lifecycle.Live;
        // a broadcast may start another (a focus handler that quits): each depth keeps its own reused batch
        if (_broadcastDepth == BatchPool.Count) BatchPool.Add(new List<Behaviour>());
        var batch = BatchPool[_broadcastDepth++];
        try
        {
            for (int i = 0; i < live.Count; i++) { var b = live[i]; if (b is not null && filter(b)) batch.Add(b); }
            for (int i = 0; i < batch.Count; i++) if (batch[i]._live) Lifecycle.Call(batch[i], call);
        }
        finally
        {
            batch.Clear();
            _broadcastDepth--;
        }
    }

    static readonly List<List<Behaviour>> BatchPool = new();
    static int _broadcastDepth;

    /// <summary>Every live behaviour that draws immediate labels or gizmos (the renderer's debug passes).</summary>
    public static void ForEachLive(Func<Behaviour, bool> filter, Action<Behaviour> call) => Broadcast(filter, call);

    internal static bool WantsGui(Behaviour b) => b._typeInfo.HasGui;
    internal static bool WantsGizmos(Behaviour b) => b._typeInfo.HasGizmos;
}
