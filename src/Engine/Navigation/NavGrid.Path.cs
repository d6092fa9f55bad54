namespace Bonewave.Engine;

public sealed partial class NavGrid
{
    // A* scratch, allocated on first use and kept: a path query allocates nothing
    float[] _g, _f;
    int[] _parent, _stamp, _closed, _heap, _heapPos;
    int _gen, _heapCount;
    readonly List<int> _cells = new(1024);

    /// <summary>Cells expanded by the last path query (a cost figure for tests and benchmarks).</summary>
    public int LastExpanded { get; private set; }

    const float Sqrt2 = 1.41421356f;

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>: A* over the cells
    /// (8 neighbours, no cutting of corners), then straightened wherever a straight line is walkable.
    /// A start off the walkable cells begins at the nearest walkable cell. A destination that cannot be reached
    /// (in a wall, off the grid, or cut off) gives a partial path to the reachable cell nearest to it.
    /// Returns false only when there is no walkable cell at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        LastExpanded = 0;
        int start = -1;
        bool fromOnGrid = TryGetCell(from, out int fcx, out int fcz) && walkable[Index(fcx, fcz)];
        start = fromOnGrid ? Index(fcx, fcz) : NearestWalkableIndex(from, -1);
        if (start < 0) return false;
        int reg = region[start];

        bool complete = TryGetCell(to, out int tcx, out int tcz) && walkable[Index(tcx, tcz)] && region[Index(tcx, tcz)] == reg;
        int goal = complete ? Index(tcx, tcz) : NearestWalkableIndex(to, reg);
        if (goal < 0) goal = start;

        Vector3 startPoint = fromOnGrid ? new Vector3(from.X, floor[start], from.Z) : CenterOf(start);
        Vector3 endPoint;
        if (complete)
        {
            TrySampleHeight(to, out float h);
            endPoint = new Vector3(to.X, h, to.Z);
        }
        else endPoint = CenterOf(goal);

        // in the open (a chase across an arena) the straight line is the path: no search needed
        if (LineWalkable(startPoint, endPoint))
        {
            path.corners.Add(startPoint);
            path.corners.Add(endPoint);
            path.status = complete ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
            return true;
        }

        if (!FindCells(start, goal))
        {
            _cells.Clear();
            _cells.Add(start);
            endPoint = startPoint;
            complete = false;
        }

        Straighten(startPoint, endPoint, path.corners);
        path.status = complete ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
        return true;
    }

    Vector3 CenterOf(int i) => CellCenter(i % width, i / width);

    void Straighten(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchor = startPoint;
        int k = 0, n = _cells.Count;
        while (true)
        {
            if (LineWalkable(anchor, endPoint)) break;
            int far = k;
            for (int j = k + 1; j < n; j++)
            {
                if (LineWalkable(anchor, CenterOf(_cells[j]))) far = j;
                else break;
            }
            if (far == k) far = k + 1;          // always make progress along the cell path
            if (far >= n - 1) break;            // the last cell: finish at the end point
            anchor = CenterOf(_cells[far]);
            corners.Add(anchor);
            k = far;
        }
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f || corners.Count == 1) corners.Add(endPoint);
    }

    /// <summary>The path search's room, made before the first query (a grid baked ahead makes it while the level loads).</summary>
    internal void MakeSearchRoom()
    {
        if (_g != null) return;
        int n = walkable.Length;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapPos = new int[n];
    }

    bool FindCells(int start, int goal)
    {
        _cells.Clear();
        MakeSearchRoom();
        if (++_gen == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _gen = 1; }
        _heapCount = 0;

        _goalX = goal % width;
        _goalZ = goal / width;
        Visit(start, 0f, -1);
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) { found = true; break; }
            _closed[cur] = _gen;
            expanded++;
            int cx = cur % width, cz = cur / width;
            float g = _g[cur];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!InBounds(nx, nz)) continue;
                    int ni = Index(nx, nz);
                    if (_closed[ni] == _gen) continue;
                    float step;
                    if (dx != 0 && dz != 0)
                    {
                        int s1 = Index(nx, cz), s2 = Index(cx, nz);
                        if (!Connected(cur, s1, cellSize) || !Connected(cur, s2, cellSize) ||
                            !Connected(s1, ni, cellSize) || !Connected(s2, ni, cellSize)) continue;
                        step = cellSize * Sqrt2;
                    }
                    else
                    {
                        if (!Connected(cur, ni, cellSize)) continue;
                        step = cellSize;
                    }
                    Visit(ni, g + step + MathF.Abs(floor[ni] - floor[cur]), cur);
                }
        }
        LastExpanded = expanded;
        if (!found) return false;
        for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return true;
    }

    void Visit(int i, float g, int parent)
    {
        if (_stamp[i] == _gen && g >= _g[i]) return;
        bool inHeap = _stamp[i] == _gen;
        _stamp[i] = _gen;
        _g[i] = g;
        _parent[i] = parent;
        _f[i] = g + Heuristic(i);
        if (inHeap) SiftUp(_heapPos[i]);
        else
        {
            _heap[_heapCount] = i;
            _heapPos[i] = _heapCount;
            SiftUp(_heapCount++);
        }
    }

    float Heuristic(int i)
    {
        // octile distance to the goal, nudged up a hair so ties go toward the goal
        int dx = Math.Abs(i % width - _goalX), dz = Math.Abs(i / width - _goalZ);
        return cellSize * (Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    float F(int i) => _f[i];

    int _goalX, _goalZ;

    int Pop()
    {
        int top = _heap[0];
        _heap[0] = _heap[--_heapCount];
        _heapPos[_heap[0]] = 0;
        if (_heapCount > 0) SiftDown(0);
        return top;
    }

    void SiftUp(int pos)
    {
        int item = _heap[pos];
        float f = F(item);
        while (pos > 0)
        {
            int parent = (pos - 1) >> 1;
            int p = _heap[parent];
            if (F(p) <= f) break;
            _heap[pos] = p;
            _heapPos[p] = pos;
            pos = parent;
        }
        _heap[pos] = item;
        _heapPos[item] = pos;
    }

    void SiftDown(int pos)
    {
        int item = _heap[pos];
        float f = F(item);
        while (true)
        {
            int l = pos * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && F(_heap[r]) < F(_heap[l]) ? r : l;
            if (F(_heap[c]) >= f) break;
            _heap[pos] = _heap[c];
            _heapPos[_heap[pos]] = pos;
            pos = c;
        }
        _heap[pos] = item;
        _heapPos[item] = pos;
    }
}
