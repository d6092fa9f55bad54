namespace Bonewave.Game.Ui;

/// <summary>Puts its object upright again (no world rotation) every time it becomes active.</summary>
public class ADStarReset : Behaviour
{
    protected override void OnEnable() => transform.rotation = Quaternion.Identity;
}
