using System.Reflection;
using System.Reflection.Emit;

namespace Bonewave.Game;

/// <summary>
/// Reads a method's IL for the methods it calls and keeps the generic instantiations among them (a dictionary keyed
/// by a struct, a list of value tuples, an equality comparer of an enum): compiling our own methods does not compile
/// these, so each one otherwise compiles the first time a fight reaches it. Each found instantiation is read in turn,
/// a few calls deep, for the ones it reaches inside the library.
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
    public static void Walk(IReadOnlyList<MethodBase> roots, Action<MethodBase> found, Action<IReadOnlyList<MethodBase>, Action<MethodBase>> each, int depth = 3)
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
                }
            });
            current = next;
        }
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
