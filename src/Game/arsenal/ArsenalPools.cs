namespace Bonewave.Game.Arsenal;

/// <summary>The framework's destroy function as the game's pools see it: a copy goes back to whichever pool filed it.</summary>
public static class ArsenalPools
{
    public static void Remove(GameObject obj)
    {
        if (obj == null || !obj.activeSelf) return;
        if (MyPoolManager.HasPool(obj.name)) MyPoolManager.Despawn(obj);
        else ZR_Utility.Destroy(obj);
    }
}
