namespace Bonewave.Platform.FirstPerson;

/// <summary>A kind of loose rounds kept in the inventory (one per weapon in this game).</summary>
public sealed class AmmunitionType
{
    public AmmunitionType(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>A kind of magazine: how many rounds it holds and which ammunition it is reloaded from.</summary>
public sealed class MagazineType
{
    public MagazineType(string name, int capacity, AmmunitionType ammunition)
    {
        Name = name;
        Capacity = Math.Max(0, capacity);
        Ammunition = ammunition;
    }

    public string Name { get; }
    public int Capacity { get; }
    public AmmunitionType Ammunition { get; }
    public override string ToString() => $"{Name} ({Capacity})";
}

/// <summary>A magazine held in the inventory: its type, the weapon id it belongs to, and the rounds in it.</summary>
public sealed class Magazine
{
    internal Magazine(MagazineType type, int id, int rounds)
    {
        Type = type;
        Id = id;
        Rounds = rounds;
    }

    public MagazineType Type { get; internal set; }
    public int Id { get; }
    public int Rounds { get; internal set; }
    public bool IsFull => Rounds >= Type.Capacity;
    public bool IsEmpty => Rounds <= 0;
}

/// <summary>
/// The player's magazines (one per weapon id) and loose ammunition. A weapon can be wielded only while its
/// magazine is held and the inventory is enabled; the framework disables the inventory when the player dies.
/// </summary>
public sealed class PlayerInventory : Behaviour
{
    readonly Dictionary<int, Magazine> _magazines = new();
    readonly Dictionary<AmmunitionType, int> _ammunition = new();

    /// <summary>Raised after any magazine or ammunition change.</summary>
    public event Action Changed;

    /// <summary>Magazine ids held, in no particular order.</summary>
    public IEnumerable<int> MagazineIds => _magazines.Keys;

    /// <summary>
    /// Gives a magazine of <paramref name="type"/> for weapon <paramref name="id"/> holding <paramref name="rounds"/>
    /// (cut to 0..capacity). A magazine already held under that id is replaced.
    /// </summary>
    public bool GiveMagazine(MagazineType type, int rounds, int id)
    {
        if (type == null) return false;
        rounds = Math.Clamp(rounds, 0, type.Capacity);
        if (_magazines.TryGetValue(id, out var m)) { m.Type = type; m.Rounds = rounds; }
        else _magazines[id] = new Magazine(type, id, rounds);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Removes the magazine of weapon <paramref name="id"/>; false when none was held.</summary>
    public bool RemoveMagazine(int id)
    {
        if (!_magazines.Remove(id)) return false;
        Changed?.Invoke();
        return true;
    }

    public bool HasMagazine(int id) => _magazines.ContainsKey(id);

    /// <summary>The magazine of weapon <paramref name="id"/>, or null.</summary>
    public Magazine GetMagazine(int id) => _magazines.TryGetValue(id, out var m) ? m : null;

    /// <summary>Adds <paramref name="rounds"/> loose rounds (a negative amount takes rounds, never below 0). Returns the new count.</summary>
    public int GiveAmmunition(AmmunitionType type, int rounds)
    {
        if (type == null) return 0;
        _ammunition.TryGetValue(type, out int have);
        long sum = (long)have + rounds;
        int now = (int)Math.Clamp(sum, 0, int.MaxValue);
        _ammunition[type] = now;
        Changed?.Invoke();
        return now;
    }

    /// <summary>Loose rounds of <paramref name="type"/> held.</summary>
    public int CountAmmunition(AmmunitionType type) =>
        type != null && _ammunition.TryGetValue(type, out int n) ? n : 0;

    /// <summary>Takes up to <paramref name="max"/> loose rounds; returns how many were taken.</summary>
    public int TakeAmmunition(AmmunitionType type, int max)
    {
        int have = CountAmmunition(type);
        int take = Math.Clamp(max, 0, have);
        if (take == 0) return 0;
        _ammunition[type] = have - take;
        Changed?.Invoke();
        return take;
    }

    /// <summary>Sets the rounds in a held magazine (cut to 0..capacity).</summary>
    public void SetLoadedRounds(int id, int rounds)
    {
        if (!_magazines.TryGetValue(id, out var m)) return;
        m.Rounds = Math.Clamp(rounds, 0, m.Type.Capacity);
        Changed?.Invoke();
    }

    /// <summary>Empties the inventory (magazines and ammunition).</summary>
    public void Clear()
    {
        _magazines.Clear();
        _ammunition.Clear();
        Changed?.Invoke();
    }

    internal void NotifyChanged() => Changed?.Invoke();
}
