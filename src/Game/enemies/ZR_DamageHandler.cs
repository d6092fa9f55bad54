/*
 * Keeps an object's health and carries it through death and return. Damage and HeadShot lower the
 * health and end in OnDie, which sends the death message and then, by the two modes, schedules
 * DestroyObj and Respawn. Respawn only reactivates the object; OnEnable then restores health and
 * colliders.
 */
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>
/// Health, death, death effects and an optional respawn for an object hurt through "Damage". It tells its own
/// object "DoDamageMessage" after a hit it survives and "DoDieMessage" when it dies.
/// </summary>
public class ZR_DamageHandler : Behaviour
{
    public int maxHealth = 100;
    public int currentHealth = 100;
    public DestroyMode myDestroyMode = DestroyMode.DelayDestroy;
    public float minDestroyDelay, maxDestroyDelay;
    public List<Template> deathSpawnObjects = new();
    public RespawnMode myRespawnMode = RespawnMode.DontRespawn;
    public float minRespawnTime, maxRespawnTime;
    public List<AudioClip> deathSounds = new();
    public List<AudioClip> damageSounds = new();
    public List<AudioClip> headShotSounds = new();
    public AudioClip headShotVoice;
    public AudioClip enemyDownSound;

    Transform m_Transform;
    Action _destroyObj, _respawn;

    public Transform myTransfrom => m_Transform != null ? m_Transform : m_Transform = transform;

    /// <summary>
    /// Shared by all handlers as a scratch list, and cleared after use so that it keeps no
    /// colliders alive.
    /// </summary>
    static readonly List<Collider> Colliders = new();

    protected override void OnEnable()
    {
        currentHealth = maxHealth;
        // a kept list: a respawning enemy wakes here mid-fight
        gameObject.GetComponentsInChildren(true, Colliders);
        foreach (var c in Colliders) c.enabled = true;
        Colliders.Clear();
    }

    public void Damage(int damage)
    {
        // Health stays at 0 after a death, so further hits stop here and a death is reported once
        // per life.
        if (!enabled || currentHealth <= 0 || !gameObject.activeInHierarchy) return;
        if (!MyData.hasFirstBlood)
        {
            MyData.hasFirstBlood = true;
            SendMessage("FirstBloodMessage", SendMessageOptions.DontRequireReceiver);
        }
        // The upper bound is excluded: a hit of 20 takes 15 to 24. An enemy with 40 health
        // therefore falls in two or three such hits.
        currentHealth -= Random.Range(damage - 5, damage + 5);
        if (currentHealth > 0)
        {
            SendMessage("DoDamageMessage", SendMessageOptions.DontRequireReceiver);
            // heard where the enemy stands, as its death is
            if (damageSounds.Count > 0) MySound.Play3DSound(myTransfrom.position, damageSounds[Random.Range(0, damageSounds.Count)]);
            return;
        }
        currentHealth = 0;
        if (deathSounds.Count > 0) MySound.Play3DSound(myTransfrom.position, deathSounds[Random.Range(0, deathSounds.Count)]);
        if (enemyDownSound != null) MySound.Play2DSound(enemyDownSound);
        OnDie();
    }

    /// <summary>
    /// Takes the exact amount, without the random spread of Damage, and plays the head shot sounds
    /// only if the hit kills.
    /// </summary>
    public void HeadShot(int damage)
    {
        if (currentHealth <= 0) return;
        currentHealth -= damage;
        if (currentHealth > 0)
        {
            SendMessage("DoDamageMessage", SendMessageOptions.DontRequireReceiver);
            return;
        }
        currentHealth = 0;
        if (headShotSounds.Count > 0) MySound.Play3DSound(myTransfrom.position, headShotSounds[Random.Range(0, headShotSounds.Count)]);
        if (headShotVoice != null) MySound.Play2DSound(headShotVoice);
        OnDie();
    }

    void OnDie()
    {
        currentHealth = 0;
        // Sent before the switch because DestroyNow may deactivate the object at once, and its
        // other components must hear of the death first.
        SendMessage("DoDieMessage", SendMessageOptions.DontRequireReceiver);
        switch (myDestroyMode)
        {
            case DestroyMode.DestroyNow: DestroyObj(); break;
            case DestroyMode.DelayDestroy: GameTimer.After(Random.Range(minDestroyDelay, maxDestroyDelay), _destroyObj ??= DestroyObj, this); break;
        }
        // This timer starts at death, not at the switch-off, so it has to run longer than the
        // destroy delay.
        if (myDestroyMode != DestroyMode.DestroyWhenGameOver && myRespawnMode == RespawnMode.SamePosition)
            GameTimer.After(Random.Range(minRespawnTime, maxRespawnTime), _respawn ??= Respawn, this);
    }

    /// <summary>
    /// An object that will respawn is only deactivated, since Respawn needs the same object to
    /// switch on again.
    /// </summary>
    void DestroyObj()
    {
        var t = myTransfrom;
        foreach (var effect in deathSpawnObjects)
            if (effect != null) ZR_Utility.Instantiate(effect, t.position, t.rotation, null);
        if (myRespawnMode == RespawnMode.DontRespawn) ZR_Utility.Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    void Respawn() => gameObject.SetActive(true);
}
