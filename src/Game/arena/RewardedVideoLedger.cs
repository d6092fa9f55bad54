namespace Bonewave.Game.Arena;

/// <summary>
/// Every rewarded video the arena asks for, with its placement and what became of it. A show is granted at most
/// once, whatever the network reports and however often.
/// </summary>
public sealed class RewardedVideoLedger
{
    public enum Outcome { Requested, Completed, Closed, Granted, Failed }

    public sealed class Entry
    {
        public int Id;
        public GameData.AdPlacement Placement;
        public Outcome State;
        public bool Completed, Closed, Granted, Refused;
        public float RequestedAt;
    }

    readonly List<Entry> _entries = new();
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The latest show, or null before the first.</summary>
    public Entry Current => _entries.Count > 0 ? _entries[^1] : null;

    public Entry Begin(GameData.AdPlacement placement)
    {
        var e = new Entry { Id = _entries.Count + 1, Placement = placement, State = Outcome.Requested, RequestedAt = Time.unscaledTime };
        _entries.Add(e);
        return e;
    }

    /// <summary>Records a completed report; the entry to grant, or null when this show was already completed.</summary>
    public Entry Complete(GameData.AdPlacement placement)
    {
        var e = Current;
        // a completion for a show nobody here asked for still pays what it was for
        if (e == null) e = Begin(placement);
        if (e.Completed) return null;
        e.Completed = true;
        e.State = Outcome.Completed;
        return e;
    }

    public void Close()
    {
        var e = Current;
        if (e == null) return;
        e.Closed = true;
        if (!e.Completed && !e.Granted) e.State = Outcome.Closed;
    }

    /// <summary>True once: the caller grants the reward.</summary>
    public bool TryGrant(Entry e)
    {
        if (e == null || e.Granted || e.Refused) return false;
        e.Granted = true;
        e.State = Outcome.Granted;
        return true;
    }

    public void Fail(Entry e)
    {
        if (e != null && !e.Completed) e.State = Outcome.Failed;
    }

    /// <summary>A completed show whose reward is not granted: it came too late for what it was for.</summary>
    public void Refuse(Entry e)
    {
        if (e == null || e.Granted) return;
        e.Refused = true;
        e.State = Outcome.Failed;
    }

    public int GrantedCount(GameData.AdPlacement p)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Placement == p && e.Granted) n++;
        return n;
    }
}
