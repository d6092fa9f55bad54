using System.Globalization;

namespace Bonewave.Game.Arena;

/// <summary>
/// The in-level interface's counters as texts, each made once per value and kept: a kill, a hit or a shot changes
/// a label without building a string each time. The counts and the whole-number healths are all made on first use
/// of the table (as the arena loads), so a value first seen mid-fight costs nothing either.
/// </summary>
public static class HudTexts
{
    static readonly string[] Numbers = new string[1000];
    /// <summary>Health is whole in play (blows and heals are whole points) and at most 100.</summary>
    static readonly string[] WholePercents = new string[101];
    static readonly Dictionary<float, string> Percents = new();
    static readonly Dictionary<long, string> Rounds = new(1024);

    static HudTexts()
    {
        for (int i = 0; i < Numbers.Length; i++) Numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < WholePercents.Length; i++) WholePercents[i] = Numbers[i] + "%";
    }

    /// <summary>Makes the tables now (the loading screen calls it), not on the arena's first frame.</summary>
    public static void Prepare() { }

    /// <summary>A count as plain digits ("7").</summary>
    public static string Count(int n) =>
        (uint)n < (uint)Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Health as shown: the value as it stands, then "%" ("57.5%").</summary>
    public static string Health(float h)
    {
        int whole = (int)h;
        if (whole == h && (uint)whole < (uint)WholePercents.Length) return WholePercents[whole];
        if (!Percents.TryGetValue(h, out var s)) Percents[h] = s = h.ToString(CultureInfo.InvariantCulture) + "%";
        return s;
    }

    /// <summary>Loaded and reserve rounds ("12/36").</summary>
    public static string Ammo(int loaded, int reserve)
    {
        long key = ((long)loaded << 32) | (uint)reserve;
        if (!Rounds.TryGetValue(key, out var s)) Rounds[key] = s = Count(loaded) + "/" + Count(reserve);
        return s;
    }
}
