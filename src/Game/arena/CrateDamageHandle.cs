/*
 * Keeps a crate's health and handles its breaking. Damage sends DoDamageMessage while health is
 * left and DoDieMessage when it runs out, to which components such as NewCrateGetBullet react; the
 * crate then goes back to the pool.
 */
namespace Bonewave.Game.Arena;

/// <summary>A supply crate's health: "Damage" takes a little more or less than it says, and at 0 the crate breaks.</summary>
public class CrateDamageHandle : Behaviour
{
    public int maxHealth = 100;
    public int currentHealth = 100;
    public Template[] deathSpawnObjects = Array.Empty<Template>();
    public AudioClip[] deathSounds = Array.Empty<AudioClip>();
    public AudioClip[] damageSounds = Array.Empty<AudioClip>();

    protected override void OnEnable()
    {
        if (SceneManager.GetActiveScene().name == "Home") return;
        // A pooled crate comes back with the health it broke at, so enabling refills it.
        currentHealth = maxHealth;
    }

    public void Damage(int damage)
    {
        if (!enabled || !gameObject.activeInHierarchy || currentHealth <= 0) return;
        // The upper bound is exclusive for whole numbers: a damage of 20 takes 15 to 24.
        currentHealth -= Random.Range(damage - 5, damage + 5);
        if (currentHealth > 0)
        {
            SendMessage("DoDamageMessage", SendMessageOptions.DontRequireReceiver);
            // heard where the crate stands, as its break is
            if (damageSounds.Length > 0) MySound.Play3DSound(transform.position, damageSounds[Random.Range(0, damageSounds.Length)]);
            return;
        }
        currentHealth = 0;
        // Sent before Despawn, while NewCrateGetBullet still holds the inventory that its
        // OnDisable drops.
        SendMessage("DoDieMessage", SendMessageOptions.DontRequireReceiver);
        var pos = transform.position;
        if (deathSounds.Length > 0) MySound.Play3DSound(pos, deathSounds[Random.Range(0, deathSounds.Length)]);
        var rot = transform.rotation;
        foreach (var t in deathSpawnObjects)
            if (t != null) MyPoolManager.Spawn(t, pos, rot);
        MyPoolManager.Despawn(gameObject);
    }
}
