/*
 * Runs one coroutine from Start that alternates a wait with a call on the next door, in the order
 * written in OpenDoors.
 */
using System.Collections;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>Opens the bridge arena's five doors one after another, five seconds apart, from the scene's first frame.</summary>
public class BridgeLevelDoorSet : Behaviour
{
    public MovingPlatform Door1MovingPlatform, Door2MovingPlatform, Door3MovingPlatform, Door4MovingPlatform, Door5MovingPlatform;

    protected override void Start() => StartCoroutine(OpenDoors());

    IEnumerator OpenDoors()
    {
        // One wait object serves all five pauses, so the doors start at about 5, 10, 15, 20 and 25
        // seconds.
        var wait = new WaitForSeconds(5f);
        yield return wait;
        TryAutoStart(Door1MovingPlatform);
        yield return wait;
        TryAutoStart(Door2MovingPlatform);
        yield return wait;
        TryAutoStart(Door3MovingPlatform);
        yield return wait;
        TryAutoStart(Door4MovingPlatform);
        yield return wait;
        TryAutoStart(Door5MovingPlatform);
    }

    static void TryAutoStart(MovingPlatform door)
    {
        // An unassigned door is skipped, but its pause still passes.
        if (door != null) door.TryAutoStart();
    }
}
