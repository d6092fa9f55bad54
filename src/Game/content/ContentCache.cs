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

    /// <summary>The cached value for <paramref name="key"/>, building it with <paramref name="build"/> the first time.</summary>
    public static T GetOrAdd<T>(string key, Func<T> build) where T : class
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var found) && found is T t && IsAlive(t)) return t;
        }
        // built outside the lock so slow content does not block other lookups; a rare double build keeps the first
        var made = build() ?? throw new InvalidOperationException($"content '{key}' built nothing");
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var raced) && raced is T r && IsAlive(r)) return r;
            Entries[key] = made;
            return made;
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
