namespace Bonewave.Game.Core;

[Serializable]
public class ZR_PreloadTemplate
{
    public Template Template;
    public int Amount = 5;
}

/// <summary>
/// The second, simpler pool behind <see cref="ZR_Utility.Instantiate(Template, Vector3, Quaternion, Transform)"/>; it tops
/// pools up and hands out only copies it made. A copy handed out without a parent belongs to the active scene and ends with it.
/// </summary>
public class ZR_PoolManager : PersistentSingleton<ZR_PoolManager>
{
    public List<ZR_PreloadTemplate> PreloadTemplates = new();

    TemplatePool _pool;
    TemplatePool Pool => _pool ??= new TemplatePool(transform);
    protected IReadOnlyDictionary<string, List<GameObject>> m_AvailableObjects => Pool.Lists;
    protected Transform m_Transform => transform;

    protected override void Start()
    {
        foreach (var entry in PreloadTemplates)
        {
            if (entry == null || entry.Template == null || entry.Amount <= 0) continue;
            AddToPool(entry.Template, Vector3.Zero, Quaternion.Identity, entry.Amount);
        }
    }

    /// <summary>Always adds: unlike the main pool, this one tops an existing pool up.</summary>
    protected virtual void AddToPool(Template template, Vector3 position, Quaternion rotation, int amount)
    {
        var list = Pool.ListFor(template.Name);
        for (int i = 0; i < amount; i++) list.Add(Pool.MakeFiledCopy(template, position, rotation));
    }

    /// <summary>Hands out only copies it made: when none is available it makes one and files it first.</summary>
    protected virtual GameObject SpawnInternal(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (template == null) return null;
        while (true)
        {
            var obj = Pool.TakeAvailable(template.Name, position, rotation, parent);
            if (obj != null) return obj;
            AddToPool(template, position, rotation, 1);
        }
    }

    protected virtual void DespawnInternal(GameObject obj)
    {
        if (obj == null) return;
        if (obj.transform.parent == null) obj.transform.SetParent(transform, true);
        if (!Pool.File(obj)) Destroy(obj);
    }

    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        Instance == null ? null : Instance.SpawnInternal(template, position, rotation, parent);

    /// <summary>Tops the pool of <paramref name="template"/> up to <paramref name="count"/> available copies.</summary>
    public static void Reserve(Template template, int count)
    {
        if (Instance == null || template == null || count <= 0) return;
        var pool = Instance;
        int have = pool.Pool.Available(template.Name);
        if (have < count) pool.AddToPool(template, Vector3.Zero, Quaternion.Identity, count - have);
        pool.Pool.ListFor(template.Name, count);
    }

    public static void Despawn(GameObject obj)
    {
        if (Instance != null) Instance.DespawnInternal(obj);
    }
}
