/*
 * Turns a transform by a relative amount, so reverse play simply negates rotationValue.
 * StyleFunction picks the looping by style, and Turn builds the tween for each case. The easing is
 * fixed to linear there, so myEasyType has no effect.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Ui;

/// <summary>Turns an element by an amount: once, on and on, or back and forth; always at an even speed.</summary>
public class HCTweenRotation : HCTweenBase
{
    public Vector3 rotationValue;
    public float Time = 1f;

    RectTransform my;

    RectTransform Rect => my != null ? my : my = GetComponent<RectTransform>();

    public override void PlayForward() => StyleFunction(rotationValue);
    public override void PlayReverse() => StyleFunction(-rotationValue);

    public void StyleFunction(Vector3 amount)
    {
        // An object without a RectTransform is turned through its plain transform.
        var t = Rect != null ? Rect.transform : transform;
        switch (style)
        {
            case Style.Once:
            case Style.Repeatedly: Turn(t, amount); break;
            case Style.Loop: Loop(t, amount); break;
            case Style.PingPong: PingPong(t, amount); break;
        }
    }

    RotateByTween Turn(Transform t, Vector3 amount)
    {
        var tw = t.TweenRotateBy(amount, Time);
        tw.SetEase(Ease.Linear);
        return tw;
    }

    /// <summary>
    /// Incremental starts each cycle where the last one ended: an amount of 90 reaches 90, 180,
    /// then 270, without jumping back.
    /// </summary>
    void Loop(Transform t, Vector3 amount) => Turn(t, amount).SetLoops(-1, LoopType.Incremental);

    void PingPong(Transform t, Vector3 amount) => Turn(t, amount).SetLoops(-1, LoopType.Yoyo);
}
