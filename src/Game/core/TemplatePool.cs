namespace Bonewave.Game.Core;

/// <summary>
/// The store under every pool of the game: available copies filed by template name, kept inactive under one parent,
/// handed out first in, first out. The pools on top decide when copies are made and what happens to an object that
/// has no list; this decides nothing of that.
/// </summary>
public sealed class TemplatePool
{
    readonly Dictionary<string, List<GameObject>> _available = new();

    /// <summary>Every list by template name, as the pools name it for tests and diagnostics.</summary>
    public IReadOnlyDictionary<string, List<GameObject>> Lists => _available;
    readonly Transform _home;

    public TemplatePool(Transform home) => _home = home;

    public bool Has(string name) => _available.ContainsKey(name);

    public int Available(string name) => _available.TryGetValue(name, out var list) ? list.Count : 0;

    /// <summary>The list filed under <paramref name="name"/>, made empty the first time.</summary>
    public List<GameObject> ListFor(string name, int capacity = 0)
    {
        if (!_available.TryGetValue(name, out var list)) _available[name] = list = new List<GameObject>(capacity);
        if (list.Capacity < capacity) list.Capacity = capacity;
        return list;
    }

    /// <summary>A new copy, switched off under the pool and named as its template; the caller files it.</summary>
    public GameObject MakeFiledCopy(Template template, Vector3 position, Quaternion rotation)
    {
        var copy = EngineObject.Instantiate(template, position, rotation);
        copy.SetActive(false);
        copy.name = template.Name;
        copy.transform.SetParent(_home);
        return copy;
    }

    /// <summary>A new copy handed out at once; its name gets a list so that it is filed when it comes back.</summary>
    public GameObject MakeLooseCopy(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var copy = EngineObject.Instantiate(template, position, rotation);
        copy.transform.SetParent(parent, true);
        copy.name = template.Name;
        ListFor(template.Name);
        return copy;
    }

    /// <summary>
    /// The first available copy still alive (destroyed ones are dropped), or nothing. By default it is placed before
    /// it becomes active, so its own activation already sees where it is, and without a parent it joins the active
    /// scene; <paramref name="keepWithPool"/> wakes it first and leaves it in the pool's own scene.
    /// </summary>
    public GameObject TakeAvailable(string name, Vector3 position, Quaternion rotation, Transform parent, bool keepWithPool = false)
    {
        if (!_available.TryGetValue(name, out var list)) return null;
        while (list.Count > 0)
        {
            var obj = list[0];
            list.RemoveAt(0);
            if (obj == null) continue;
            var t = obj.transform;
            if (keepWithPool)
            {
                obj.SetActive(true);
                t.SetPositionAndRotation(position, rotation);
                t.SetParent(parent, true);
                return obj;
            }
            t.position = position;
            t.rotation = rotation;
            t.SetParent(parent, true);
            if (parent == null) SceneManager.MoveGameObjectToScene(obj, SceneManager.GetActiveScene());
            obj.SetActive(true);
            return obj;
        }
        return null;
    }

    /// <summary>Files an object back under its name; false when no list has that name (the caller removes it).</summary>
    public bool File(GameObject obj)
    {
        if (!_available.TryGetValue(obj.name, out var list)) return false;
        // returned twice: filed once, or two later spawns would hand out the same object
        if (list.Contains(obj)) return true;
        obj.SetActive(false);
        obj.transform.SetParent(_home, true);
        list.Add(obj);
        return true;
    }
}
