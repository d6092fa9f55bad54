using System.Collections;

namespace Bonewave.Game.Sdk;

/// <summary>
/// The SDK's pool: recycles scene objects by template name. Lists grow to the most copies of a template that were
/// out at once and never shrink. An object that did not come from the pool is destroyed when handed back.
/// </summary>
public class MyPool : PersistentSingleton<MyPool>
{
    TemplatePool _pool;
    TemplatePool Pool => _pool ??= new TemplatePool(transform);
    internal IReadOnlyDictionary<string, List<GameObject>> objectsInPoolDic => Pool.Lists;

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

    // a sound is woken before it is placed and stays in the pool's own scene, so a voice outlives the scene that played it
    GameObject SpawnFromPool(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        Pool.TakeAvailable(template.Name, position, rotation, parent, keepWithPool: true)
        ?? Pool.MakeLooseCopy(template, position, rotation, parent);

    public static void Despawn(GameObject obj)
    {
        if (obj == null) return;
        if (Instance == null) { Destroy(obj); return; }
        Instance.Return(obj);
    }

    /// <summary>Tops the pool of <paramref name="template"/> up to <paramref name="count"/> filed copies, with room to take them all back later.</summary>
    public static void Reserve(Template template, int count)
    {
        if (Instance == null || template == null || count <= 0) return;
        var pool = Instance;
        var list = pool.Pool.ListFor(template.Name, count);
        if (pool._later.Capacity < count * 2) pool._later.Capacity = count * 2;
        while (list.Count < count) list.Add(pool.Pool.MakeFiledCopy(template, Vector3.Zero, Quaternion.Identity));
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
        if (Instance == null || !Instance.Pool.Lists.TryGetValue(obj.name, out var list))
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
        Instance.ReturnLater(obj, delay);
    }

    // Every played sound comes back through here, so a routine per call would be garbage per sound. One routine
    // of the pool returns them all instead, on the same frame a game-time wait of that length would have resumed.
    readonly List<(GameObject obj, double due, int askedOnFrame)> _later = new();
    Coroutine _returner;

    // as the engine's game-time waits: due within this much counts as due, so float frame lengths do not cost a frame
    const double DueSlack = 1e-5;

    void ReturnLater(GameObject obj, float delay)
    {
        if (_returner == null || _returner.isDone)
        {
            // the returner stops with the pool's object, and the returns it was waiting for are dropped with it,
            // as their own routines would have been
            _later.Clear();
            _returner = StartCoroutine(ReturnWhenDue());
            if (_returner == null || _returner.isDone) return;
        }
        _later.Add((obj, Time.timeAsDouble + delay, Time.frameCount));
    }

    IEnumerator ReturnWhenDue()
    {
        while (true)
        {
            yield return null;
            double now = Time.timeAsDouble;
            int frame = Time.frameCount;
            // in the order asked; a return may ask for another (a handler of the object going inactive)
            for (int i = 0; i < _later.Count;)
            {
                var (obj, due, asked) = _later[i];
                if (frame <= asked || now < due - DueSlack) { i++; continue; }
                _later.RemoveAt(i);
                // destroyed meanwhile (its scene ended): nothing to hand back
                Despawn(obj);
            }
        }
    }

    void Return(GameObject obj)
    {
        if (!Pool.File(obj)) Destroy(obj);
    }
}
