namespace Bonewave.Engine;

/// <summary>The one seeded random source of a run, so a run is reproducible from its seed.</summary>
public static class Random
{
    static System.Random _rng = new(12345);
    static int _seed = 12345;

    public static int seed => _seed;

    /// <summary>Numbers drawn from the run's sequence since the seed was set: two runs that drew differently have parted.</summary>
    public static long draws => _draws;
    static long _draws;

    public static void InitState(int seed)
    {
        _seed = seed;
        _rng = new System.Random(seed);
        _draws = 0;
    }

    /// <summary>Runs <paramref name="work"/> on a source of its own, so whatever it draws leaves the run's sequence as it was.</summary>
    public static void Aside(Action work)
    {
        var keep = _rng;
        long drawn = _draws;
        _rng = new System.Random(_seed ^ 0x5bd1e995);
        try { work(); }
        finally { _rng = keep; _draws = drawn; }
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        _draws++;
        return _rng.Next(min, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is in [0,1): scale by the next float above 1 so max itself can be drawn.
        _draws++;
        double t = _rng.NextDouble() * (1.0 + 1.0 / (1 << 24));
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in 0..1, both included.</summary>
    public static float value => Range(0f, 1f);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
