namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// Sits on each body part of a ragdoll (with its rigid body and collider) and passes hits on to its muscle:
/// <see cref="Hit"/> unpins the part from the animation and pushes it. A disabled broadcaster ignores hits.
/// </summary>
public sealed class RagdollCollisionBroadcaster : Behaviour
{
    /// <summary>The controller of the ragdoll this part belongs to.</summary>
    public RagdollController puppet { get; internal set; }

    /// <summary>The index of this part in <see cref="RagdollController.muscles"/>.</summary>
    public int muscleIndex { get; internal set; } = -1;

    public Muscle muscle => puppet != null && muscleIndex >= 0 && muscleIndex < puppet.muscles.Count ? puppet.muscles[muscleIndex] : null;

    /// <summary>
    /// A hit on this part: its pin drops by <paramref name="unpin"/> × the controller's <see cref="RagdollController.unpinScale"/>
    /// (its neighbours' by a part of that), and it is pushed at <paramref name="position"/> as if
    /// <paramref name="force"/> acted for one fixed step.
    /// </summary>
    public void Hit(float unpin, Vector3 force, Vector3 position)
    {
        if (!enabled || puppet == null) return;
        puppet.Hit(muscleIndex, unpin, force, position);
    }
}
