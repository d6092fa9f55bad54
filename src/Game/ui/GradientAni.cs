using System.Collections;

namespace Bonewave.Game.Ui;

/// <summary>Turns the gradient effect on its object by 5° every 0.01 s, wrapping from 180 to -180.</summary>
public class GradientAni : Behaviour
{
    public UIGradient uIGradient;

    static readonly WaitForSeconds Tick = new(0.01f);

    protected override void Awake()
    {
        uIGradient = GetComponent<UIGradient>();
        StartCoroutine(nameof(StartAni));
    }

    IEnumerator StartAni()
    {
        while (true)
        {
            if (!enabled) yield break;
            yield return Tick;
            if (uIGradient == null) continue;
            float a = uIGradient.angle + 5f;
            if (a >= 180f) a = -180f;
            uIGradient.angle = a;
        }
    }
}
