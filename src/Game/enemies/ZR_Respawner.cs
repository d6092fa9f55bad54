using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>Brings an object back where it fell, with full health, a random while after the framework's "Die".</summary>
public class ZR_Respawner : Behaviour
{
    public RespawnMode respawnMode = RespawnMode.SamePosition;
    public float MinRespawnTime = 5f, MaxRespawnTime = 10f;

    PlayerDamageHandler _handler;
    Action _respawn;

    protected override void Start() => _handler = GetComponent<PlayerDamageHandler>();

    public void Die()
    {
        if (respawnMode != RespawnMode.SamePosition) return;
        GameTimer.After(Random.Range(MinRespawnTime, MaxRespawnTime), _respawn ??= Respawn);
    }

    void Respawn()
    {
        if (gameObject == null) return;
        gameObject.SetActive(true);
        if (_handler != null) _handler.CurrentHealth = _handler.MaxHealth;
    }
}
