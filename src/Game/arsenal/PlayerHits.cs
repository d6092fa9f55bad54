using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Arsenal;

/// <summary>What the player's projectiles do where they strike: the impact effect, then the damage protocol.</summary>
public static class PlayerHits
{
    /// <summary>Raised for every hit that reached something that can be hurt (a skeleton's part or a "Damage" receiver): the crosshair's hit marker.</summary>
    public static event Action<RaycastHit> Struck;

    static readonly int RagdollLayer = LayerMask.NameToLayer("Ragdoll");

    /// <summary>Moves <paramref name="projectile"/> onto the hit, facing out of the surface, and spawns the impact effect.</summary>
    public static void TrySpawnFX(Transform projectile, ImpactEvent impact, in RaycastHit hit)
    {
        projectile.position = hit.point;
        if (hit.normal.LengthSquared() > 1e-6f) projectile.rotation = Quat.LookRotation(hit.normal, MathF.Abs(hit.normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        SurfaceEffects.Spawn(impact, hit);
    }

    /// <summary>A hit on a ragdoll part goes to its transfer with the part's broadcaster; anything else is sent "Damage".</summary>
    public static void TryDamage(int damage, float unpin, float force, Ray ray, in RaycastHit hit)
    {
        var struck = hit.collider.gameObject;
        if (struck.layer == RagdollLayer)
        {
            var body = hit.rigidbody;
            var broadcaster = body != null ? body.GetComponent<RagdollCollisionBroadcaster>() : null;
            var transfer = hit.collider.GetComponent<NewDamageTransfer>();
            if (transfer != null)
            {
                transfer.DoDamage(damage, broadcaster, unpin, force, ray, hit);
                Struck?.Invoke(hit);
            }
            return;
        }
        struck.SendMessage("Damage", damage, SendMessageOptions.DontRequireReceiver);
        if (Struck != null && HasDamageReceiver(struck)) Struck(hit);
    }

    static bool HasDamageReceiver(GameObject go) =>
        go.GetComponent<ZR_DamageHandler>() != null || go.GetComponent<IDamageable>() != null;

    static PlayerHits()
    {
        EngineLoop.EngineReset += () => Struck = null;
    }
}

/// <summary>Marks a component that answers "Damage" (crates), so a hit on it shows the hit marker.</summary>
public interface IDamageable { }
