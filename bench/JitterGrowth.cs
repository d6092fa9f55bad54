/*
 * Finds which internal arrays of a physics world were replaced between two calls of Check, by
 * recording them under path names through reflection. Walk fills _now; Check compares it with
 * _last and then makes it the new _last, so an instance should be given the same world each time.
 * The search itself allocates, so keep it outside any span whose bytes are being measured.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bonewave.Bench;

/// <summary>
/// Which of the physics engine's own tables grew in a frame: the arrays held by the world, its broad phase and the
/// island search (two levels into each collection), compared by reference with the frame before, and the pools of
/// arbiters and islands running dry. Reflection over a library's private fields: for finding garbage only.
/// </summary>
internal sealed class JitterGrowth
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    readonly Dictionary<string, object> _last = new();
    readonly Dictionary<string, object> _now = new();
    readonly List<string> _grown = new();

    public string Check(Jitter2.World world)
    {
        _now.Clear();
        Walk("world", world, 0);
        Walk("tree", world.DynamicTree, 0);
        // These are static fields, which the instance-only flags in Any leave out. Starting at
        // depth 1 puts their values through the collection filter.
        var helper = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var f in helper.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            if (f.GetValue(null) is { } v) Walk("islandHelper." + f.Name, v, 1);
        _grown.Clear();
        // A List<T> growing from 4 to 8 slots gets a new array under the same path, reported as
        // that path ending in "._items[8]". A path without an earlier entry is not growth, so the
        // first call names no arrays.
        foreach (var (k, v) in _now)
            if (_last.TryGetValue(k, out var old) && !ReferenceEquals(old, v)) _grown.Add(k + (v is Array a ? $"[{a.Length}]" : ""));
        _last.Clear();
        foreach (var (k, v) in _now) _last[k] = v;
        foreach (var name in new[] { "arbiterPool", "islandPool" })
            if (typeof(Jitter2.World).GetField(name, Any)?.GetValue(world) is System.Collections.ICollection c && c.Count == 0) _grown.Add(name + " empty");
        return _grown.Count == 0 ? null : string.Join(" ", _grown);
    }

    void Walk(string path, object o, int depth)
    {
        // Visited objects are not remembered, so this limit is what ends a cycle of references.
        if (o == null || depth > 3) return;
        if (o is Array arr)
        {
            _now[path] = arr;
            if (depth < 3 && !arr.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < Math.Min(arr.Length, 64); i++)
                    if (arr.GetValue(i) is { } e && !(e is Jitter2.Dynamics.RigidBody) && IsCollection(e.GetType())) Walk($"{path}[{i}]", e, depth + 1);
            return;
        }
        var t = o.GetType();
        if (depth > 0 && !IsCollection(t)) return;
        // Reflection on a derived type omits its base classes' private fields, so each level is
        // read separately.
        for (var tt = t; tt != null && tt != typeof(object); tt = tt.BaseType)
            foreach (var f in tt.GetFields(Any | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsEnum) continue;
                object v;
                try { v = f.GetValue(o); } catch { continue; }
                if (v == null || v is Delegate || v is string) continue;
                if (v is Array || IsCollection(v.GetType())) Walk(path + "." + f.Name, v, depth + 1);
            }
    }

    static bool IsCollection(Type t)
    {
        var n = t.IsGenericType ? t.GetGenericTypeDefinition().FullName : t.FullName;
        return n != null && (n.StartsWith("System.Collections.Generic.") || n.StartsWith("Jitter2.DataStructures.") || n.StartsWith("Jitter2.Collision.PairHashSet")
            || n.StartsWith("System.Threading.ThreadLocal"));
    }
}
