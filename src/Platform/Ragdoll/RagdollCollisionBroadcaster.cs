namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// Sits on each body part of a ragdoll (with its rigid body and collider) and passes hits on to its muscle:
/// <see cref="Hit"/> unpins the part from the animation and pushes it. A disabled broadcaster ignores hits.
/// </summary>
public sealed class RagdollCollisionBroadcaster : Behaviour
{
    /// <summary>The controller of the ragdoll this part belongs to.</summary>
    public RagdollController Puppet { get; internal set; }

    /// <summary>The index of this part in <see cref="RagdollController.Muscles"/>.</summary>
    public int MuscleIndex { get; internal set; } = -1;

    public Muscle Muscle => Puppet != null && MuscleIndex >= 0 && MuscleIndex < Puppet.Muscles.Count ? Puppet.Muscles[MuscleIndex] : null;

    /// <summary>
    /// A hit on this part: its pin drops by <paramref name="unpin"/> × the controller's <see cref="RagdollController.UnpinScale"/>
    /// (its neighbours' by a part of that), and it is pushed at <paramref name="position"/> as if
    /// <paramref name="force"/> acted for one fixed step.
    /// </summary>
    public void Hit(float unpin, Vector3 force, Vector3 position)
    {
        if (!enabled || Puppet == null) return;
        Puppet.Hit(MuscleIndex, unpin, force, position);
    }
}
