namespace Bonewave.Game.Content;

/// <summary>
/// Process-wide store of generated content, keyed by a string that names the content and its parameters.
/// Each entry is built once (the first caller pays) and shared; callers must treat what they get as read-only.
/// An entry whose engine object was destroyed is built again on the next request.
/// </summary>
public static class ContentCache
{
    static readonly object Gate = new();
    static readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Lazy<object>> Building = new(StringComparer.Ordinal);

    /// <summary>
    /// The cached value for <paramref name="key"/>, building it with <paramref name="build"/> the first time. A caller
    /// that asks while another thread builds the same entry waits for that build instead of making a second copy
    /// (start-up paints the same textures from several threads at once).
    /// </summary>
    public static T GetOrAdd<T>(string key, Func<T> build) where T : class
    {
        Lazy<object> pending;
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var found) && found is T t && IsAlive(t)) return t;
            if (!Building.TryGetValue(key, out pending))
                Building[key] = pending = new Lazy<object>(() => build() ?? throw new InvalidOperationException($"content '{key}' built nothing"),
                    LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // built outside the lock so slow content does not block lookups of other entries
        object made;
        try { made = pending.Value; }
        finally
        {
            // a build that failed is tried again by the next caller
            lock (Gate) if (Building.TryGetValue(key, out var p) && ReferenceEquals(p, pending)) Building.Remove(key);
        }
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var raced) && raced is T r && IsAlive(r)) return r;
            if (made is not T mine) return build();
            Entries[key] = mine;
            return mine;
        }
    }

    public static bool Contains(string key)
    {
        lock (Gate) return Entries.TryGetValue(key, out var v) && IsAlive(v);
    }

    /// <summary>Number of entries built so far (for diagnostics).</summary>
    public static int Count
    {
        get { lock (Gate) return Entries.Count; }
    }

    static bool IsAlive(object o) => o is not EngineObject e || !e.IsDestroyed;
}
