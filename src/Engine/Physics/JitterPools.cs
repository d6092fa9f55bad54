using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Bonewave.Engine;

/// <summary>
/// Gives Jitter's contact bookkeeping room up front, so the first time many bodies touch at once (a wave of ragdolls
/// collapsing) the step does not grow its dictionaries, pools and per-body sets. Jitter 2.13 has no public way to
/// size them; the fields are looked up once and, if a later release renames them, nothing is sized and nothing breaks.
/// </summary>
internal static class JitterPools
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // the world's arbiters live in a sharded dictionary (one per shard), freed ones in a stack
    static readonly FieldInfo Arbiters = typeof(World).GetField("arbiters", Any);
    static readonly FieldInfo ArbiterPool = typeof(World).GetField("arbiterPool", Any);
    static readonly FieldInfo BodyContacts = typeof(RigidBody).GetField("InternalContacts", Any);
    static readonly FieldInfo BodyConnections = typeof(RigidBody).GetField("InternalConnections", Any);
    static readonly ConstructorInfo NewArbiter = typeof(Arbiter).GetConstructor(Any, Type.EmptyTypes);
    static readonly string[] StepLists = { "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters" };

    /// <summary>Room for about 500 arbiters, 128 pooled ones and 256 new ones in one step (a few tens of kilobytes).</summary>
    internal static void PrepareWorld(World world)
    {
        try
        {
            var sharded = Arbiters?.GetValue(world);
            if (sharded?.GetType().GetField("dictionaries", Any)?.GetValue(sharded) is Array shards)
                foreach (var d in shards)
                    d?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(d, new object[] { 32 });
            if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool && NewArbiter != null)
                for (int i = pool.Count; i < 128; i++) pool.Push((Arbiter)NewArbiter.Invoke(null));
            // the step's lists of new, broken and announced arbiters
            foreach (var name in StepLists)
            {
                var list = typeof(World).GetField(name, Any)?.GetValue(world);
                if (list is List<Arbiter> l) l.Capacity = Math.Max(l.Capacity, 256);
                else list?.GetType().GetMethod("EnsureCapacity", Any, new[] { typeof(int) })?.Invoke(list, new object[] { 256 });
            }
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // sizing is an optimisation only
        }
    }

    /// <summary>Room for <paramref name="contacts"/> touching pairs on a body before its sets grow.</summary>
    internal static void PrepareBody(RigidBody body, int contacts)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (BodyConnections?.GetValue(body) is List<RigidBody> list && list.Capacity < contacts) list.Capacity = contacts;
    }
}
