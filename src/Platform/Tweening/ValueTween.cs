namespace Bonewave.Platform.Tweening;

/// <summary>Interpolation and addition for one value type; one shared instance per type, so updates allocate nothing.</summary>
public sealed class TweenMath<T>
{
    public TweenMath(Func<T, T, float, T> lerpUnclamped, Func<T, T, T> add)
    {
        Lerp = lerpUnclamped;
        Add = add;
    }

    public Func<T, T, float, T> Lerp { get; }
    public Func<T, T, T> Add { get; }
}

/// <summary>The value types the library tweens out of the box.</summary>
public static class TweenMaths
{
    public static readonly TweenMath<float> Float = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    public static readonly TweenMath<Vector2> Vector2 = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    public static readonly TweenMath<Vector3> Vector3 = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);
    public static readonly TweenMath<Color> Color = new(static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t), static (a, b) => a + b);
}

/// <summary>A tween of a value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly TweenMath<T> _math;
    T _start, _end;
    readonly T _endArg;
    T _from;
    bool _hasFrom, _relative;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endArg = end;
        _math = math;
    }

    // the chained setters again, keeping this tween's own type so From and SetRelative can follow them
    public new ValueTween<T> SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new ValueTween<T> SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new ValueTween<T> SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }
    public new ValueTween<T> SetUnscaled(bool unscaled = true) { base.SetUnscaled(unscaled); return this; }
    public new ValueTween<T> SetTarget(EngineObject target) { base.SetTarget(target); return this; }
    public new ValueTween<T> OnComplete(Action action) { base.OnComplete(action); return this; }
    public new ValueTween<T> OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new ValueTween<T> OnStepComplete(Action action) { base.OnStepComplete(action); return this; }
    public new ValueTween<T> OnKill(Action action) { base.OnKill(action); return this; }

    /// <summary>The value the tween started from (read when it began).</summary>
    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="from"/> instead of the current value; it is written when the tween begins.</summary>
    public ValueTween<T> From(T from) { _from = from; _hasFrom = true; return this; }

    /// <summary>The end value given is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true) { _relative = relative; return this; }

    protected override void Begin()
    {
        _start = _hasFrom ? _from : _getter();
        _end = _relative ? _math.Add(_start, _endArg) : _endArg;
        if (_hasFrom) _setter(_start);
    }

    protected override void Apply(float f) => _setter(_math.Lerp(_start, _end, f));

    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);

    protected override void RestartLoop() => _setter(_start);

    protected override void NextIncrement()
    {
        var next = _math.Lerp(_start, _end, 2f);
        _start = _end;
        _end = next;
    }
}

/// <summary>Turns a transform by an Euler amount (degrees) in its own space. Each update adds only the change since the last one, so several of these on one object add up.</summary>
public sealed class RotateByTween : Tween
{
    readonly Transform _transform;
    Vector3 _amount;
    float _applied;

    public RotateByTween(Transform transform, Vector3 eulerAmount, float duration) : base(duration)
    {
        _transform = transform;
        _amount = eulerAmount;
        SetTarget(transform);
        SetEase(Ease.Linear);
    }

    public Vector3 Amount => _amount;

    // the chained setters again, keeping this tween's own type so From and SetRelative can follow them
    public new RotateByTween SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new RotateByTween SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new RotateByTween SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }
    public new RotateByTween SetUnscaled(bool unscaled = true) { base.SetUnscaled(unscaled); return this; }
    public new RotateByTween SetTarget(EngineObject target) { base.SetTarget(target); return this; }
    public new RotateByTween OnComplete(Action action) { base.OnComplete(action); return this; }
    public new RotateByTween OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new RotateByTween OnStepComplete(Action action) { base.OnStepComplete(action); return this; }
    public new RotateByTween OnKill(Action action) { base.OnKill(action); return this; }


    protected override void Begin() => _applied = 0f;

    protected override void Apply(float f) => TurnTo(f);

    protected override void ApplyEnd(bool atStart) => TurnTo(atStart ? 0f : 1f);

    // a restarted or incremental loop keeps turning from where it is: no jump back
    protected override void RestartLoop() => _applied = 0f;
    protected override void NextIncrement() => _applied = 0f;

    void TurnTo(float f)
    {
        float delta = f - _applied;
        if (delta == 0f) return;
        _applied = f;
        _transform.localRotation = _transform.localRotation * Quat.Euler(_amount * delta);
    }
}
