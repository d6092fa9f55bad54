using System.Reflection;

namespace Bonewave.Testing;

/// <summary>
/// Finds handlers on a source's events that still belong to destroyed objects: the listener a scene object added in
/// OnEnable and never took off again, which keeps the dead object reachable and lets the next event run its handler
/// (a reward granted twice). Handlers are followed through closures and method groups to the component they capture.
/// </summary>
public static class Listeners
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// One line per stale handler on the events, delegate fields, lists of delegates and interface events (a button's
    /// onClick) of <paramref name="source"/>: an object for its
    /// instance events, a <see cref="Type"/> for its static ones. Null sources (a service that is not up) give nothing.
    /// </summary>
    public static List<string> Stale(object source)
    {
        var found = new List<string>();
        if (source is null) return found;
        bool isType = source is Type;
        var type = isType ? (Type)source : source.GetType();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields((isType ? Static : Instance) | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(isType ? null : source);
                // a button's or slider's listeners sit in a list inside its event object
                if (value is UIEvent || (value != null && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(UIEvent<>)))
                    value = value.GetType().GetField("_listeners", Instance)?.GetValue(value);
                foreach (var handler in Handlers(value))
                {
                    var dead = DeadOwner(handler.Target, 0);
                    if (dead != null) found.Add($"{t.Name}.{f.Name} → {handler.Method.Name} of {dead}");
                }
            }
            if (isType) break;
        }
        return found;
    }

    static IEnumerable<Delegate> Handlers(object value)
    {
        switch (value)
        {
            case Delegate d:
                foreach (var h in d.GetInvocationList()) yield return h;
                break;
            case System.Collections.IEnumerable list when value is not string && value.GetType().IsGenericType
                && value.GetType().GetGenericArguments() is [var item] && typeof(Delegate).IsAssignableFrom(item):
                foreach (var o in list)
                    if (o is Delegate ld)
                        foreach (var h in ld.GetInvocationList()) yield return h;
                break;
        }
    }

    /// <summary>Every stale handler over all <paramref name="sources"/>.</summary>
    public static List<string> Stale(IEnumerable<object> sources) => sources.SelectMany(Stale).ToList();

    /// <summary>Every component of the objects kept across scene loads: the services a scene object may listen to.</summary>
    public static IEnumerable<object> Persistent()
    {
        foreach (var root in SceneManager.dontDestroyOnLoadScene.GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<Component>(true))
                yield return c;
    }

    static string DeadOwner(object target, int depth)
    {
        switch (target)
        {
            case null:
                return null;
            case EngineObject eo:
                return eo.IsDestroyed ? Describe(eo) : null;
        }
        // a lambda's closure (or a closure of a closure) holds the component it was written in
        var type = target.GetType();
        if (depth > 3 || !type.Name.Contains('<')) return null;
        foreach (var f in type.GetFields(Instance))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var dead = DeadOwner(f.GetValue(target), depth + 1);
            if (dead != null) return dead;
        }
        return null;
    }

    static string Describe(EngineObject eo) => eo switch
    {
        Component c => $"destroyed {c.GetType().Name} on '{c.name}'",
        _ => $"destroyed {eo.GetType().Name} '{eo.name}'",
    };
}
