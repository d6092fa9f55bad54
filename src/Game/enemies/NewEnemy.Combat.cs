using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Enemies;

public partial class NewEnemy
{
    /// <summary>Raised on every hit a living skeleton takes (a flinch the interface may show).</summary>
    public static event Action<NewEnemy> Hurt;

    /// <summary>Raised when a skeleton collapses.</summary>
    public static event Action<NewEnemy> Died;

    /// <summary>
    /// This skeleton's own hits and fall, for the parts of it that show them (its hit flash): listened to once for
    /// the object's life, so a skeleton coming out of the pool adds nothing to the shared events.
    /// </summary>
    internal Action<NewEnemy> HurtHere, DiedHere;

    static NewEnemy()
    {
        EngineLoop.EngineReset += () => { Hurt = null; Died = null; };
    }

    /// <summary>Strikes when the time since the last strike allows it.</summary>
    public bool TryFire()
    {
        if (Time.time < m_NextAllowedFireTime - 1e-5f) return false;
        Fire();
        return true;
    }

    /// <summary>One strike: the strike objects ahead at chest height, each spread and set off.</summary>
    public void Fire()
    {
        m_NextAllowedFireTime = Time.time + ProjectileFiringRate;
        myAnimator?.SetTrigger(FireHash);
        if (FireSound != null) MySound.Play3DSound(myTransform.position, FireSound, MySound.SoundVolume / 3f);
        if (ProjectileTemplate == null) return;
        for (int i = 0; i < ProjectileCount; i++)
        {
            var go = ZR_Utility.Instantiate(ProjectileTemplate, ProjectilePos, myTransform.rotation, null);
            if (go == null) continue;
            if (useSpread)
            {
                var t = go.transform;
                t.rotation = t.rotation * Quat.AngleAxis(Random.Range(0, 360), new Vector3(0, 0, -1));
                t.rotation = t.rotation * Quat.AngleAxis(Random.Range(-ProjectileSpread, ProjectileSpread), Vector3.UnitY);
            }
            go.SendMessage("OnMessage_CanFire", SendMessageOptions.DontRequireReceiver);
        }
    }

    public void DoDamage(int damage, RagdollCollisionBroadcaster broadcaster, float unpin, float force, Ray ray, RaycastHit hit)
    {
        if (currentHealth <= 0) return;
        currentHealth -= damage;
        if (currentHealth <= 0)
        {
            currentHealth = 0;
            Push(broadcaster, unpin, ray.direction * (force * 10f), ray.direction * (force * 5f), hit);
            DoDie();
            return;
        }
        if (!hasFindPlayer)
        {
            // shot before it saw anyone: it turns on the player at once
            hasFindPlayer = true;
            currentState = State.Trace;
            StopCoroutine(nameof(FindPlayer));
        }
        Push(broadcaster, unpin, ray.direction * force, ray.direction * force, hit);
        if (HitSound != null) MySound.Play3DSound(hit.point, HitSound, MySound.SoundVolume * 0.8f);
        Hurt?.Invoke(this);
        HurtHere?.Invoke(this);
    }

    static void Push(RagdollCollisionBroadcaster broadcaster, float unpin, Vector3 impulse, Vector3 bodyForce, in RaycastHit hit)
    {
        if (broadcaster != null)
        {
            broadcaster.Hit(unpin, impulse, hit.point);
            return;
        }
        var body = hit.collider != null ? hit.collider.attachedRigidbody : null;
        body?.AddForceAtPosition(bodyForce, hit.point);
    }

    public void DoDie()
    {
        isDie = true;
        ReleaseAttackSlot();
        CancelInvoke();
        if (ragdollController != null)
        {
            StopAllCoroutines();
            _fadingPin = _fadingMuscle = true;
            ragdollController.Kill();
            if (myAgent != null) myAgent.enabled = false;
        }
        if (mimimapPoint != null) mimimapPoint.SetActive(false);
        if (ragdollController == null) StopAllCoroutines();
        if (DieSound != null) MySound.Play3DSound(myTransform.position, DieSound);
        Died?.Invoke(this);
        DiedHere?.Invoke(this);
    }

    /// <summary>After death, one step a frame: the pin toward 0, the muscles toward <see cref="deadMuscleWeight"/> (and kept there).</summary>
    void FadeWeights()
    {
        var rc = ragdollController;
        if (rc == null) return;
        float dt = Time.deltaTime;
        if (_fadingPin)
        {
            if (rc.PinWeight > 0f) rc.PinWeight = Mathf.MoveTowards(rc.PinWeight, 0f, fadeOutPinWeightSpeed * dt);
            else _fadingPin = false;
        }
        if (_fadingMuscle && rc.MuscleWeight > 0f)
            rc.MuscleWeight = Mathf.MoveTowards(rc.MuscleWeight, deadMuscleWeight, fadeOutMuscleWeightSpeed * dt);
    }

    /// <summary>Switches off the colliders of the body parts (for events bound in the scene).</summary>
    public void SkeleonDownGround()
    {
        foreach (var b in boneObjs)
        {
            var c = b != null ? b.GetComponent<Collider>() : null;
            if (c != null) c.enabled = false;
        }
    }

    /// <summary>Destroys the body parts and then the skeleton's parent object (for events bound in the scene).</summary>
    public void SkeletonDestory()
    {
        foreach (var b in boneObjs) if (b != null) Destroy(b);
        if (transform.parent != null) Destroy(transform.parent.gameObject);
    }
}
