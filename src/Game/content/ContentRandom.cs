namespace Bonewave.Game.Content;

/// <summary>
/// The seeded source behind every generated texture and sound. Content must come out the same on every run and
/// every machine, and must not disturb the game's own random stream, so it never touches the engine's Random.
/// </summary>
public struct ContentRandom
{
    ulong _state;

    public ContentRandom(int seed) : this((ulong)(uint)seed * 0x9E3779B97F4A7C15ul + 0x632BE59BD9B4E019ul) { }

    public ContentRandom(ulong state) { _state = state; }

    /// <summary>A generator for one named part of a piece of content, so adding a part does not shift the others.</summary>
    public static ContentRandom For(int seed, string part) => new(Hash.Mix((ulong)(uint)seed, Hash.Of(part)));

    public ulong NextULong()
    {
        // splitmix64: tiny state, good spread, fully defined arithmetic
        ulong z = _state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>0 ≤ value &lt; 1.</summary>
    public float Next01() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>min ≤ value &lt; max.</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>min ≤ value &lt; max.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>-1 ≤ value &lt; 1.</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public bool Chance(float p) => Next01() < p;
}

/// <summary>Stable hashes (string.GetHashCode changes from process to process, so it cannot seed content).</summary>
public static class Hash
{
    public static ulong Of(string text)
    {
        ulong h = 0xCBF29CE484222325ul;
        foreach (char c in text) { h ^= c; h *= 0x100000001B3ul; }
        return h;
    }

    public static ulong Mix(ulong a, ulong b)
    {
        ulong z = a * 0x9E3779B97F4A7C15ul ^ (b + 0x7F4A7C159E3779B9ul + (a << 6) + (a >> 2));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>A hash of an integer lattice point, for noise.</summary>
    public static uint Point(int x, int y, uint seed)
    {
        uint h = seed ^ 0x27D4EB2Du;
        h ^= (uint)x * 0x85EBCA6Bu; h = (h << 13) | (h >> 19); h *= 0xC2B2AE35u;
        h ^= (uint)y * 0x27D4EB2Fu; h = (h << 15) | (h >> 17); h *= 0x165667B1u;
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return h;
    }

    public static float Point01(int x, int y, uint seed) => (Point(x, y, seed) >> 8) * (1f / (1 << 24));
}
