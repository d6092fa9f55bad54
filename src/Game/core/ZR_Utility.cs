namespace Bonewave.Game.Core;

/// <summary>Small scene utilities shared by the game's scripts and the player framework.</summary>
public static class ZR_Utility
{
    public static void Activate(GameObject obj, bool flag) => obj.SetActive(flag);

    /// <summary>Whether the object itself is set active (parents are not considered).</summary>
    public static bool IsActive(GameObject obj) => obj.activeSelf;

    static bool PoolAvailable(Template template) =>
        ZR_PoolManager.Instance != null && ZR_PoolManager.Instance.enabled && template != null;

    /// <summary>A pooled copy when the second pool is up, otherwise a plain copy (then without the parent).</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (PoolAvailable(template)) return ZR_PoolManager.Spawn(template, position, rotation, parent);
        return EngineObject.Instantiate(template, position, rotation);
    }

    public static GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity, null);

    public static void Destroy(GameObject obj)
    {
        if (ZR_PoolManager.Instance != null && ZR_PoolManager.Instance.enabled && obj != null) ZR_PoolManager.Despawn(obj);
        else if (obj != null) EngineObject.Destroy(obj);
    }

    /// <summary>The first descendant (depth first, in hierarchy order) whose name matches, case-insensitively.</summary>
    public static Transform GetTransformByNameInChildren(Transform place, string name, bool includeInactive = false, bool subString = false)
    {
        if (place == null || name == null) return null;
        return Search(place, name.ToLowerInvariant(), includeInactive, subString);
    }

    static Transform Search(Transform place, string lowered, bool includeInactive, bool subString)
    {
        for (int i = 0; i < place.childCount; i++)
        {
            var child = place.GetChild(i);
            var n = child.name.ToLowerInvariant();
            bool nameMatches = subString ? n.Contains(lowered) : n == lowered;
            if (nameMatches && (includeInactive || child.gameObject.activeInHierarchy)) return child;
            var deeper = Search(child, lowered, includeInactive, subString);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The rotation that looks from <paramref name="from"/> toward <paramref name="to"/>, world up as up.</summary>
    public static Quaternion GetLookAtRotation(Vector3 from, Vector3 to) => Quat.LookRotation(to - from, Vector3.UnitY);
}
