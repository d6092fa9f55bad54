namespace Bonewave.Platform.Tweening;

/// <summary>
/// Creating and controlling tweens. A tween starts running the frame it is made (after that frame's Updates)
/// with the library's default easing, <see cref="Ease.OutQuad"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The easing new tweens get unless they set one.</summary>
    public static Ease DefaultEase
    {
        get => TweenRunner.DefaultEase;
        set => TweenRunner.DefaultEase = value;
    }

    /// <summary>Tweens that are still running or waiting.</summary>
    public static int ActiveCount => TweenRunner.Count;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Float);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Vector2);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Vector3);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration, TweenMaths.Color);

    /// <summary>Only the alpha of a colour, from its current alpha; red, green and blue are left as they are at each update.</summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration, TweenMaths.Float);

    /// <summary>A plain float from one value to another with no object behind it (timers, counters).</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        var t = new ValueTween<float>(() => v, x => { v = x; onValue?.Invoke(x); }, to, duration, TweenMaths.Float);
        t.From(from);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless made unscaled).</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        var t = new ValueTween<float>(static () => 0f, static _ => { }, 0f, 0f, TweenMaths.Float);
        t.SetDelay(seconds).OnComplete(action);
        return t;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (and, for a scene object, of its components); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    public static bool IsTweening(EngineObject target) => TweenRunner.HasTarget(target);

    public static void KillAll() => TweenRunner.KillAll();
}

/// <summary>Tweens of the common properties of scene objects and interface widgets; each is bound to its object.</summary>
public static class TweenExtensions
{
    public static ValueTween<Vector3> TweenLocalScale(this Transform t, Vector3 to, float duration) =>
        Bind(Tweens.To(() => t.localScale, v => t.localScale = v, to, duration), t);

    public static ValueTween<Vector3> TweenLocalScale(this Transform t, float to, float duration) =>
        t.TweenLocalScale(new Vector3(to, to, to), duration);

    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Bind(Tweens.To(() => t.position, v => t.position = v, to, duration), t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Bind(Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration), t);

    /// <summary>Moves only the local x; the other two stay free for other code.</summary>
    public static ValueTween<float> TweenLocalPositionX(this Transform t, float to, float duration) =>
        Bind(Tweens.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, to, duration), t);

    /// <summary>Moves only the local height (a door sinking into the floor).</summary>
    public static ValueTween<float> TweenLocalPositionY(this Transform t, float to, float duration) =>
        Bind(Tweens.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, to, duration), t);

    public static ValueTween<float> TweenLocalPositionZ(this Transform t, float to, float duration) =>
        Bind(Tweens.To(() => t.localPosition.Z, z => { var p = t.localPosition; p.Z = z; t.localPosition = p; }, to, duration), t);

    /// <summary>Turns by an Euler amount in the object's own space, additively with other turns; linear unless eased otherwise.</summary>
    public static RotateByTween TweenRotateBy(this Transform t, Vector3 eulerDegrees, float duration) => new(t, eulerDegrees, duration);

    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 to, float duration) =>
        Bind(Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration), r);

    /// <summary>The alpha of a widget's colour from its current alpha; the colour's other channels stay as they are.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float to, float duration) =>
        Bind(Tweens.ToAlpha(() => g.color, c => g.color = c, to, duration), g);

    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Bind(Tweens.To(() => g.color, c => g.color = c, to, duration), g);

    public static ValueTween<float> TweenAlpha(this Material m, float to, float duration) =>
        Bind(Tweens.ToAlpha(() => m.color, c => m.color = c, to, duration), m);

    /// <summary>Kills the tweens of this object and its components (not those of its children).</summary>
    public static int KillTweens(this EngineObject o, bool complete = false) => Tweens.Kill(o, complete);

    static ValueTween<T> Bind<T>(ValueTween<T> tween, EngineObject target)
    {
        tween.SetTarget(target);
        return tween;
    }
}
