using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Enemies;

/// <summary>On a ragdoll body part: hands a projectile's hit to the skeleton's <see cref="NewEnemy"/>, with this part's bonus added.</summary>
public class NewDamageTransfer : Behaviour
{
    public GameObject TargetObject;
    public int addDamage;

    /// <summary>This part is the skull: its hits count as head shots.</summary>
    public bool isHead;

    NewEnemy _enemy;
    GameObject _enemyOf;

    public void DoDamage(int damage, RagdollCollisionBroadcaster broadcaster, float unpin, float force, Ray ray, RaycastHit hit)
    {
        if (!enabled) return;
        if (TargetObject == null)
        {
            Debug.LogError("There is no TargeObject!");
            return;
        }
        if (!ReferenceEquals(_enemyOf, TargetObject))
        {
            _enemyOf = TargetObject;
            _enemy = TargetObject.GetComponent<NewEnemy>();
        }
        if (_enemy == null) return;
        if (isHead && _enemy.currentHealth > 0) _enemy.HeadHits++;
        _enemy.DoDamage(damage + addDamage, broadcaster, unpin, force, ray, hit);
    }
}
