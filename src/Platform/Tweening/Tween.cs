namespace Bonewave.Platform.Tweening;

/// <summary>How a tween with several loops begins each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and run again (relative rotations simply turn on).</summary>
    Restart,
    /// <summary>Run back to the start value, then forward again, alternately.</summary>
    Yoyo,
    /// <summary>Each loop starts where the last ended and moves by the same amount again.</summary>
    Incremental,
}

/// <summary>
/// One running animation of a value. Tweens are advanced once per frame after every Update, on game time
/// unless <see cref="SetUnscaled"/> was asked, and are dropped as soon as their target object is destroyed.
/// The start value is read when the tween begins (after its delay); the last update of a leg writes the end
/// value exactly. Configure with the chained setters right after creating it.
/// </summary>
public abstract class Tween
{
    EngineObject _target;
    bool _hasTarget;
    Action _onComplete, _onUpdate, _onStepComplete, _onKill;

    float _delayLeft;
    float _elapsed;
    bool _begun;
    bool _paused;
    bool _reversedLeg;
    internal bool _finished;

    const float DueEpsilon = 1e-5f;

    internal Tween(float duration)
    {
        Duration = duration < 0f ? 0f : duration;
        TweenRunner.Add(this);
    }

    /// <summary>Seconds one loop takes.</summary>
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = TweenRunner.DefaultEase;
    /// <summary>Loops to run; -1 runs forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Advances on unscaled time, so it runs while the game's time scale is 0.</summary>
    public bool Unscaled { get; private set; }
    public EngineObject Target => _target;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Still running or waiting (not completed, not killed).</summary>
    public bool IsActive => !_finished && !TargetGone;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => _elapsed;

    public bool IsPaused => _paused;

    public Tween SetDelay(float seconds) { Delay = _delayLeft = seconds > 0f ? seconds : 0f; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary><paramref name="loops"/> loops in all (-1: forever), each begun as <paramref name="type"/> says.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>The tween is dropped, without its completion, when this object is destroyed.</summary>
    public Tween SetTarget(EngineObject target)
    {
        _target = target;
        _hasTarget = target is not null;
        return this;
    }

    /// <summary>Called once, after the last loop. Never for endless loops or killed tweens.</summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action action) { _onUpdate = action; return this; }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action action) { _onStepComplete = action; return this; }

    /// <summary>Called when the tween is killed or dropped with its target.</summary>
    public Tween OnKill(Action action) { _onKill = action; return this; }

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_finished) return;
        if (complete && Loops >= 0)
        {
            if (!_begun) { _begun = true; Begin(); }
            ApplyEnd(LoopType == LoopType.Yoyo && Loops % 2 == 0);
            _finished = true;
            Invoke(_onUpdate);
            Invoke(_onComplete);
            return;
        }
        _finished = true;
        Invoke(_onKill);
    }

    bool TargetGone => _hasTarget && (_target is null || _target.IsDestroyed);

    /// <summary>One frame. Returns false once the tween is over.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (_finished) return false;
        if (TargetGone) { _finished = true; Invoke(_onKill); return false; }
        if (_paused) return true;
        float dt = Unscaled ? unscaledDt : scaledDt;
        if (dt <= 0f && _begun) return true;

        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;   // the rest of the frame counts toward the tween
            _delayLeft = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
            if (_finished) return false;
        }

        _elapsed += dt;
        // a long frame may finish several short loops; a zero-length loop ends one per frame
        while (true)
        {
            // a leg that is due within a hundred-thousandth of a second is due: float frame lengths never cost a frame
            if (_elapsed < Duration - DueEpsilon)
            {
                float e = Easing.Evaluate(Ease, _elapsed < Duration ? _elapsed / Duration : 1f);
                Apply(_reversedLeg ? 1f - e : e);
                Invoke(_onUpdate);
                return !_finished;
            }

            ApplyEnd(_reversedLeg);
            CompletedLoops++;
            bool last = Loops >= 0 && CompletedLoops >= Loops;
            Invoke(_onUpdate);
            Invoke(_onStepComplete);
            if (last)
            {
                if (!_finished) { _finished = true; Invoke(_onComplete); }
                return false;
            }
            if (_finished || TargetGone) { _finished = true; return false; }

            _elapsed = Duration > 0f ? MathF.Max(0f, _elapsed - Duration) : 0f;
            switch (LoopType)
            {
                case LoopType.Yoyo: _reversedLeg = !_reversedLeg; break;
                case LoopType.Incremental: NextIncrement(); break;
                default: RestartLoop(); break;
            }
            if (Duration <= 0f) return true;
        }
    }

    /// <summary>Reads the start value (the tween begins after its delay).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased fraction <paramref name="f"/> from start (0) to end (1).</summary>
    protected abstract void Apply(float f);

    /// <summary>Writes the exact end of a leg: the start value when <paramref name="atStart"/> (a backward yoyo leg), else the end value.</summary>
    protected abstract void ApplyEnd(bool atStart);

    /// <summary>A restarted loop begins at the start value again.</summary>
    protected virtual void RestartLoop() { }

    /// <summary>An incremental loop moves start and end on by one leg.</summary>
    protected virtual void NextIncrement() { }

    static void Invoke(Action a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogError($"{e.GetType().Name} in a tween callback: {e.Message}\n{e.StackTrace}"); }
    }
}
