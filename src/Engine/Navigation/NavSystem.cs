namespace Bonewave.Engine;

/// <summary>
/// Moves every enabled <see cref="NavAgent"/> once per frame in <see cref="FrameStage.AfterUpdate"/>: after the
/// behaviours' Update (where game code sets destinations and stops or resumes agents) and before routines,
/// LateUpdate, physics and animation, so an animator sees the velocity of the same frame.
/// Steering first, then separation of overlapping agents, then the moves.
/// </summary>
internal static class NavSystem
{

    internal static NavGrid ActiveGrid;
    static readonly List<NavAgent> Agents = new();
    static bool _hooked;

    static NavSystem() => EngineLoop.EngineReset += Reset;

    static void Reset()
    {
        Agents.Clear();
        ActiveGrid = null;
        _hooked = false;
        NavAgent._nextId = 0;
        NavAgent._plansMade = 0;
    }

    internal static IReadOnlyList<NavAgent> ActiveAgents => Agents;

    internal static void Register(NavAgent a)
    {
        if (!_hooked)
        {
            _hooked = true;
            EngineLoop.AddSystem(FrameStage.AfterUpdate, Tick, SystemOrder.Navigation);
        }
        if (a._listIndex < 0)
        {
            a._listIndex = Agents.Count;
            Agents.Add(a);
        }
    }

    internal static void Unregister(NavAgent a)
    {
        int i = a._listIndex;
        if (i < 0 || i >= Agents.Count || Agents[i] != (object)a) return;
        int last = Agents.Count - 1;
        Agents[i] = Agents[last];
        Agents[i]._listIndex = i;
        Agents.RemoveAt(last);
        a._listIndex = -1;
    }

    static void Tick(float dt)
    {
        if (dt <= 0f || Agents.Count == 0) return;
        var grid = ActiveGrid;
        for (int i = 0; i < Agents.Count; i++) Agents[i].Steer(grid, dt);
        Separate();
        for (int i = 0; i < Agents.Count; i++) Agents[i].Move(grid, dt);
    }

    // agents by cell of a grid as wide as the widest pair of agents, so each one tests only its neighbours
    static readonly Dictionary<long, int> CellHead = new();
    static int[] _nextInCell = new int[64];

    static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Overlapping agents push each other apart: each takes half the overlap, worked off over about a quarter second.</summary>
    static void Separate()
    {
        int n = Agents.Count;
        float maxRadius = 0.05f;
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            a._push = Vector2.Zero;
            if (a.separation && a.updatePosition && a.radius > maxRadius) maxRadius = a.radius;
        }
        float cell = 2f * maxRadius, inv = 1f / cell;
        if (_nextInCell.Length < n) _nextInCell = new int[Math.Max(n, _nextInCell.Length * 2)];
        CellHead.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            if (!a.separation || !a.updatePosition) continue;
            long key = CellKey((int)MathF.Floor(a._stepStart.X * inv), (int)MathF.Floor(a._stepStart.Z * inv));
            _nextInCell[i] = CellHead.TryGetValue(key, out int head) ? head : -1;
            CellHead[key] = i;
        }
        for (int i = 0; i < n; i++)
        {
            var a = Agents[i];
            if (!a.separation || !a.updatePosition) continue;
            int cx = (int)MathF.Floor(a._stepStart.X * inv), cz = (int)MathF.Floor(a._stepStart.Z * inv);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!CellHead.TryGetValue(CellKey(cx + dx, cz + dz), out int j)) continue;
                    for (; j >= 0; j = _nextInCell[j])
                        if (j > i) Push(a, Agents[j]);   // each pair once
                }
        }
    }

    static void Push(NavAgent a, NavAgent b)
    {
        const float rate = 4f;
        var pa = a._stepStart;
        float min = a.radius + b.radius;
        float dx = b._stepStart.X - pa.X, dz = b._stepStart.Z - pa.Z;
        if (MathF.Abs(b._stepStart.Y - pa.Y) > MathF.Max(a.height, b.height)) return;
        float d2 = dx * dx + dz * dz;
        if (d2 >= min * min) return;
        float dist = MathF.Sqrt(d2);
        Vector2 dir;
        if (dist > 1e-4f) dir = new Vector2(dx / dist, dz / dist);
        else
        {
            // exactly on top of each other: split along a direction fixed by the pair, the same every run
            float ang = (a._id * 2.399963f + b._id * 0.7548777f) % (2 * MathF.PI);
            dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        }
        var push = dir * ((min - dist) * 0.5f * rate);
        a._push -= push;
        b._push += push;
    }
}
