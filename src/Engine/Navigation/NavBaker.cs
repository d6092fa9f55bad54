using System.Collections;
using System.Diagnostics;

namespace Bonewave.Engine;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from boxes:
/// 1. every box marks the cells its footprint overlaps (conservatively, so a thin wall between cell centres still
///    blocks) with the vertical span it fills there;
/// 2. each cell's floor is the highest walkable top with the agent's height free above it;
/// 3. cells nearer than the agent radius to a cell it cannot step onto (a wall, a drop, the edge) are not walkable;
/// 4. walkable cells are grouped into connected regions, so an unreachable destination is known at once.
/// A 60 × 60 m arena at 0.25 m cells takes a few milliseconds; <see cref="BakeSteps"/> spreads it over frames anyway,
/// in slices of a fixed number of cells, so where a bake pauses never depends on the machine's speed.
/// </summary>
public static class NavBaker
{
    internal struct Span
    {
        public int cell, box;
        public float lo, hi, top, slopeTan;
        public bool walkableTop;
    }

    /// <summary>Bakes at once.</summary>
    public static NavGrid Bake(NavBakeInput input, NavBakeSettings settings = null, NavBakeBuffers buffers = null)
    {
        NavGrid result = null;
        var steps = BakeSteps(input, settings, g => result = g, int.MaxValue, buffers);
        while (steps.MoveNext()) { }
        return result;
    }

    /// <summary>Bakes and makes the result <see cref="NavGrid.active"/>.</summary>
    public static NavGrid BakeAndActivate(NavBakeInput input, NavBakeSettings settings = null)
    {
        var g = Bake(input, settings);
        NavGrid.active = g;
        return g;
    }

    /// <summary>About 1–2 ms of bake work on a desktop machine.</summary>
    public const int DefaultCellsPerSlice = 16384;

    /// <summary>
    /// A routine that bakes, yielding whenever about <paramref name="cellsPerSlice"/> cells have been worked on, so a
    /// scene builder (or a coroutine) can spread it over frames. <paramref name="done"/> receives the grid.
    /// With <paramref name="buffers"/>, the bake works in their room and writes into one of their grids that agents are
    /// not walking on, so a level that bakes again while it plays makes no garbage.
    /// </summary>
    public static IEnumerator BakeSteps(NavBakeInput input, NavBakeSettings settings, Action<NavGrid> done, int cellsPerSlice = DefaultCellsPerSlice, NavBakeBuffers buffers = null)
    {
        settings = (settings ?? new NavBakeSettings()).Clone();
        cellsPerSlice = Math.Max(1, cellsPerSlice);
        int cells = 0;     // cells worked on in this slice
        // timed only for the figure it reports: time spent in other frames between slices is not bake work
        var slice = Stopwatch.StartNew();
        double work = 0;
        var boxes = input.Boxes;

        // ---- bounds ----
        float cs = MathF.Max(0.05f, settings.cellSize);
        Vector2 min, max;
        if (settings.HasBounds) { min = settings.boundsMin; max = settings.boundsMax; }
        else
        {
            min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
            foreach (var b in boxes)
            {
                Footprint(b, out var bmin, out var bmax);
                min = Vector2.Min(min, bmin);
                max = Vector2.Max(max, bmax);
            }
            if (boxes.Count == 0) { min = Vector2.Zero; max = new Vector2(cs); }
        }
        min -= new Vector2(cs); max += new Vector2(cs);
        float areaCells = (max.X - min.X) * (max.Y - min.Y) / (cs * cs);
        if (areaCells > settings.maxCells)
        {
            float coarse = cs * MathF.Sqrt(areaCells / settings.maxCells) * 1.01f;
            Debug.LogWarning($"NavBaker: {areaCells:0} cells of {cs} m exceed {settings.maxCells}; baking at {coarse:0.###} m");
            cs = coarse;
        }
        settings.cellSize = cs;
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        var grid = buffers != null ? buffers.Grid(settings, min.X, min.Y, cs, w, d) : new NavGrid(settings, min.X, min.Y, cs, w, d);

        // ---- 1. spans ----
        List<Span> spans;
        if (buffers == null) spans = new List<Span>(w * d + 1024);
        else
        {
            spans = buffers.Spans;
            spans.Clear();
            if (spans.Capacity < w * d + 1024) spans.Capacity = w * d + 1024;
        }
        for (int bi = 0; bi < boxes.Count; bi++)
        {
            cells += Rasterise(grid, boxes[bi], bi, settings, spans);
            if (cells >= cellsPerSlice) { cells = 0; work += slice.Elapsed.TotalMilliseconds; yield return null; slice.Restart(); }
        }

        // ---- bucket spans by cell (counting sort) ----
        int n = w * d;
        var start = buffers != null ? buffers.Ints(ref buffers.Start, n + 1) : new int[n + 1];
        foreach (var s in spans) start[s.cell + 1]++;
        for (int i = 0; i < n; i++) start[i + 1] += start[i];
        Span[] sorted;
        int[] fill;
        if (buffers == null)
        {
            sorted = new Span[spans.Count];
            fill = (int[])start.Clone();
        }
        else
        {
            // longer than this bake's spans is fine: a cell's spans are read between its start and the next's
            if (buffers.Sorted.Length < spans.Count) buffers.Sorted = new Span[spans.Count];
            sorted = buffers.Sorted;
            fill = buffers.Ints(ref buffers.Fill, n + 1);
            Array.Copy(start, fill, n + 1);
        }
        foreach (var s in spans) sorted[fill[s.cell]++] = s;
        if (buffers != null) spans.Clear();
        spans = null;

        // ---- 2. floors ----
        float clear = settings.agentHeight;
        for (int c = 0; c < n; c++)
        {
            float best = float.NegativeInfinity;
            int bestK = -1;
            for (int k = start[c]; k < start[c + 1]; k++)
            {
                ref var s = ref sorted[k];
                if (!s.walkableTop || s.top <= best) continue;
                bool blocked = false;
                for (int m = start[c]; m < start[c + 1]; m++)
                {
                    if (m == k) continue;
                    ref var o = ref sorted[m];
                    if (o.lo < s.top + clear - 0.01f && o.hi > s.top + 0.01f) { blocked = true; break; }
                }
                if (blocked) continue;
                best = s.top;
                bestK = k;
            }
            if (bestK >= 0)
            {
                grid.floor[c] = best;
                grid.surface[c] = sorted[bestK].box;
                grid.slopeTan[c] = sorted[bestK].slopeTan;
            }
            if (++cells >= cellsPerSlice) { cells = 0; work += slice.Elapsed.TotalMilliseconds; yield return null; slice.Restart(); }
        }

        // ---- 3. keep the agent radius clear of walls and drops ----
        float r = settings.agentRadius;
        int win = (int)MathF.Ceiling(r / cs + 0.5f);
        for (int cz = 0; cz < d; cz++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                int c = cz * w + cx;
                if (float.IsNaN(grid.floor[c])) continue;
                bool ok = true;
                for (int oz = -win; oz <= win && ok; oz++)
                    for (int ox = -win; ox <= win; ox++)
                    {
                        if (ox == 0 && oz == 0) continue;
                        float ex = MathF.Max(0, MathF.Abs(ox) * cs - cs * 0.5f), ez = MathF.Max(0, MathF.Abs(oz) * cs - cs * 0.5f);
                        if (ex * ex + ez * ez >= r * r) continue;
                        int x = cx + ox, z = cz + oz;
                        if (!grid.InBounds(x, z)) { ok = false; break; }
                        int o = z * w + x;
                        if (float.IsNaN(grid.floor[o]) || !grid.Compatible(c, o, cs * MathF.Sqrt(ox * ox + oz * oz))) { ok = false; break; }
                    }
                grid.walkable[c] = ok;
            }
            cells += w;
            if (cells >= cellsPerSlice) { cells = 0; work += slice.Elapsed.TotalMilliseconds; yield return null; slice.Restart(); }
        }

        // ---- 4. regions ----
        var queue = buffers != null ? buffers.Ints(ref buffers.Queue, n) : new int[n];
        int regions = 0, walkableCount = 0;
        for (int c = 0; c < n; c++)
        {
            if (!grid.walkable[c] || grid.region[c] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = c;
            grid.region[c] = regions;
            while (head < tail)
            {
                int cur = queue[head++];
                walkableCount++;
                int x = cur % w, z = cur / w;
                TryJoin(x + 1, z); TryJoin(x - 1, z); TryJoin(x, z + 1); TryJoin(x, z - 1);

                void TryJoin(int nx, int nz)
                {
                    if (!grid.InBounds(nx, nz)) return;
                    int ni = nz * w + nx;
                    if (grid.region[ni] >= 0 || !grid.Connected(cur, ni, cs)) return;
                    grid.region[ni] = regions;
                    queue[tail++] = ni;
                }
            }
            regions++;
        }
        grid.regionCount = regions;
        grid.WalkableCount = walkableCount;
        grid.BakeMilliseconds = work + slice.Elapsed.TotalMilliseconds;
        done?.Invoke(grid);
    }

    static void Axes(in NavBox b, out Vector3 ax, out Vector3 ay, out Vector3 az)
    {
        ax = Vector3.Transform(Vector3.UnitX, b.Rotation);
        ay = Vector3.Transform(Vector3.UnitY, b.Rotation);
        az = Vector3.Transform(Vector3.UnitZ, b.Rotation);
    }

    static void Footprint(in NavBox b, out Vector2 min, out Vector2 max)
    {
        Axes(b, out var ax, out var ay, out var az);
        var e = b.Size * 0.5f;
        float rx = MathF.Abs(ax.X) * e.X + MathF.Abs(ay.X) * e.Y + MathF.Abs(az.X) * e.Z;
        float rz = MathF.Abs(ax.Z) * e.X + MathF.Abs(ay.Z) * e.Y + MathF.Abs(az.Z) * e.Z;
        min = new Vector2(b.Center.X - rx, b.Center.Z - rz);
        max = new Vector2(b.Center.X + rx, b.Center.Z + rz);
    }

    /// <summary>Adds the box's spans; returns the number of cells of its footprint, the work it took.</summary>
    static int Rasterise(NavGrid grid, in NavBox b, int index, NavBakeSettings settings, List<Span> spans)
    {
        Axes(b, out var ax, out var ay, out var az);
        var e = b.Size * 0.5f;
        Footprint(b, out var fmin, out var fmax);
        float cs = grid.cellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((fmin.X - grid.originX) / cs));
        int x1 = Math.Min(grid.width - 1, (int)MathF.Floor((fmax.X - grid.originX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((fmin.Y - grid.originZ) / cs));
        int z1 = Math.Min(grid.depth - 1, (int)MathF.Floor((fmax.Y - grid.originZ) / cs));
        if (x0 > x1 || z0 > z1) return 0;

        // the face that looks most upward is the top; its tilt decides whether it can be walked
        Vector3 up = ax; float upExt = e.X;
        if (MathF.Abs(ay.Y) > MathF.Abs(up.Y)) { up = ay; upExt = e.Y; }
        if (MathF.Abs(az.Y) > MathF.Abs(up.Y)) { up = az; upExt = e.Z; }
        float cosTilt = MathF.Min(1f, MathF.Abs(up.Y));
        float slopeTan = cosTilt > 1e-4f ? MathF.Sqrt(MathF.Max(0, 1 - cosTilt * cosTilt)) / cosTilt : float.PositiveInfinity;
        bool walkTop = b.WalkableTop && MathF.Acos(cosTilt) * (180f / MathF.PI) <= settings.maxSlope + 0.01f;
        float h = cs * 0.5f;

        if (cosTilt > 0.9999f)
        {
            // upright box: a rotated rectangle on X/Z, tested against each cell exactly (separating axes)
            Vector3 uA = up == ax ? ay : ax, vA = up == az ? ay : az;
            float eu = up == ax ? e.Y : e.X, ev = up == az ? e.Y : e.Z;
            var u = Flat(uA); var v = Flat(vA);
            float lo = b.Center.Y - upExt, hi = b.Center.Y + upExt;
            float rX = eu * MathF.Abs(u.X) + ev * MathF.Abs(v.X);
            float rZ = eu * MathF.Abs(u.Y) + ev * MathF.Abs(v.Y);
            float sqU = h * (MathF.Abs(u.X) + MathF.Abs(u.Y)), sqV = h * (MathF.Abs(v.X) + MathF.Abs(v.Y));
            const float eps = 1e-4f;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = b.Center.X - (grid.originX + (x + 0.5f) * cs);
                    float dz = b.Center.Z - (grid.originZ + (z + 0.5f) * cs);
                    if (MathF.Abs(dx) >= h + rX - eps || MathF.Abs(dz) >= h + rZ - eps) continue;
                    if (MathF.Abs(dx * u.X + dz * u.Y) >= eu + sqU - eps) continue;
                    if (MathF.Abs(dx * v.X + dz * v.Y) >= ev + sqV - eps) continue;
                    spans.Add(new Span { cell = grid.Index(x, z), box = index, lo = lo, hi = hi, top = hi, slopeTan = 0, walkableTop = walkTop });
                }
            return (x1 - x0 + 1) * (z1 - z0 + 1);
        }

        // tilted box (a ramp): vertical lines through nine points of each cell
        var inv = Quaternion.Inverse(b.Rotation);
        var dirL = Vector3.Transform(Vector3.UnitY, inv);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float qx = grid.originX + (x + 0.5f) * cs, qz = grid.originZ + (z + 0.5f) * cs;
                float lo = float.MaxValue, hi = float.MinValue, top = float.NaN, maxTop = float.MinValue;
                bool any = false;
                for (int sz = -1; sz <= 1; sz++)
                    for (int sx = -1; sx <= 1; sx++)
                    {
                        var p = new Vector3(qx + sx * (h - 1e-3f), 0, qz + sz * (h - 1e-3f));
                        if (!VerticalHit(p, b, inv, dirL, e, out float a, out float c)) continue;
                        any = true;
                        lo = MathF.Min(lo, a);
                        hi = MathF.Max(hi, c);
                        maxTop = MathF.Max(maxTop, c);
                        if (sx == 0 && sz == 0) top = c;
                    }
                if (!any) continue;
                spans.Add(new Span { cell = grid.Index(x, z), box = index, lo = lo, hi = hi, top = float.IsNaN(top) ? maxTop : top, slopeTan = slopeTan, walkableTop = walkTop });
            }
        // nine vertical lines a cell
        return 9 * (x1 - x0 + 1) * (z1 - z0 + 1);
    }

    static Vector2 Flat(Vector3 a)
    {
        var v = new Vector2(a.X, a.Z);
        float l = v.Length();
        return l > 1e-6f ? v / l : new Vector2(1, 0);
    }

    /// <summary>Where the vertical line through <paramref name="p"/> enters and leaves the box (world heights).</summary>
    static bool VerticalHit(Vector3 p, in NavBox b, Quaternion inv, Vector3 dirL, Vector3 e, out float lo, out float hi)
    {
        var o = Vector3.Transform(p - b.Center, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        lo = hi = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? dirL.X : i == 1 ? dirL.Y : dirL.Z;
            float ei = i == 0 ? e.X : i == 1 ? e.Y : e.Z;
            if (MathF.Abs(di) < 1e-8f)
            {
                if (MathF.Abs(oi) > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        lo = tmin;
        hi = tmax;
        return true;
    }
}
