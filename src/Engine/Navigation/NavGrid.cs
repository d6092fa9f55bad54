namespace Bonewave.Engine;

/// <summary>Whether a path reaches the asked-for point.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable cell.</summary>
    PathPartial,
    /// <summary>No path: there is no walkable cell at all (or no grid).</summary>
    PathInvalid,
}

/// <summary>A computed path: its corners from start to end, world positions on the floor.</summary>
public sealed class NavPath
{
    public readonly List<Vector3> corners = new(64);
    public NavPathStatus status { get; internal set; } = NavPathStatus.PathInvalid;

    public void Clear()
    {
        corners.Clear();
        status = NavPathStatus.PathInvalid;
    }

    public float Length()
    {
        float d = 0;
        for (int i = 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }
}

/// <summary>
/// A baked walkable grid: square cells on X/Z, each with the height of its floor, whether an agent may stand
/// there (floor, head room, clear of walls and drops by the agent radius) and its connected region.
/// Neighbouring cells connect when both are walkable and the height between them is a step or a slope an
/// agent can take. Built by <see cref="NavBaker"/>; the one agents use is <see cref="active"/>.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The grid agents path on; null until a scene bakes one (agents then move in straight lines).</summary>
    public static NavGrid active
    {
        get => NavSystem.ActiveGrid;
        set
        {
            NavSystem.ActiveGrid = value;
            value?.WarmUpPaths();
        }
    }

    /// <summary>
    /// A few path queries across the grid as it goes live (while the level loads), so the first chase of the
    /// level does not pay for compiling the path search.
    /// </summary>
    void WarmUpPaths()
    {
        var path = new NavPath();
        float x0 = originX, z0 = originZ, x1 = originX + width * cellSize, z1 = originZ + depth * cellSize;
        var corners = new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1), new Vector3(x1, 0, z0) };
        for (int i = 0; i < corners.Length; i += 2)
            if (FindNearestWalkable(corners[i], out var a) && FindNearestWalkable(corners[i + 1], out var b)) CalculatePath(a, b, path);
    }

    // not readonly: a grid kept for baking again takes the new bake's place and settings (see Reset)
    internal float originX, originZ, cellSize;
    internal int width, depth;
    internal readonly float[] floor;      // NaN: no floor
    internal readonly int[] surface;      // which input box gives the floor
    internal readonly float[] slopeTan;   // tilt of that floor
    internal readonly bool[] walkable;
    internal readonly int[] region;       // -1: not walkable
    internal int regionCount;
    internal float stepHeight;

    internal NavGrid(NavBakeSettings settings, float originX, float originZ, float cellSize, int width, int depth)
    {
        int n = width * depth;
        floor = new float[n];
        surface = new int[n];
        slopeTan = new float[n];
        walkable = new bool[n];
        region = new int[n];
        Reset(settings, originX, originZ, cellSize, width, depth);
    }

    /// <summary>Whether a bake of this many cells can be written into this grid's arrays.</summary>
    internal bool Fits(int width, int depth) => width * depth == walkable.Length;

    /// <summary>
    /// Makes the grid as a new one of these settings and size is (no floors, nothing walkable), in its own arrays;
    /// its path search keeps its room, which holds nothing a later query reads.
    /// </summary>
    internal void Reset(NavBakeSettings settings, float originX, float originZ, float cellSize, int width, int depth)
    {
        this.settings = settings;
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        stepHeight = settings.stepHeight;
        Array.Fill(floor, float.NaN);
        Array.Fill(surface, -1);
        Array.Clear(slopeTan);
        Array.Clear(walkable);
        Array.Fill(region, -1);
        regionCount = 0;
        WalkableCount = 0;
        BakeMilliseconds = 0;
    }

    /// <summary>The settings it was baked with (cell size possibly coarsened to fit <see cref="NavBakeSettings.maxCells"/>).</summary>
    public NavBakeSettings settings { get; private set; }
    public int Width => width;
    public int Depth => depth;
    public float CellSize => cellSize;
    public Vector2 Min => new(originX, originZ);
    public Vector2 Max => new(originX + width * cellSize, originZ + depth * cellSize);

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get; internal set; }

    /// <summary>How long the bake took, milliseconds of work (not counting frames it was spread over).</summary>
    public double BakeMilliseconds { get; internal set; }

    // ---- cells ----

    internal int Index(int cx, int cz) => cz * width + cx;
    internal bool InBounds(int cx, int cz) => (uint)cx < (uint)width && (uint)cz < (uint)depth;

    public bool TryGetCell(Vector3 p, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((p.X - originX) / cellSize);
        cz = (int)MathF.Floor((p.Z - originZ) / cellSize);
        return InBounds(cx, cz);
    }

    public Vector3 CellCenter(int cx, int cz)
    {
        int i = Index(Mathf.Clamp(cx, 0, width - 1), Mathf.Clamp(cz, 0, depth - 1));
        float y = float.IsNaN(floor[i]) ? 0f : floor[i];
        return new Vector3(originX + (cx + 0.5f) * cellSize, y, originZ + (cz + 0.5f) * cellSize);
    }

    public bool IsWalkable(int cx, int cz) => InBounds(cx, cz) && walkable[Index(cx, cz)];

    /// <summary>Whether the cell under <paramref name="p"/> (its X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 p) => TryGetCell(p, out int cx, out int cz) && walkable[Index(cx, cz)];

    /// <summary>Connected region of the cell under <paramref name="p"/>, or -1.</summary>
    public int RegionAt(Vector3 p) => TryGetCell(p, out int cx, out int cz) ? region[Index(cx, cz)] : -1;

    /// <summary>Floor height under <paramref name="p"/>, smoothed across neighbouring cells of the same floor.</summary>
    public bool TrySampleHeight(Vector3 p, out float height)
    {
        height = p.Y;
        float gx = (p.X - originX) / cellSize - 0.5f, gz = (p.Z - originZ) / cellSize - 0.5f;
        int x0 = (int)MathF.Floor(gx), z0 = (int)MathF.Floor(gz);
        if (!TryGetCell(p, out int cx, out int cz)) return false;
        int c = Index(cx, cz);
        if (float.IsNaN(floor[c])) return false;
        float fx = gx - x0, fz = gz - z0;
        float sum = 0, wsum = 0;
        for (int dz = 0; dz <= 1; dz++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int x = x0 + dx, z = z0 + dz;
                if (!InBounds(x, z)) continue;
                int i = Index(x, z);
                if (i != c && (float.IsNaN(floor[i]) || !Compatible(c, i, cellSize * 1.5f))) continue;
                float w = (dx == 0 ? 1 - fx : fx) * (dz == 0 ? 1 - fz : fz);
                sum += floor[i] * w;
                wsum += w;
            }
        height = wsum > 1e-6f ? sum / wsum : floor[c];
        return true;
    }

    /// <summary>Two floors an agent can move between: the same surface, a slope, or a step up to <see cref="NavBakeSettings.stepHeight"/>.</summary>
    internal bool Compatible(int a, int b, float dist)
    {
        float dh = MathF.Abs(floor[a] - floor[b]);
        if (surface[a] == surface[b]) return dh <= slopeTan[a] * dist + 0.02f;
        return dh <= stepHeight + MathF.Max(slopeTan[a], slopeTan[b]) * dist + 0.001f;
    }

    /// <summary>Both walkable and an agent can move from one to the other.</summary>
    internal bool Connected(int a, int b, float dist) => walkable[a] && walkable[b] && Compatible(a, b, dist);

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (3D distance to its floor centre), optionally only in one region.
    /// Returns false when there is none.
    /// </summary>
    public bool FindNearestWalkable(Vector3 p, out Vector3 cellCenter, int inRegion = -1)
    {
        int best = NearestWalkableIndex(p, inRegion);
        if (best < 0) { cellCenter = p; return false; }
        cellCenter = CellCenter(best % width, best / width);
        return true;
    }

    /// <summary>Nearest walkable cell: a ring search around the point, then the whole grid if the point is far off.</summary>
    internal int NearestWalkableIndex(Vector3 p, int inRegion)
    {
        int pcx = (int)MathF.Floor((p.X - originX) / cellSize), pcz = (int)MathF.Floor((p.Z - originZ) / cellSize);
        int best = -1;
        float bestD = float.MaxValue;
        // rings up to 8 cells catch the usual case (a point just inside a wall margin) cheaply
        const int ringMax = 8;
        for (int r = 0; r <= ringMax; r++)
        {
            for (int z = pcz - r; z <= pcz + r; z++)
                for (int x = pcx - r; x <= pcx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - pcx), Math.Abs(z - pcz)) != r || !InBounds(x, z)) continue;
                    Consider(Index(x, z));
                }
            // anything in a later ring is at least r cells away horizontally
            if (best >= 0 && MathF.Sqrt(bestD) <= r * cellSize) return best;
        }
        for (int i = 0; i < walkable.Length; i++) Consider(i);
        return best;

        void Consider(int i)
        {
            if (!walkable[i] || (inRegion >= 0 && region[i] != inRegion)) return;
            float dx = originX + (i % width + 0.5f) * cellSize - p.X;
            float dz = originZ + (i / width + 0.5f) * cellSize - p.Z;
            float dy = floor[i] - p.Y;
            float d = dx * dx + dz * dz + dy * dy;
            if (d < bestD) { bestD = d; best = i; }
        }
    }

    /// <summary>
    /// Whether an agent can walk the straight line from <paramref name="a"/> to <paramref name="b"/> (X and Z):
    /// every cell it touches is walkable and connected to the one before; at an exact cell corner both side cells must be.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float gax = (a.X - originX) / cellSize, gaz = (a.Z - originZ) / cellSize;
        float gbx = (b.X - originX) / cellSize, gbz = (b.Z - originZ) / cellSize;
        int cx = (int)MathF.Floor(gax), cz = (int)MathF.Floor(gaz);
        int ex = (int)MathF.Floor(gbx), ez = (int)MathF.Floor(gbz);
        if (!IsWalkable(cx, cz) || !IsWalkable(ex, ez)) return false;
        float dx = gbx - gax, dz = gbz - gaz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - gax) * tdx : sx < 0 ? (gax - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - gaz) * tdz : sz < 0 ? (gaz - cz) * tdz : float.PositiveInfinity;
        int limit = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        float diag = cellSize * 1.41421356f;
        int cur = Index(cx, cz);
        while (cx != ex || cz != ez)
        {
            if (--limit < 0) return false;
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                // through a corner: the two side cells must both carry the agent
                if (!InBounds(cx + sx, cz) || !InBounds(cx, cz + sz) || !InBounds(cx + sx, cz + sz)) return false;
                int side1 = Index(cx + sx, cz), side2 = Index(cx, cz + sz), next = Index(cx + sx, cz + sz);
                if (!Connected(cur, side1, cellSize) || !Connected(cur, side2, cellSize) ||
                    !Connected(side1, next, cellSize) || !Connected(side2, next, cellSize) || !Connected(cur, next, diag))
                    return false;
                cx += sx; cz += sz; cur = next;
                tmx += tdx; tmz += tdz;
                continue;
            }
            int nx = cx, nz = cz;
            if (tmx < tmz) { nx += sx; tmx += tdx; }
            else { nz += sz; tmz += tdz; }
            if (!InBounds(nx, nz)) return false;
            int ni = Index(nx, nz);
            if (!Connected(cur, ni, cellSize)) return false;
            cx = nx; cz = nz; cur = ni;
        }
        return true;
    }

    /// <summary>A text picture of the grid for test messages: '.' walkable, '^' walkable above 1 m, '#' a floor too near a wall or drop (or without head room), ' ' no floor. North (+Z) up.</summary>
    public string ToDebugString(int maxColumns = 200)
    {
        var sb = new System.Text.StringBuilder();
        for (int z = depth - 1; z >= 0; z--)
        {
            for (int x = 0; x < Math.Min(width, maxColumns); x++)
            {
                int i = Index(x, z);
                sb.Append(walkable[i] ? (floor[i] > 1f ? '^' : '.') : float.IsNaN(floor[i]) ? ' ' : '#');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
