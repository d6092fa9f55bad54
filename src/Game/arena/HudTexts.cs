using System.Globalization;

namespace Bonewave.Game.Arena;

/// <summary>
/// The in-level interface's counters as texts, each made once per value and kept: a kill, a hit or a shot changes
/// a label without building a string each time.
/// </summary>
public static class HudTexts
{
    static readonly string[] Numbers = new string[1000];
    static readonly Dictionary<float, string> Percents = new();
    static readonly Dictionary<long, string> Rounds = new();

    /// <summary>A count as plain digits ("7").</summary>
    public static string Count(int n) =>
        (uint)n < (uint)Numbers.Length ? Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Health as shown: the value as it stands, then "%" ("57.5%").</summary>
    public static string Health(float h)
    {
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
