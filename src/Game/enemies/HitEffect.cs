using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>An impact effect with a sound: each time it appears it plays one of its hit sounds in the world, then goes back after its lifetime.</summary>
public class HitEffect : Behaviour
{
    public List<AudioClip> m_HitSounds = new();
    public float m_HitEffectLifeTime = 1f;

    protected override void OnEnable()
    {
        if (SceneGuard.InHome) return;
        if (MySound.SoundVolume != 0f && m_HitSounds.Count > 0)
            MySound.Play3DSound(transform.position, m_HitSounds[Random.Range(0, m_HitSounds.Count)]);
        FirstPersonServices.DespawnAfter(gameObject, m_HitEffectLifeTime);
    }
}
