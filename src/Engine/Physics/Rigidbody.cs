namespace Bonewave.Engine;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>A body moved by the physics world.</summary>
public class Rigidbody : Behaviour
{
    public float mass { get; set; } = 1f;
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public virtual Vector3 velocity { get; set; }
    public virtual Vector3 angularVelocity { get; set; }
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public virtual void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public virtual void MovePosition(Vector3 position) { transform.position = position; }
    public virtual void MoveRotation(Quaternion rotation) { transform.rotation = rotation; }
    public virtual void Sleep() { }
    public virtual void WakeUp() { }
}
