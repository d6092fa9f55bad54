using System.Collections;
using System.Reflection;

namespace Bonewave.Engine;

/// <summary>
/// Callers of methods found by name (messages, invokes, routines by name), made from delegates over the method: the
/// shared code of the wrappers is compiled once, so a name met for the first time in play costs no compiling, as a
/// compiled expression per method would.
/// </summary>
internal static class CallerFactory
{
    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>A call of the parameterless <paramref name="m"/> on a <paramref name="target"/> given as object; its result is dropped.</summary>
    internal static Action<object> Zero(Type target, MethodInfo m) =>
        m.ReturnType == typeof(void)
            ? (Action<object>)Make(nameof(ZeroVoid), [target], m)
            : (Action<object>)Make(nameof(ZeroResult), [target, m.ReturnType], m);

    /// <summary>Calls of the one-parameter <paramref name="m"/>: with the argument as object, and typed (Action&lt;object, T&gt;).</summary>
    internal static (Action<object, object> one, Delegate typed) One(Type target, MethodInfo m, Type parameter)
    {
        var made = m.ReturnType == typeof(void)
            ? ((Action<object, object>, Delegate))Make(nameof(OneVoid), [target, parameter], m)
            : ((Action<object, object>, Delegate))Make(nameof(OneResult), [target, parameter, m.ReturnType], m);
        return (made.Item1, made.Item2);
    }

    /// <summary>A start of the routine <paramref name="m"/> (none or one parameter); a null argument is a value type's default.</summary>
    internal static Func<object, object, IEnumerator> Routine(Type target, MethodInfo m, Type parameter) =>
        parameter == null
            ? (Func<object, object, IEnumerator>)Make(nameof(RoutineZero), [target], m)
            : (Func<object, object, IEnumerator>)Make(nameof(RoutineOne), [target, parameter], m);

    // the maker is called through a delegate: a reflected call would build and compile a call stub of its own
    static object Make(string maker, Type[] args, MethodInfo m) =>
        typeof(CallerFactory).GetMethod(maker, Private)!.MakeGenericMethod(args).CreateDelegate<Func<MethodInfo, object>>()(m);

    static object ZeroVoid<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return (Action<object>)(o => call((T)o));
    }

    static object ZeroResult<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return (Action<object>)(o => call((T)o));
    }

    static object OneVoid<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return ((Action<object, object>)((o, a) => call((T)o, (TArg)a)), (Delegate)new Action<object, TArg>((o, v) => call((T)o, v)));
    }

    static object OneResult<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return ((Action<object, object>)((o, a) => call((T)o, (TArg)a)), (Delegate)new Action<object, TArg>((o, v) => call((T)o, v)));
    }

    static object RoutineZero<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, IEnumerator>>();
        return (Func<object, object, IEnumerator>)((o, _) => call((T)o));
    }

    static object RoutineOne<T, TArg>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, IEnumerator>>();
        return (Func<object, object, IEnumerator>)((o, a) => call((T)o, a is null ? default : (TArg)a));
    }
}
