namespace Bonewave.Game.Ui;

/// <summary>
/// The base of the interface tween components: four playback styles, forward and reverse play, an easing choice
/// and a completion callback; plays forward on the element's first frame unless <see cref="IsStartRun"/> is off.
/// </summary>
public abstract class HCTweenBase : Behaviour
{
    public enum EaseType { Default = 0, Linear = 1 }

    public enum Style { Once = 0, Loop = 1, Repeatedly = 2, PingPong = 3 }

    public delegate void HCTweenComplete();

    public EaseType myEasyType = EaseType.Default;
    public bool IsStartRun = true;
    public Style style = Style.Once;
    public HCTweenComplete OnComplete;

    protected override void Awake()
    {
        OnComplete ??= () => { };
        DoAwake();
    }

    protected override void Start()
    {
        if (IsStartRun) PlayForward();
    }

    /// <summary>What adding or resetting the component in a scene does: the current state becomes both ends.</summary>
    public void Reset()
    {
        StartValue();
        EndValue();
    }

    public virtual void DoAwake() { }
    public virtual void DoStart() { }
    public virtual void PlayForward() { }
    public virtual void PlayReverse() { }
    public virtual void StartValue() { }
    public virtual void EndValue() { }
    public virtual void SetAlpha(float startalpha, float alpha, float animTime, Style style) { }

    protected void Completed() => OnComplete?.Invoke();
}
