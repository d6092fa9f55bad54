namespace Bonewave.Game.Enemies;

/// <summary>An enemy respawn point; nothing in the game reads its values.</summary>
public class EnemyRespawn : Behaviour
{
    public Transform respawnTr;
    public bool hasEnemy;

    public void OnCreateEnemy() => hasEnemy = true;
}
