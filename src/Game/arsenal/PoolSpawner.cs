using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// Routes the player framework's projectiles, casings, flashes and impact effects through the game's main pool.
/// Before the pool exists (or after it is gone) copies are plain, so nothing the framework fires is lost.
/// </summary>
public sealed class PoolSpawner : IObjectSpawner
{
    public static readonly PoolSpawner Instance = new();

    /// <summary>Makes the main pool the framework's spawner.</summary>
    public static void Install() => FirstPersonServices.Spawner = Instance;

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (MyPoolManager.Instance == null) return InstantiateSpawner.Instance.Spawn(template, position, rotation, parent);
        return MyPoolManager.Spawn(template, position, rotation, parent);
    }

    public void Despawn(GameObject obj) => MyPoolManager.Despawn(obj);
}
