namespace Bonewave.Game.Ui;

/// <summary>Plays a tween each time its object appears.</summary>
public class PlayOnEnable : Behaviour
{
    public HCTweenBase tween;

    protected override void OnEnable()
    {
        if (tween != null) tween.PlayForward();
    }
}
