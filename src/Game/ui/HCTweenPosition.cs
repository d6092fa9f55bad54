/*
 * Slides a RectTransform between fromPos and toPos in anchored coordinates. Forward and reverse
 * play differ only in the order of the two points given to StyleFunction, which picks a routine by
 * style. Each routine starts its tween through Move, which animates X and Y for Time seconds.
 */
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Ui;

/// <summary>Moves an element's anchored position between two points.</summary>
public class HCTweenPosition : HCTweenBase
{
    public Vector3 fromPos;
    public Vector3 toPos;
    public float Time = 1f;

    RectTransform my;

    RectTransform Rect => my != null ? my : my = GetComponent<RectTransform>();

    public override void PlayForward() => StyleFunction(fromPos, toPos);
    public override void PlayReverse() => StyleFunction(toPos, fromPos);

    public override void StartValue()
    {
        if (Rect != null) fromPos = new Vector3(Rect.anchoredPosition, 0f);
    }

    public override void EndValue()
    {
        if (Rect != null) toPos = new Vector3(Rect.anchoredPosition, 0f);
    }

    public void StyleFunction(Vector3 from, Vector3 to)
    {
        // Reading Rect also fills my, which the routines below use without a check of their own.
        if (Rect == null) return;
        switch (style)
        {
            case Style.Once: One(from, to); break;
            case Style.Loop: Loop(from, to); break;
            case Style.Repeatedly: Repeatedly(from, to); break;
            case Style.PingPong: PingPong(from, to); break;
        }
    }

    Ease Chosen => myEasyType == EaseType.Linear ? Ease.Linear : Tweens.DefaultEase;

    /// <summary>
    /// Move never touches Z, so it is set here once; the local X and Y are read back after the
    /// anchored position is set, so that they survive.
    /// </summary>
    void SetFull(Vector3 p)
    {
        my.anchoredPosition = new Vector2(p.X, p.Y);
        var lp = my.transform.localPosition;
        my.transform.localPosition = new Vector3(lp.X, lp.Y, p.Z);
    }

    ValueTween<Vector2> Move(Vector3 from, Vector3 to, Ease ease) =>
        Tweens.To(() => my.anchoredPosition, v => my.anchoredPosition = v, new Vector2(to.X, to.Y), Time)
            .From(new Vector2(from.X, from.Y)).SetEase(ease).SetTarget(my);

    void One(Vector3 from, Vector3 to)
    {
        SetFull(from);
        Move(from, to, Chosen);
    }

    void Loop(Vector3 from, Vector3 to)
    {
        SetFull(from);
        Move(from, to, Chosen).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>
    /// One trip out and one back, then it stops at from; both legs take the default ease whatever
    /// myEasyType says.
    /// </summary>
    void Repeatedly(Vector3 from, Vector3 to)
    {
        SetFull(from);
        Move(from, to, Tweens.DefaultEase).OnComplete(() => Move(to, from, Tweens.DefaultEase));
    }

    void PingPong(Vector3 from, Vector3 to) => Move(from, to, Chosen).SetLoops(-1, LoopType.Yoyo);
}
