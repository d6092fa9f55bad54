namespace Bonewave.Engine;

/// <summary>Base of the physics shapes. A collider without a rigid body on its object (or a parent) is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps (OnTriggerEnter) but does not push and is skipped by casts.</summary>
    public bool isTrigger { get; set; }

    public Rigidbody attachedRigidbody => GetComponentInParent<Rigidbody>();
}

/// <summary>Contact information handed to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; }
    public Rigidbody rigidbody { get; internal set; }
    public Transform transform => collider?.transform;
    public GameObject gameObject => collider?.gameObject;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
}
