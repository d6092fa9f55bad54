using Bonewave.Game.Content;

namespace Bonewave.Game;

/// <summary>On each body part of the target: its "Damage" goes to the target's health, with a dry rattle.</summary>
public sealed class RangeTargetPart : Behaviour
{
    public RangeTarget Target;

    void Damage(int amount)
    {
        if (Target == null) return;
        if (!Target.IsDown) AudioSource.PlayClipAtPoint(ContentSounds.HitBone(Random.Range(0, 3)), transform.position, 0.8f);
        Target.TakeDamage(name == "Head" ? amount * 2 : amount);
    }
}
