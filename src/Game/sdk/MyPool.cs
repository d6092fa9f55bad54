using System.Collections;

namespace Bonewave.Game;

/// <summary>
/// The SDK's pool: recycles scene objects by template name. Lists grow to the most copies of a template that were
/// out at once and never shrink. An object that did not come from the pool is destroyed when handed back.
/// </summary>
public class MyPool : PersistentSingleton<MyPool>
{
    internal readonly Dictionary<string, List<GameObject>> objectsInPoolDic = new();
    Transform myTransform;

    protected override void Awake()
    {
        base.Awake();
        myTransform = transform;
    }

    public static GameObject Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity, null);
    public static GameObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity, null);
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (template == null) return null;
        if (Instance == null)
        {
            var loose = Instantiate(template, position, rotation);
            if (parent != null) loose.transform.SetParent(parent, true);
            return loose;
        }
        return Instance.SpawnFromPool(template, position, rotation, parent);
    }

    GameObject SpawnFromPool(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        string key = template.Name;
        if (objectsInPoolDic.TryGetValue(key, out var list))
        {
            while (list.Count > 0)
            {
                var go = list[0];
                if (go == null)
                {
                    list.RemoveAt(0);
                    continue;
                }
                go.SetActive(true);
                go.transform.SetPositionAndRotation(position, rotation);
                go.transform.SetParent(parent, true);
                list.RemoveAt(0);
                return go;
            }
        }
        var copy = Instantiate(template, position, rotation);
        copy.transform.SetParent(parent, true);
        copy.name = key;
        if (!objectsInPoolDic.ContainsKey(key)) objectsInPoolDic[key] = new List<GameObject>();
        return copy;
    }

    public static void Despawn(GameObject obj)
    {
        if (obj == null) return;
        if (Instance == null) { Destroy(obj); return; }
        Instance.Return(obj);
    }

    public static void Despawn(GameObject obj, Vector3 position)
    {
        if (obj == null) return;
        Despawn(obj);
        if (obj != null) obj.transform.position = position;
    }

    public static void Despawn(GameObject obj, Vector3 position, Transform parent)
    {
        if (obj == null) return;
        if (Instance == null || !Instance.objectsInPoolDic.TryGetValue(obj.name, out var list))
        {
            Destroy(obj);
            return;
        }
        obj.transform.position = position;
        obj.transform.SetParent(parent, true);
        obj.SetActive(false);
        if (!list.Contains(obj)) list.Add(obj);
    }

    /// <summary>Hands the object back after <paramref name="delay"/> seconds of game time.</summary>
    public static void Despawn(GameObject obj, float delay)
    {
        if (obj == null) return;
        if (Instance == null) { Destroy(obj, delay); return; }
        Instance.StartCoroutine(Instance.DespawnLater(obj, delay));
    }

    IEnumerator DespawnLater(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        Despawn(obj);
    }

    void Return(GameObject obj)
    {
        if (!objectsInPoolDic.TryGetValue(obj.name, out var list))
        {
            Destroy(obj);
            return;
        }
        obj.SetActive(false);
        obj.transform.SetParent(myTransform, true);
        // a copy handed back twice must not be handed out twice
        if (!list.Contains(obj)) list.Add(obj);
    }
}
