using System.Collections;

namespace Bonewave.Game.Core;

/// <summary>A template to preload and how many copies to make, optionally after a delay.</summary>
[Serializable]
public class MyPreloadTemplate
{
    public Template Template;
    public int Amount = 5;
    public int delay;
}

/// <summary>
/// The game's main pool, kept for the whole process. Copies are filed by template name and handed out
/// first in, first out; a spawned copy is placed before it becomes active. A copy handed out without a parent
/// belongs to the active scene and ends with it, recycled or new.
/// </summary>
public class MyPoolManager : PersistentSingleton<MyPoolManager>
{
    public List<MyPreloadTemplate> PreloadTemplatesList = new();

    // The player-bullet entries, filled when a weapon firing that bullet is handed over, keyed by the bullet's
    // name (the weapon records name them); the named members are views of them.
    readonly Dictionary<string, MyPreloadTemplate> _playerBullets = new();

    /// <summary>The player-bullet entry of that name, or null.</summary>
    public MyPreloadTemplate PlayerBullet(string name) => name != null && _playerBullets.TryGetValue(name, out var e) ? e : null;

    public void SetPlayerBullet(string name, MyPreloadTemplate entry) => _playerBullets[name] = entry;

    public MyPreloadTemplate playerBullet_Deagle { get => PlayerBullet(WeaponRecords.Bullets.Deagle.Name); set => SetPlayerBullet(WeaponRecords.Bullets.Deagle.Name, value); }
    public MyPreloadTemplate playerBullet_AK47 { get => PlayerBullet(WeaponRecords.Bullets.AK47.Name); set => SetPlayerBullet(WeaponRecords.Bullets.AK47.Name, value); }
    public MyPreloadTemplate playerBullet_AUG { get => PlayerBullet(WeaponRecords.Bullets.AUG.Name); set => SetPlayerBullet(WeaponRecords.Bullets.AUG.Name, value); }
    public MyPreloadTemplate playerBullet_AWP;
    public MyPreloadTemplate playerBullet_M4A1 { get => PlayerBullet(WeaponRecords.Bullets.M4A1.Name); set => SetPlayerBullet(WeaponRecords.Bullets.M4A1.Name, value); }
    public MyPreloadTemplate playerBullet_MAC10 { get => PlayerBullet(WeaponRecords.Bullets.MAC10.Name); set => SetPlayerBullet(WeaponRecords.Bullets.MAC10.Name, value); }
    public MyPreloadTemplate playerBullet_P90 { get => PlayerBullet(WeaponRecords.Bullets.P90.Name); set => SetPlayerBullet(WeaponRecords.Bullets.P90.Name, value); }
    public MyPreloadTemplate playerBullet_Mechinegun { get => PlayerBullet(WeaponRecords.Bullets.Machinegun.Name); set => SetPlayerBullet(WeaponRecords.Bullets.Machinegun.Name, value); }
    public MyPreloadTemplate playerBullet_Shotgun { get => PlayerBullet(WeaponRecords.Bullets.Shotgun.Name); set => SetPlayerBullet(WeaponRecords.Bullets.Shotgun.Name, value); }

    TemplatePool _pool;
    TemplatePool Pool => _pool ??= new TemplatePool(transform);
    internal IReadOnlyDictionary<string, List<GameObject>> objectsInPoolDic => Pool.Lists;

    protected override void Start()
    {
        CreatePoolInPreloadTemplatesList();
    }

    void CreatePoolInPreloadTemplatesList()
    {
        foreach (var entry in PreloadTemplatesList)
        {
            if (entry == null || entry.Amount <= 0 || entry.Template == null) break;
            if (entry.delay <= 0) Instance.CreateObjAddToPool(entry.Template, Vector3.Zero, Quaternion.Identity, entry.Amount);
            else StartCoroutine(CreateLater(entry));
        }
    }

    IEnumerator CreateLater(MyPreloadTemplate entry)
    {
        yield return new WaitForSeconds(entry.delay);
        CreateObjAddToPool(entry.Template, Vector3.Zero, Quaternion.Identity, entry.Amount);
    }

    public static void CreatePoolObj(MyPreloadTemplate entry)
    {
        if (Instance == null || entry == null || entry.Template == null) return;
        if (entry.delay > 0) Instance.StartCoroutine(Instance.CreateLater(entry));
        else Instance.CreateObjAddToPool(entry.Template, Vector3.Zero, Quaternion.Identity, entry.Amount);
    }

    void CreateObjAddToPool(Template template, Vector3 position, Quaternion rotation, int amount)
    {
        if (template == null || Pool.Has(template.Name)) return;
        var list = Pool.ListFor(template.Name, amount);
        for (int i = 0; i < amount; i++) list.Add(Pool.MakeFiledCopy(template, position, rotation));
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> are filed, so a fight does not make
    /// them one at a time the first time that many are out at once.
    /// </summary>
    public static void Reserve(Template template, int count)
    {
        if (Instance == null || template == null || count <= 0) return;
        var pool = Instance.Pool;
        var list = pool.ListFor(template.Name, count);
        while (list.Count < count) list.Add(pool.MakeFiledCopy(template, Vector3.Zero, Quaternion.Identity));
    }

    public static GameObject Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity, null);
    public static GameObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity, null);
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (Instance == null) return null;
        if (template == null)
        {
            Debug.LogError("MyPoolManager.Spawn: no template given; nothing spawned");
            return null;
        }
        return Instance.SpawnInternal(template, position, rotation, parent);
    }

    public static void Despawn(GameObject obj)
    {
        if (Instance == null)
        {
            // nothing can file it: remove it rather than leave a stray copy in the scene
            if (obj != null) Destroy(obj);
            return;
        }
        Instance.DespawnInternal(obj);
    }

    GameObject SpawnInternal(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        Pool.TakeAvailable(template.Name, position, rotation, parent) ?? Pool.MakeLooseCopy(template, position, rotation, parent);

    void DespawnInternal(GameObject obj)
    {
        if (obj == null) return;
        if (!Pool.File(obj)) Destroy(obj);
    }

    /// <summary>Available copies filed under a template name (tests and diagnostics).</summary>
    public static int AvailableCount(string templateName) => Instance != null ? Instance.Pool.Available(templateName) : 0;

    public static bool HasPool(string templateName) => Instance != null && Instance.Pool.Has(templateName);
}
