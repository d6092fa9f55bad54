/*
 * Searches breadth-first from static field values through instance fields and array elements, and
 * reports the path to each destroyed object or unloaded scene it meets. ToDestroyed collects the
 * roots and runs the queue, Children and FieldsOf supply the next objects, Dead decides whether
 * one is a find, and PathTo rebuilds the route from the parent links. Reflection results are
 * cached per type in two locked dictionaries that last for the process.
 */
using System.Reflection;

namespace Bonewave.Testing;

/// <summary>
/// Walks everything reachable from the static fields of our own assemblies and names the fields through which a
/// destroyed scene object (or an unloaded scene) is still reached: the roots that keep an ended scene alive. Slow
/// (a reflection walk of the heap); meant for the message of a failing leak test.
/// </summary>
public static class KeptReferences
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One line per path from a static field to a destroyed object, shortest first, at most <paramref name="max"/>.</summary>
    public static List<string> ToDestroyed(int max = 12)
    {
        // Serves as both visited set and back-link table. Keys compare by reference, so two
        // objects that are Equal are still walked separately and no overridden Equals or
        // GetHashCode runs.
        var parent = new Dictionary<object, (object from, string via)>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        var found = new List<string>();
        var roots = new List<(object value, string name)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!(asm.GetName().Name ?? "").StartsWith("Bonewave", StringComparison.Ordinal)) continue;
            Type[] types;
            // When some types fail to load, the exception still carries the others, with null in
            // the failed places.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Static fields of an open generic type have no value to read until its type
                // arguments are known.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(Static))
                {
                    if (f.FieldType.IsPrimitive || f.IsLiteral) continue;
                    object v;
                    // Reading a static field can run the type's static constructor, which may
                    // throw; that field is then passed over.
                    try { v = f.GetValue(null); }
                    catch (Exception) { continue; }
                    if (v != null) roots.Add((v, $"{t.Name}.{f.Name}"));
                }
            }
        }
        foreach (var (v, name) in roots)
        {
            // An object held by two static fields is reported under the first one only.
            if (parent.ContainsKey(v)) continue;
            parent[v] = (null, name);
            queue.Enqueue(v);
        }
        // First in, first out means nearer objects come up before farther ones, which is what puts
        // the shortest paths first.
        while (queue.Count > 0 && found.Count < max)
        {
            var o = queue.Dequeue();
            if (Dead(o) is string dead)
            {
                found.Add(PathTo(o, parent) + " → " + dead);
                // A dead object is not walked further, so whatever only it holds is not reported
                // separately.
                continue;
            }
            foreach (var (child, via) in Children(o))
            {
                if (child == null || parent.ContainsKey(child) || Skip(child.GetType())) continue;
                parent[child] = (o, via);
                queue.Enqueue(child);
            }
        }
        return found;
    }

    static string Dead(object o) => o switch
    {
        EngineObject eo when eo.IsDestroyed => eo is Component c ? $"destroyed {c.GetType().Name} on '{c.name}'" : $"destroyed {eo.GetType().Name} '{eo.name}'",
        Scene s when !s.isLoaded => $"unloaded scene '{s.name}'",
        _ => null,
    };

    /// <summary>
    /// Follows the links from the find back to its root, whose from is null, then reverses them: a
    /// static Game.Current whose field door holds the find gives "Game.Current.door".
    /// </summary>
    static string PathTo(object o, Dictionary<object, (object from, string via)> parent)
    {
        var parts = new List<string>();
        for (var at = o; at != null && parent.TryGetValue(at, out var link); at = link.from)
        {
            // scene objects on the way are named, so the path reads as holder and field
            string label = at is Component c && !ReferenceEquals(at, o) ? $"{link.via}<{c.GetType().Name} '{c.name}'>" : link.via;
            parts.Add(label);
            if (link.from == null) break;
        }
        parts.Reverse();
        return string.Join(".", parts);
    }

    static IEnumerable<(object, string)> Children(object o)
    {
        // Elements are named by position, so a path can contain "items.[3]". Null elements are
        // yielded too and dropped by the caller.
        if (o is Array a)
        {
            if (!HoldsReferences(a.GetType().GetElementType()!)) yield break;
            int i = 0;
            foreach (var item in a) yield return (item, $"[{i++}]");
            yield break;
        }
        foreach (var (child, via) in FieldsOf(o, 0)) yield return (child, via);
    }

    static IEnumerable<(object, string)> FieldsOf(object o, int depth)
    {
        foreach (var f in Fields(o.GetType()))
        {
            object v;
            try { v = f.GetValue(o); }
            catch (Exception) { continue; }
            if (v == null) continue;
            // a struct's references (a kept ray hit's collider) count as the holder's own
            if (f.FieldType.IsValueType && depth < 4)
            {
                foreach (var (c, via) in FieldsOf(v, depth + 1)) yield return (c, f.Name + "." + via);
                continue;
            }
            yield return (v, f.Name);
        }
    }

    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly Dictionary<Type, bool> RefCache = new();

    static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // GetFields leaves out private fields of base classes, so each level is asked for its
            // own. A delegate's target, for one, sits in a base class field.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    if (HoldsReferences(f.FieldType)) list.Add(f);
            return FieldCache[type] = list.ToArray();
        }
    }

    /// <summary>
    /// Tells whether a field of this type can lead to an object: any class or interface except
    /// string does, a struct only if one of its fields does.
    /// </summary>
    static bool HoldsReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string)) return false;
        if (!t.IsValueType) return true;
        lock (RefCache)
        {
            if (RefCache.TryGetValue(t, out bool known)) return known;
            // A provisional answer, so that meeting the same struct again during its own check
            // ends the recursion. The lock is re-entrant, which lets the nested calls through.
            RefCache[t] = false;
            bool any = t.GetFields(Instance).Any(f => f.FieldType != t && HoldsReferences(f.FieldType));
            return RefCache[t] = any;
        }
    }

    /// <summary>
    /// Keeps the walk out of reflection data and threads, which would lead into the runtime's own
    /// objects. It tests the child's runtime type, so a Type stored in an object field is caught
    /// too.
    /// </summary>
    static bool Skip(Type t) =>
        t == typeof(string) || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t) || typeof(Module).IsAssignableFrom(t)
        || t.IsPointer || t == typeof(IntPtr) || t == typeof(Thread);
}
