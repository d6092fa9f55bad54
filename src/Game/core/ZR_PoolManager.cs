/*
 * Keeps switched-off copies of templates in lists keyed by template name, parked under this
 * object's transform. Start and Reserve fill the lists through AddToPool, Spawn takes the oldest
 * waiting copy and makes one when none is left, and Despawn switches a copy off and files it
 * again. A copy that is out is not tracked: its object name is the only link back to its list. The
 * static methods do nothing, or return null, while there is no Instance.
 */
namespace Bonewave.Game;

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

    protected readonly Dictionary<string, List<GameObject>> m_AvailableObjects = new();
    protected Transform m_Transform;

    protected override void Awake()
    {
        base.Awake();
        m_Transform = transform;
    }

    protected override void Start()
    {
        foreach (var entry in PreloadTemplates)
        {
            if (entry == null || entry.Template == null || entry.Amount <= 0) continue;
            AddToPool(entry.Template, Vector3.Zero, Quaternion.Identity, entry.Amount);
        }
    }

    protected virtual void AddToPool(Template template, Vector3 position, Quaternion rotation, int amount)
    {
        if (!m_AvailableObjects.TryGetValue(template.Name, out var list))
        {
            list = new List<GameObject>();
            m_AvailableObjects[template.Name] = list;
        }
        for (int i = 0; i < amount; i++)
        {
            var copy = Instantiate(template, position, rotation);
            copy.SetActive(false);
            // DespawnInternal finds the list by this name, so a copy renamed while it is out is
            // destroyed on return instead of being pooled.
            copy.name = template.Name;
            copy.transform.SetParent(m_Transform);
            list.Add(copy);
        }
    }

    protected virtual GameObject SpawnInternal(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (template == null) return null;
        // Takes two passes at most when the list is missing or empty: the first adds one copy, the
        // second hands it out.
        while (true)
        {
            if (m_AvailableObjects.TryGetValue(template.Name, out var list))
            {
                while (list.Count > 0)
                {
                    var obj = list[0];
                    list.RemoveAt(0);
                    // The entry is already off the list, so a copy destroyed while it waited is
                    // dropped for good.
                    if (obj == null) continue;
                    var t = obj.transform;
                    t.position = position;
                    t.rotation = rotation;
                    t.SetParent(parent, true);
                    if (parent == null) SceneManager.MoveGameObjectToScene(obj, SceneManager.GetActiveScene());
                    // Switched on last, so scripts that wake with the object find its final
                    // position and parent.
                    obj.SetActive(true);
                    return obj;
                }
            }
            AddToPool(template, position, rotation, 1);
        }
    }

    protected virtual void DespawnInternal(GameObject obj)
    {
        if (obj == null) return;
        if (obj.transform.parent == null) obj.transform.SetParent(m_Transform, true);
        if (!m_AvailableObjects.TryGetValue(obj.name, out var list))
        {
            // No list bears this name, so the object cannot be filed and is destroyed.
            Destroy(obj);
            return;
        }
        // returned twice: filed once, or two later spawns would hand out the same object
        if (list.Contains(obj)) return;
        obj.SetActive(false);
        obj.transform.SetParent(m_Transform, true);
        list.Add(obj);
    }

    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        Instance == null ? null : Instance.SpawnInternal(template, position, rotation, parent);

    /// <summary>Tops the pool of <paramref name="template"/> up to <paramref name="count"/> available copies.</summary>
    public static void Reserve(Template template, int count)
    {
        if (Instance == null || template == null || count <= 0) return;
        var pool = Instance;
        int have = pool.m_AvailableObjects.TryGetValue(template.Name, out var list) ? list.Count : 0;
        // Only the shortfall is made: with 2 waiting and a count of 5, three are added.
        if (have < count) pool.AddToPool(template, Vector3.Zero, Quaternion.Identity, count - have);
        // Still null only if the pool was missing; have was then 0, so AddToPool has just created
        // the entry and the lookup succeeds.
        list ??= pool.m_AvailableObjects[template.Name];
        if (list.Capacity < count) list.Capacity = count;
    }

    public static void Despawn(GameObject obj)
    {
        if (Instance != null) Instance.DespawnInternal(obj);
    }
}
