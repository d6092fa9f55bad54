namespace Bonewave.Engine;

/// <summary>
/// The room a level's bakes work in, kept from one bake to the next: the bake's scratch and two grids, of which a bake
/// writes into the one agents are not walking on. A level that bakes again while it plays (a door opening a way)
/// then makes no garbage; the grids come out as a bake of its own would make them.
/// </summary>
public sealed class NavBakeBuffers
{
    internal readonly List<NavBaker.Span> Spans = new();
    internal NavBaker.Span[] Sorted = Array.Empty<NavBaker.Span>();
    internal int[] Start = Array.Empty<int>(), Fill = Array.Empty<int>(), Queue = Array.Empty<int>();
    readonly NavGrid[] _grids = new NavGrid[2];

    /// <summary>An array at least <paramref name="length"/> long, its first <paramref name="length"/> zero.</summary>
    internal int[] Ints(ref int[] kept, int length)
    {
        if (kept.Length < length) kept = new int[length];
        else Array.Clear(kept, 0, length);
        return kept;
    }

    /// <summary>A grid to bake into: a kept one that fits and is not the active one, or a new one kept from now on.</summary>
    internal NavGrid Grid(NavBakeSettings settings, float originX, float originZ, float cellSize, int width, int depth)
    {
        for (int i = 0; i < _grids.Length; i++)
        {
            var g = _grids[i];
            if (g == null || g == NavSystem.ActiveGrid || !g.Fits(width, depth)) continue;
            g.Reset(settings, originX, originZ, cellSize, width, depth);
            return g;
        }
        var made = new NavGrid(settings, originX, originZ, cellSize, width, depth);
        int slot = _grids[0] == null ? 0 : _grids[1] == null ? 1 : _grids[0] != NavSystem.ActiveGrid ? 0 : 1;
        _grids[slot] = made;
        return made;
    }

    /// <summary>
    /// Makes the second grid now, the size of the last bake's, with its path search's room: a level calls this while it
    /// loads, so its first bake in play writes into arrays that exist already.
    /// </summary>
    public void MakeSpare()
    {
        var last = _grids[0] ?? _grids[1];
        if (last == null || (_grids[0] != null && _grids[1] != null)) return;
        var spare = new NavGrid(last.settings, last.originX, last.originZ, last.cellSize, last.width, last.depth);
        spare.MakeSearchRoom();
        _grids[_grids[0] == null ? 0 : 1] = spare;
        last.MakeSearchRoom();
    }
}
