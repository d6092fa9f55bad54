using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bonewave.Game.Core;

/// <summary>
/// Compiles, on background threads, every method of the given assemblies and the generic code they call, so that a
/// method run for the first time in play does not stop the frame that calls it. Runs once per process.
/// </summary>
public static class PrewarmCompiler
{
    static int _started, _compiled;
    static volatile bool _done;

    /// <summary>Methods prepared so far.</summary>
    public static int Compiled => Volatile.Read(ref _compiled);

    /// <summary>True once everything is compiled.</summary>
    public static bool Done => _done;

    /// <summary>Seconds the whole compile took, and the part spent on the assemblies' own methods.</summary>
    public static double Seconds { get; private set; }
    public static double OwnSeconds { get; private set; }

    /// <summary>How many threads compile: a few, leaving most of the machine to the game.</summary>
    static int Workers => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Starts the compile once; <paramref name="first"/> runs on the compiling thread before it.</summary>
    public static void Start(Func<IEnumerable<Assembly>> assemblies, Action first = null)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        new Thread(() => Run(assemblies, first)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Prewarm compiler" }.Start();
    }

    static void Run(Func<IEnumerable<Assembly>> assemblies, Action first)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        first?.Invoke();
        var own = OwnMethods(assemblies()).ToList();
        InParallel(own, TryPrepare);
        OwnSeconds = clock.Elapsed.TotalSeconds;
        // the generic code our methods call (over our structs, enums and value tuples) is compiled apart from them
        CalledGenerics.Walk(own, TryPrepare, InParallel);
        Seconds = clock.Elapsed.TotalSeconds;
        _done = true;
    }

    static IEnumerable<MethodBase> OwnMethods(IEnumerable<Assembly> assemblies) => MethodsOf(assemblies.SelectMany(asm =>
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }));

    /// <summary>The methods and constructors of <paramref name="types"/> that have code of their own.</summary>
    internal static IEnumerable<MethodBase> MethodsOf(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            // open generics have no code until they are used with arguments
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) yield return m;
        }
    }

    /// <summary>Compiles <paramref name="methods"/> and the generic code they call, on the calling thread.</summary>
    internal static void PrepareNow(IReadOnlyList<MethodBase> methods)
    {
        foreach (var m in methods) TryPrepare(m);
        CalledGenerics.Walk(methods, TryPrepare, (items, work) => { foreach (var m in items) work(m); });
    }

    /// <summary>Runs <paramref name="work"/> over <paramref name="items"/> on a few low-priority threads and waits for them.</summary>
    static void InParallel<T>(IReadOnlyList<T> items, Action<T> work)
    {
        int next = -1;
        void Drain()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < items.Count;) work(items[i]);
        }
        var helpers = new Thread[Workers - 1];
        for (int k = 0; k < helpers.Length; k++)
        {
            helpers[k] = new Thread(Drain) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Prewarm compiler " + (k + 2) };
            helpers[k].Start();
        }
        Drain();
        foreach (var h in helpers) h.Join();
    }

    /// <summary>
    /// Compiles one method. A virtual method (an override, an interface's, a routine's step) is compiled only once
    /// its entry point exists: without asking for it first, preparing it does nothing and its first call compiles.
    /// </summary>
    static void TryPrepare(MethodBase m)
    {
        try
        {
            if (m.IsVirtual) m.MethodHandle.GetFunctionPointer();
            var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray());
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception) { /* a method the runtime cannot prepare alone is compiled when first called */ }
    }
}
