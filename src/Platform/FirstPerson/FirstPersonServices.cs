namespace Bonewave.Platform.FirstPerson;

/// <summary>Where the framework gets the objects it fires, ejects and leaves behind, and where it returns them.</summary>
public interface IObjectSpawner
{
    /// <summary>A copy of <paramref name="template"/>, active, at that place (under <paramref name="parent"/> when given, keeping the world place).</summary>
    GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent);

    /// <summary>Takes back an object this spawner handed out.</summary>
    void Despawn(GameObject obj);
}

/// <summary>Plain copies and plain destruction: the spawner used until the game installs its pool.</summary>
public sealed class InstantiateSpawner : IObjectSpawner
{
    public static readonly InstantiateSpawner Instance = new();

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var go = EngineObject.Instantiate(template, position, rotation);
        if (go != null && parent != null) go.transform.SetParent(parent, true);
        return go;
    }

    public void Despawn(GameObject obj)
    {
        if (obj != null) EngineObject.Destroy(obj);
    }
}

/// <summary>
/// The framework's spawning and removal. Everything the framework fires (projectiles), ejects (casings) or
/// leaves behind (impact effects, muzzle flashes) comes from <see cref="Spawner"/> and goes back to it.
/// </summary>
public static class FirstPersonServices
{
    static IObjectSpawner _spawner;

    static FirstPersonServices()
    {
        EngineLoop.EngineReset += () => _spawner = null;
    }

    /// <summary>The spawner in use; plain <see cref="InstantiateSpawner"/> unless the game sets its pool. A fresh world goes back to the plain one.</summary>
    public static IObjectSpawner Spawner
    {
        get => _spawner ?? InstantiateSpawner.Instance;
        set => _spawner = value;
    }

    /// <summary>Spawns through <see cref="Spawner"/>; null for a missing template.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        if (template == null) return null;
        return Spawner.Spawn(template, position, rotation, parent);
    }

    /// <summary>
    /// The framework's destroy function: hands the object back to <see cref="Spawner"/> (a pool keeps it, the
    /// plain spawner destroys it). An object that is missing, destroyed or already inactive (handed back
    /// before) is left alone, so two removals of one spawned object never file it twice.
    /// </summary>
    public static void Despawn(GameObject obj)
    {
        if (obj == null || !obj.activeSelf) return;
        Spawner.Despawn(obj);
    }

    /// <summary>
    /// The framework's delayed destroy: <see cref="Despawn"/> after <paramref name="seconds"/> of game time,
    /// unless the object was handed back (and perhaps spawned again) in the meantime. A later call replaces an
    /// earlier one for the same spawn.
    /// </summary>
    public static void DespawnAfter(GameObject obj, float seconds)
    {
        if (obj == null || !obj.activeSelf) return;
        var life = obj.GetComponent<SpawnLife>() ?? obj.AddComponent<SpawnLife>();
        life.DespawnIn(seconds);
    }
}

/// <summary>Carries a pooled object's planned removal; handing the object back cancels it, so it never reaches the next spawn.</summary>
public sealed class SpawnLife : Behaviour
{
    float _due;
    bool _armed;

    /// <summary>Whether a removal is planned.</summary>
    public bool IsPlanned => _armed;

    internal void DespawnIn(float seconds)
    {
        _due = Time.time + MathF.Max(0f, seconds);
        _armed = true;
    }

    protected override void Update()
    {
        if (!_armed || Time.time < _due - 1e-5f) return;
        _armed = false;
        FirstPersonServices.Despawn(gameObject);
    }

    protected override void OnDisable() => _armed = false;
}
