/*
 * While CanGo is set, each frame turns the object towards the TargetPos field and moves it
 * forward. Only touching a trigger named "TargetPos" stops it, so field and trigger must agree;
 * activation sets it walking again.
 */
namespace Bonewave.Game.Home;

/// <summary>The home stage's companion: walks straight to the mark named "TargetPos" and dances there for the rest of the scene.</summary>
public class HomeNPC : Behaviour
{
    public Animator myAnimator;
    public Vector3 TargetPos;
    public float Speed = 3f;
    public bool CanGo;

    protected override void OnEnable()
    {
        FaceTarget();
        CanGo = true;
    }

    protected override void Update()
    {
        if (!CanGo) return;
        FaceTarget();
        transform.position += transform.forward * (Speed * Time.deltaTime);
        if (myAnimator != null) myAnimator.SetBool("IsRun", true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.gameObject.name != "TargetPos") return;
        CanGo = false;
        if (myAnimator != null) myAnimator.SetBool("IsDance", true);
    }

    void FaceTarget()
    {
        var p = transform.position;
        // Keeps its own height so it turns without tilting; the length check avoids normalizing a
        // zero vector.
        var to = new Vector3(TargetPos.X, p.Y, TargetPos.Z) - p;
        if (to.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(to));
    }
}
