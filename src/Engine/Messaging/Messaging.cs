/*
 * Delivers a call by method name to the behaviours on one game object. Each Send overload walks
 * the object's components, asks MessageCache for the callers of that name on the behaviour's
 * runtime type, picks one that fits the argument and runs it through Invoke. The cache does the
 * reflection on the first request for a type and name, and later requests are two dictionary
 * lookups. A behaviour gets at most one call per message, even when it has both a parameterless
 * and a one-parameter method.
 */
using System.Reflection;

namespace Bonewave.Engine;

/// <summary>Finds methods by name once per type and keeps compiled callers for them.</summary>
internal static class MessageCache
{
    internal sealed class Entry
    {
        public Action<object> zero;
        public Action<object, object> one;
        public Type paramType;
        public Delegate typed;        // Action<object, T> for the exact parameter type
    }

    static readonly Dictionary<Type, Dictionary<string, Entry>> Cache = new();
    /// <summary>
    /// Shared by every type and name without a usable method; it is cached like any other entry, so
    /// a miss is not searched again.
    /// </summary>
    static readonly Entry Empty = new();

    internal static Entry Get(Type type, string name)
    {
        if (!Cache.TryGetValue(type, out var byName))
        {
            byName = new Dictionary<string, Entry>(StringComparer.Ordinal);
            Cache[type] = byName;
        }
        if (byName.TryGetValue(name, out var entry)) return entry;
        entry = Build(type, name);
        byName[name] = entry;
        return entry;
    }

    internal static Action<object> ZeroArg(Type type, string name) => Get(type, name).zero;

    static Entry Build(Type type, string name)
    {
        MethodInfo zero = null, one = null;
        // Walks from the most derived type down, so with ??= an override or redeclaration wins
        // over its base. DeclaredOnly at each level also finds private methods of base classes,
        // which a single lookup on the derived type would leave out.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) zero ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
        }
        if (zero == null && one == null) return Empty;
        var e = new Entry();
        if (zero != null) e.zero = CallerFactory.Zero(type, zero);
        if (one != null)
        {
            var pt = one.GetParameters()[0].ParameterType;
            e.paramType = pt;
            (e.one, e.typed) = CallerFactory.One(type, one, pt);
        }
        return e;
    }
}

/// <summary>Messages by name: every behaviour on one scene object whose type has a method of that name gets the call.</summary>
internal static class Messaging
{
    internal static void Send(GameObject go, string name, SendMessageOptions options)
    {
        if (!CanReceive(go)) return;
        bool any = false;
        var comps = go._components;
        int n = comps.Count;
        // The count taken at the start keeps components added by a receiver out of this message;
        // the second test keeps the index valid when a receiver removes some.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            var e = MessageCache.Get(b.GetType(), name);
            if (e.zero != null) { any = true; Invoke(b, name, e.zero); }
            else if (e.one != null && !e.paramType.IsValueType) { any = true; Invoke(b, name, e.one, null); }
        }
        if (!any && options == SendMessageOptions.RequireReceiver) NoReceiver(go, name);
    }

    internal static void Send(GameObject go, string name, object value, SendMessageOptions options)
    {
        if (!CanReceive(go)) return;
        bool any = false;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            var e = MessageCache.Get(b.GetType(), name);
            // The argument must fit without conversion: an int 5 does not match a float parameter,
            // so the parameterless method is tried instead.
            if (e.one != null && (value == null ? !e.paramType.IsValueType : e.paramType.IsInstanceOfType(value)))
            { any = true; Invoke(b, name, e.one, value); }
            else if (e.zero != null) { any = true; Invoke(b, name, e.zero); }
        }
        if (!any && options == SendMessageOptions.RequireReceiver) NoReceiver(go, name);
    }

    internal static void Send<T>(GameObject go, string name, T value, SendMessageOptions options)
    {
        if (!CanReceive(go)) return;
        bool any = false;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            var e = MessageCache.Get(b.GetType(), name);
            // With T = int and an int parameter the value is passed unboxed; an object parameter
            // fails this test and takes the boxed caller below.
            if (e.typed is Action<object, T> typed) { any = true; Invoke(b, name, typed, value); }
            else if (e.one != null && (value == null ? !e.paramType.IsValueType : e.paramType.IsInstanceOfType(value)))
            { any = true; Invoke(b, name, e.one, value); }
            else if (e.zero != null) { any = true; Invoke(b, name, e.zero); }
        }
        if (!any && options == SendMessageOptions.RequireReceiver) NoReceiver(go, name);
    }

    /// <summary>
    /// An inactive or destroyed object drops the message silently, even when a receiver is
    /// required.
    /// </summary>
    static bool CanReceive(GameObject go) => go is not null && !go._destroyed && go.activeInHierarchy;

    static void NoReceiver(GameObject go, string name) =>
        Debug.LogError($"SendMessage {name} has no receiver on '{go.name}'!");

    static void Invoke(Behaviour b, string name, Action<object> a)
    {
        // Rethrowing lets the exception leave Send, so later behaviours get no call; otherwise it
        // is logged and the loop goes on.
        if (Lifecycle.RethrowScriptExceptions) { a(b); return; }
        try { a(b); } catch (Exception e) { Report(b, name, e); }
    }

    static void Invoke<T>(Behaviour b, string name, Action<object, T> a, T v)
    {
        if (Lifecycle.RethrowScriptExceptions) { a(b, v); return; }
        try { a(b, v); } catch (Exception e) { Report(b, name, e); }
    }

    static void Report(Behaviour b, string name, Exception e)
    {
        if (e is TargetInvocationException { InnerException: not null } tie) e = tie.InnerException;
        Debug.LogError($"{e.GetType().Name} in message {name} to {b.GetType().Name} on '{b.name}': {e.Message}\n{e.StackTrace}");
    }
}
