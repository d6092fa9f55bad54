namespace Bonewave.Desktop.Text;

/// <summary>
/// Keeps drawn labels so each is rasterised (and uploaded by the renderer) once: the same key returns the
/// same <see cref="RasterizedLabel"/> object until it is evicted. A lookup that hits allocates nothing.
/// The least recently used label goes when the cache is full; <see cref="Evicted"/> lets the renderer free
/// its texture.
/// </summary>
/// <remarks>
/// Colour is part of the key, so a label whose colour animates is redrawn on every change: draw fading
/// labels in white and tint them when drawing the texture instead.
/// </remarks>
public sealed class LabelCache
{
    public readonly record struct Key(string Text, float PixelSize, TextStyle Style);

    private sealed class Entry
    {
        public Key Key;
        public RasterizedLabel Label;
    }

    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<Key, LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _lru = new();

    public LabelCache(TextRasterizer rasterizer, int capacity = 512)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _rasterizer = rasterizer ?? throw new ArgumentNullException(nameof(rasterizer));
        Capacity = capacity;
    }

    public int Capacity { get; }
    public int Count => _map.Count;
    public long Hits { get; private set; }
    public long Misses { get; private set; }

    /// <summary>Raised with a label dropped from the cache (by capacity or <see cref="Clear"/>).</summary>
    public event Action<RasterizedLabel> Evicted;

    public RasterizedLabel Get(string text, float pixelSize, TextStyle style)
    {
        var key = new Key(text ?? string.Empty, pixelSize, style);
        if (_map.TryGetValue(key, out var node))
        {
            Hits++;
            if (node != _lru.First)
            {
                _lru.Remove(node);
                _lru.AddFirst(node);
            }
            return node.Value.Label;
        }

        Misses++;
        var label = _rasterizer.Rasterize(key.Text, pixelSize, style);
        if (_map.Count >= Capacity)
        {
            var oldest = _lru.Last;
            _lru.RemoveLast();
            _map.Remove(oldest.Value.Key);
            Evicted?.Invoke(oldest.Value.Label);
        }
        var entry = new LinkedListNode<Entry>(new Entry { Key = key, Label = label });
        _lru.AddFirst(entry);
        _map[key] = entry;
        return label;
    }

    public void Clear()
    {
        var dropped = new List<RasterizedLabel>(_map.Count);
        foreach (var e in _lru) dropped.Add(e.Label);
        _map.Clear();
        _lru.Clear();
        if (Evicted != null) foreach (var l in dropped) Evicted(l);
    }
}
