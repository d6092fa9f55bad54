namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// One body part of a ragdoll: its physics body, the animated bone it follows and maps back onto, and its own
/// share of the controller's weights. Hits lower <see cref="PinWeight"/>, which grows back while the ragdoll lives.
/// </summary>
public sealed class Muscle
{
    internal Muscle(string name, int index, int parent, Transform target, Rigidbody body, Collider collider, PhysicsJoint joint, RagdollCollisionBroadcaster broadcaster)
    {
        Name = name;
        Index = index;
        ParentIndex = parent;
        Target = target;
        Rigidbody = body;
        Collider = collider;
        Joint = joint;
        Broadcaster = broadcaster;
    }

    /// <summary>The bone's name ("Hips", "LeftLowerArm", ...).</summary>
    public string Name { get; }
    public int Index { get; }

    /// <summary>The muscle this one hangs on, or -1 for the root ("Hips").</summary>
    public int ParentIndex { get; }

    /// <summary>The animated bone: the pose the body is driven toward and the bone the body's pose is mapped onto.</summary>
    public Transform Target { get; }
    public Rigidbody Rigidbody { get; }
    public Collider Collider { get; }
    public PhysicsJoint Joint { get; }
    public RagdollCollisionBroadcaster Broadcaster { get; }

    float _pin = 1f, _muscle = 1f;

    /// <summary>This part's pin, 0..1, multiplied with the controller's <see cref="RagdollController.PinWeight"/>.</summary>
    public float PinWeight { get => _pin; set => _pin = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    /// <summary>This part's muscle strength, 0..1, multiplied with the controller's <see cref="RagdollController.MuscleWeight"/>.</summary>
    public float MuscleWeight { get => _muscle; set => _muscle = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    // the animated pose of the body (its centre of mass and rotation), this step and the last
    internal Vector3 targetPos, lastTargetPos, targetVel;
    internal Quaternion targetRot = Quaternion.Identity, lastTargetRot = Quaternion.Identity;
    internal Vector3 targetAngVel;
    internal int boneIndex;         // into the controller's bone list

    // the drives of this step (see RagdollController.PrepareDrives)
    internal Jitter2.Dynamics.RigidBody body, parentBody;
    internal float pin, strength, damping;
    internal bool parentDynamic;
    internal Vector3 gravityHold, relVelTarget;
    internal Quaternion relTarget;
    internal Jitter2.LinearMath.JSymmetricMatrix inertia;
}
