namespace Bonewave.Game.Enemies;

/// <summary>
/// On the animated skeleton's model: its attack animation's blow ("OnAttackStrike") sets off the skeleton's weapon,
/// a strike test ahead at chest height that hurts only the player.
/// </summary>
public class EnemyStrikeRelay : Behaviour
{
    public Template strikeTemplate;
    /// <summary>Where the strike starts: the skeleton's root, this high.</summary>
    public Transform owner;
    public float height = 1.2f;
    public AudioClip swingSound;

    public void OnAttackStrike()
    {
        if (SceneGuard.InHome || strikeTemplate == null) return;
        var t = owner != null ? owner : transform;
        if (swingSound != null) MySound.Play3DSound(t.position, swingSound, MySound.SoundVolume / 3f);
        var go = ZR_Utility.Instantiate(strikeTemplate, t.position + new Vector3(0, height, 0), t.rotation, null);
        if (go != null) go.SendMessage("OnMessage_CanFire", SendMessageOptions.DontRequireReceiver);
    }
}
