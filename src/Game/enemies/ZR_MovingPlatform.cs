using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>A relay to the framework's moving platform on the same object, for events bound in the scene.</summary>
public class ZR_MovingPlatform : Behaviour
{
    public MovingPlatform myMovingPlatform;

    protected override void Awake() => myMovingPlatform = GetComponent<MovingPlatform>();

    public void OnMoveDoor()
    {
        if (myMovingPlatform != null) myMovingPlatform.TryAutoStart();
    }
}
