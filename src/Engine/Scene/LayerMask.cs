namespace Bonewave.Engine;

/// <summary>Named layers (0..31) and masks of them. Casts and cameras filter by mask.</summary>
public static class LayerMask
{
    static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Enemy";
        Names[9] = "Ragdoll";
        Names[10] = "LocalPlayer";
        Names[11] = "Weapon";
        Names[12] = "Crate";
        Names[13] = "Effect";
        Names[14] = "EnemyWeapon";
        Names[15] = "Ground";
    }

    /// <summary>Gives a free layer index a name (scenes that need more layers).</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index));
        Names[index] = name;
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the named layers set; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    public const int Everything = -1;
    public const int DefaultRaycastLayers = ~(1 << 2);
}
