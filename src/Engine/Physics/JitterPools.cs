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

    /// <summary>Room for about 500 arbiters and 128 pooled ones (a few tens of kilobytes).</summary>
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
