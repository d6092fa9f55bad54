/*
 * Tweens local scale between Form, the start size, and To, the end size. Playing in reverse swaps
 * them before StyleFunction picks a routine by style. Only the Once style reports to OnComplete,
 * and no routine reads myEasyType.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Ui;

/// <summary>Scales an object between two sizes.</summary>
public class HCTweenScale : HCTweenBase
{
    public Vector3 Form = Vector3.One;
    public Vector3 To = Vector3.One;
    public float Time = 1f;

    Transform tr;

    Transform Tr => tr != null ? tr : tr = transform;

    public override void PlayForward() => StyleFunction(Form, To);
    public override void PlayReverse() => StyleFunction(To, Form);
    public override void StartValue() => Form = Scale();
    public override void EndValue() => To = Scale();

    public Vector3 Scale() => Tr.localScale;

    public void StyleFunction(Vector3 from, Vector3 to)
    {
        switch (style)
        {
            case Style.Once: One(from, to); break;
            case Style.Loop: Loop(from, to); break;
            case Style.Repeatedly: Repeatedly(from, to); break;
            case Style.PingPong: PingPong(from, to); break;
        }
    }

    void One(Vector3 from, Vector3 to)
    {
        Tr.localScale = from;
        Tr.TweenLocalScale(to, Time).OnComplete(Completed);
    }

    void Loop(Vector3 from, Vector3 to)
    {
        Tr.localScale = from;
        Tr.TweenLocalScale(to, Time).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// Goes to the end size and back once, then stops.
    /// </summary>
    void Repeatedly(Vector3 from, Vector3 to)
    {
        Tr.localScale = from;
        Tr.TweenLocalScale(to, Time).OnComplete(() => Tr.TweenLocalScale(from, Time));
    }

    /// <summary>
    /// No start size is set: with a current scale of 1, from 0.5 and to 2, it first grows 1 to 2,
    /// then swings between 2 and 0.5 without end.
    /// </summary>
    void PingPong(Vector3 from, Vector3 to) =>
        Tr.TweenLocalScale(to, Time).OnComplete(() => Tr.TweenLocalScale(from, Time).SetLoops(-1, LoopType.Yoyo));
}
