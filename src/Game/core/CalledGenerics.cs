using System.Reflection;
using System.Reflection.Emit;

namespace Bonewave.Game.Core;

/// <summary>
/// Reads a method's IL for the methods it calls and keeps the generic instantiations among them (a dictionary keyed
/// by a struct, a list of value tuples, an equality comparer of an enum): compiling our own methods does not compile
/// these, so each one otherwise compiles the first time a fight reaches it. Each found instantiation is read in turn,
/// a few calls deep, for the ones it reaches inside the library; the library methods ours call straight away come
/// along too (some have no ahead-of-time code), and so do what the library picks by reflection for a value type: its
/// default comparers and sorter, and a generic type's static constructor.
/// </summary>
internal static class CalledGenerics
{
    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static CalledGenerics()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>
    /// Calls <paramref name="found"/> once for every closed generic method reached from <paramref name="roots"/>;
    /// <paramref name="each"/> runs a level's reading (in parallel if it likes).
    /// </summary>
    public static void Walk(IReadOnlyList<MethodBase> roots, Action<MethodBase> found, Action<IReadOnlyList<MethodBase>, Action<MethodBase>> each, int depth = 6)
    {
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<(RuntimeMethodHandle, RuntimeTypeHandle), byte>();
        var current = roots;
        var own = roots.Select(r => r.Module.Assembly).ToHashSet();
        for (int level = 0; level < depth && current.Count > 0; level++)
        {
            var next = new List<MethodBase>();
            each(current, m =>
            {
                foreach (var callee in Callees(m))
                {
                    // library methods ours call straight away, and the ones they call, may have no ahead-of-time code either
                    bool wanted = IsClosedGeneric(callee) || (level < 2 && !callee.IsAbstract && !callee.ContainsGenericParameters && callee.DeclaringType != null && !own.Contains(callee.Module.Assembly));
                    if (!wanted || !seen.TryAdd((callee.MethodHandle, callee.DeclaringType!.TypeHandle), 0)) continue;
                    found(callee);
                    lock (next) next.Add(callee);
                    foreach (var comparer in Comparers(callee, seen, own))
                    {
                        found(comparer);
                        lock (next) next.Add(comparer);
                    }
                    if (callee.Name == "Sort") SortOnce(callee, own);
                    // a generic type's static constructor runs on its first use, out of sight of the IL too
                    if (callee.DeclaringType.TypeInitializer is { } init && seen.TryAdd((init.MethodHandle, callee.DeclaringType.TypeHandle), 0)) found(init);
                }
            });
            current = next;
        }
    }

    /// <summary>
    /// The default comparers of a generic's value-type arguments: dictionaries, sets and sorts pick them by reflection,
    /// out of sight of the IL, and each compiles on its first comparison.
    /// </summary>
    static IEnumerable<MethodBase> Comparers(MethodBase m, System.Collections.Concurrent.ConcurrentDictionary<(RuntimeMethodHandle, RuntimeTypeHandle), byte> seen, HashSet<Assembly> own)
    {
        var args = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : Type.EmptyTypes;
        if (m.IsGenericMethod) args = args.Concat(m.GetGenericArguments()).ToArray();
        foreach (var t in args)
        {
            if (!Keyed(t, own)) continue;
            foreach (var of in new[] { typeof(EqualityComparer<>), typeof(Comparer<>) })
            {
                object comparer;
                try { comparer = of.MakeGenericType(t).GetProperty("Default")!.GetValue(null); }
                catch (Exception) { continue; }
                if (comparer == null) continue;
                var type = comparer.GetType();
                foreach (var c in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!c.IsAbstract && !c.ContainsGenericParameters && seen.TryAdd((c.MethodHandle, type.TypeHandle), 0)) yield return c;
            }
        }
    }

    static readonly MethodInfo ArraySort = typeof(Array).GetMethods(BindingFlags.Public | BindingFlags.Static)
        .First(m => m.Name == nameof(Array.Sort) && m.IsGenericMethodDefinition && m.GetParameters().Length == 1);

    /// <summary>
    /// A sort of values picks its sorter by reflection as well; sorting a few dozen default values of the type once, on this
    /// thread, makes and compiles it.
    /// </summary>
    static void SortOnce(MethodBase sort, HashSet<Assembly> own)
    {
        var t = sort.DeclaringType is { IsGenericType: true } d && d.GetGenericTypeDefinition() == typeof(List<>) ? d.GetGenericArguments()[0]
            : sort.DeclaringType == typeof(Array) && sort.IsGenericMethod ? sort.GetGenericArguments()[0] : null;
        if (t == null || !Keyed(t, own)) return;
        try { ArraySort.MakeGenericMethod(t).Invoke(null, [Array.CreateInstance(t, 40)]); }
        catch (Exception) { /* a type whose comparison fails on default values sorts for the first time in play */ }
    }

    /// <summary>
    /// A value type of ours, a primitive or an enum (or a tuple holding one) used as a key or sorted: the library's
    /// inner structs are many, rarely compared in play, and chasing them costs more than it saves.
    /// </summary>
    static bool Keyed(Type t, HashSet<Assembly> own)
    {
        if (!t.IsValueType || t.IsByRefLike || t.ContainsGenericParameters || t.IsPointer) return false;
        if (own.Contains(t.Assembly) || t.IsPrimitive || t.IsEnum) return true;
        return t.IsGenericType && t.FullName!.StartsWith("System.ValueTuple`", StringComparison.Ordinal)
            && t.GetGenericArguments().Any(a => a.IsValueType && (own.Contains(a.Assembly) || a.IsEnum || a.IsPrimitive));
    }

    static bool IsClosedGeneric(MethodBase m) =>
        m.DeclaringType != null && (m.DeclaringType.IsGenericType || m.IsGenericMethod)
        && !m.ContainsGenericParameters && !m.DeclaringType.ContainsGenericParameters && !m.IsAbstract;

    /// <summary>The methods <paramref name="m"/> calls, creates objects with or takes the address of.</summary>
    static IEnumerable<MethodBase> Callees(MethodBase m)
    {
        byte[] il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { yield break; }
        if (il == null) yield break;
        var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod && m is not ConstructorInfo ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE)
            {
                if (i + 1 >= il.Length) yield break;
                op = TwoByte[il[i + 1]];
                i += 2;
            }
            else op = OneByte[il[i++]];
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                MethodBase callee = null;
                try { callee = m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception) { /* a reference the runtime cannot resolve here is simply not followed */ }
                if (callee != null) yield return callee;
            }
            i += OperandSize(op, il, i);
        }
    }

    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
