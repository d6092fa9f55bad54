namespace Bonewave.Engine;

/// <summary>
/// Named layers (0..31) and masks of them. Casts and cameras filter by mask. The engine names only its own layers;
/// the game names the rest at start-up with <see cref="Define"/>. Names are project settings: they outlive
/// <see cref="EngineLoop.Reset"/>, as scene builders do.
/// </summary>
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
    }

    /// <summary>Goes up whenever a layer is named, so masks built from names can tell they are out of date.</summary>
    public static int Version { get; private set; }

    /// <summary>Gives a free layer index a name. Naming it again the same is allowed; another name there is a mistake.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index));
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        if (Names[index] == name) return;
        if (Names[index] != null) throw new InvalidOperationException($"layer {index} is already named '{Names[index]}', not '{name}'");
        int other = Find(name);
        if (other >= 0) throw new InvalidOperationException($"layer '{name}' is already layer {other}");
        Names[index] = name;
        Version++;
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        int i = Find(name);
        // a layer the game has not named yet is a start-up order fault: say so once per name
        if (i < 0 && name != null)
            lock (Unknown)
                if (Unknown.Add(name)) Debug.LogWarning($"LayerMask: no layer is named '{name}' (the game names its layers at start-up)");
        return i;
    }

    static readonly HashSet<string> Unknown = new();

    static int Find(string name)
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

/// <summary>
/// A layer or mask worked out from layer names, again only after a layer has been named: code may declare it before
/// the game names its layers at start-up.
/// </summary>
public sealed class LayerLookup(Func<int> compute)
{
    int _value, _version = -1;

    public int Value
    {
        get
        {
            if (_version != LayerMask.Version) { _value = compute(); _version = LayerMask.Version; }
            return _value;
        }
    }
}
