using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>Removes its object a random while after its first frame (a plain destroy, no pool), and may play a sound on the way.</summary>
public class ZR_DelayDestroy : Behaviour
{
    public bool delayDestroy_b;
    public float MinDestroyDelay, MaxDestroyDelay;
    public float PlaySoundDelay;
    public AudioClip deathSound;

    protected override void Start()
    {
        if (delayDestroy_b) GameTimer.After(Random.Range(MinDestroyDelay, MaxDestroyDelay), DestroyNow, this);
        GameTimer.After(PlaySoundDelay, PlayDeathSound, this);
    }

    void DestroyNow()
    {
        if (this != null) Destroy(gameObject);
    }

    void PlayDeathSound()
    {
        if (deathSound != null && this != null) MySound.Play3DSound(transform.position, deathSound);
    }
}
