using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Bonewave.Engine;

/// <summary>
/// Gives Jitter's contact bookkeeping room up front, so the first time many bodies touch at once (a wave of ragdolls
/// collapsing) the step does not grow its dictionaries, pools and per-body sets. Jitter 2.13 has no public way to
/// size them, so the fields are looked up by name; <see cref="Unresolved"/> names any that a later release renamed
/// (a test fails on it, so an upgrade cannot switch the sizing off unnoticed), and nothing breaks meanwhile.
/// The room grows with the bodies in the world: about six touching pairs per body.
/// </summary>
internal static class JitterPools
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // the world's arbiters live in a sharded dictionary (one per shard), freed ones in a stack
    static readonly FieldInfo Arbiters = typeof(World).GetField("arbiters", Any);
    static readonly FieldInfo ArbiterPool = typeof(World).GetField("arbiterPool", Any);
    static readonly FieldInfo BodyContacts = typeof(RigidBody).GetField("InternalContacts", Any);
    static readonly FieldInfo BodyConnections = typeof(RigidBody).GetField("InternalConnections", Any);
    // a body starts in an island of its own; a pile merges them into one that holds every body in it
    static readonly FieldInfo BodyIsland = typeof(RigidBody).GetField("InternalIsland", Any);
    static readonly FieldInfo IslandBodies = BodyIsland?.FieldType.GetField("InternalBodies", Any);
    static readonly ConstructorInfo NewArbiter = typeof(Arbiter).GetConstructor(Any, Type.EmptyTypes);
    static readonly FieldInfo IslandPool = typeof(World).GetField("islandPool", Any);
    static readonly ConstructorInfo NewIsland = BodyIsland?.FieldType.GetConstructor(Any, Type.EmptyTypes);
    static readonly FieldInfo Shards = Arbiters?.FieldType.GetField("dictionaries", Any);
    // the search that splits an island when its bodies part keeps its queues and lists in static fields
    static readonly Type IslandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    static readonly string[] SearchQueues = { "leftSearchQueue", "rightSearchQueue" };
    static readonly string[] SearchLists = { "visitedBodiesLeft", "visitedBodiesRight" };
    static readonly string[] StepLists = { "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters" };
    // the repeatable solve sorts every contact and joint of a step by island into these, and maps bodies to islands
    static readonly string[] SolveOrderLists = { "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "islandRanges", "handleToIsland" };

    // the broad phase widens a moving body's box by a random share of its speed, drawn from one source in the order
    // bodies happen to stand in its active list; a fixed share leaves each box to its own body
    static readonly FieldInfo TreeRandom = typeof(Jitter2.Collision.DynamicTree).GetField("random", Any);

    sealed class FixedShare : System.Random
    {
        public override double NextDouble() => 0.5;
        protected override double Sample() => 0.5;
    }

    /// <summary>Members of Jitter this sizing reaches for that the loaded release does not have (empty when all is well).</summary>
    internal static IReadOnlyList<string> Unresolved()
    {
        var missing = new List<string>();
        if (TreeRandom?.FieldType != typeof(System.Random)) missing.Add("DynamicTree.random as Random");
        if (Arbiters == null) missing.Add("World.arbiters");
        else if (Shards == null || !Shards.FieldType.IsArray) missing.Add("World.arbiters.dictionaries");
        else if (Shards.FieldType.GetElementType()?.GetMethod("EnsureCapacity", new[] { typeof(int) }) == null) missing.Add("arbiter shard EnsureCapacity");
        if (ArbiterPool?.FieldType != typeof(Stack<Arbiter>)) missing.Add("World.arbiterPool as Stack<Arbiter>");
        if (TreeNodes?.FieldType.IsArray != true) missing.Add("DynamicTree.nodes as an array");
        if (TreeFreeNodes?.FieldType != typeof(Stack<int>)) missing.Add("DynamicTree.freeNodes as Stack<int>");
        if (NewArbiter == null) missing.Add("Arbiter()");
        if (IslandPool == null || NewIsland == null || !IslandPool.FieldType.IsGenericType) missing.Add("World.islandPool and Island()");
        if (BodyContacts?.FieldType != typeof(HashSet<Arbiter>)) missing.Add("RigidBody.InternalContacts as HashSet<Arbiter>");
        if (BodyConnections?.FieldType != typeof(List<RigidBody>)) missing.Add("RigidBody.InternalConnections as List<RigidBody>");
        if (IslandBodies?.FieldType != typeof(HashSet<RigidBody>)) missing.Add("RigidBody.InternalIsland.InternalBodies as HashSet<RigidBody>");
        if (BodyConstraints?.FieldType != typeof(HashSet<Constraint>)) missing.Add("RigidBody.InternalConstraints as HashSet<Constraint>");
        if (ShapeIdField?.FieldType != typeof(ulong)) missing.Add("Shape.ShapeId as ulong");
        foreach (var name in SearchQueues)
            if (IslandHelper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.FieldType != typeof(Queue<RigidBody>))
                missing.Add("IslandHelper." + name);
        foreach (var name in SearchLists)
            if (IslandHelper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.FieldType != typeof(List<RigidBody>))
                missing.Add("IslandHelper." + name);
        foreach (var name in StepLists)
        {
            var f = typeof(World).GetField(name, Any);
            if (f == null || (f.FieldType != typeof(List<Arbiter>) && f.FieldType.GetMethod("EnsureCapacity", Any, new[] { typeof(int) }) == null))
                missing.Add("World." + name);
        }
        foreach (var name in SolveOrderLists)
            if (typeof(World).GetField(name, Any)?.FieldType.GetMethod("EnsureCapacity", new[] { typeof(int) }) == null) missing.Add("World." + name);
        return missing;
    }

    static int _sizedFor;

    /// <summary>Touching pairs the world holds now, or -1 when its tables cannot be read (for the benchmarks).</summary>
    internal static int TouchingPairs(World world)
    {
        if (Arbiters?.GetValue(world) is not { } sharded || Shards?.GetValue(sharded) is not Array shards) return -1;
        int n = 0;
        foreach (var d in shards)
            if (d is System.Collections.ICollection c) n += c.Count;
        return n;
    }

    /// <summary>Bodies an island holds before its set grows: a pile of a dozen ragdolls.</summary>
    const int IslandRoom = 160;

    // the broad phase's tree: its nodes, and the stack of nodes freed as shapes leave it (a wave's ragdolls put away)
    static readonly FieldInfo TreeNodes = typeof(Jitter2.Collision.DynamicTree).GetField("nodes", Any);
    static readonly FieldInfo TreeFreeNodes = typeof(Jitter2.Collision.DynamicTree).GetField("freeNodes", Any);

    /// <summary>
    /// Touching pairs a world has room for from the start: an arena's worst moment (nine ragdolls in a pile among
    /// the crates, the debris of broken ones, the player) stays within it, so the room never grows mid-fight.
    /// </summary>
    internal const int WorldRoom = 2048;

    /// <summary>Room for <paramref name="arbiters"/> touching pairs, a quarter of them pooled, and as many new ones in one step.</summary>
    internal static void PrepareWorld(World world, int arbiters = WorldRoom)
    {
        try
        {
            if (TreeRandom != null && TreeRandom.GetValue(world.DynamicTree) is not FixedShare) TreeRandom.SetValue(world.DynamicTree, new FixedShare());
            int perShard = 32;
            if (Arbiters?.GetValue(world) is { } sharded && Shards?.GetValue(sharded) is Array shards)
            {
                perShard = Math.Max(32, arbiters / Math.Max(1, shards.Length) * 2);
                foreach (var d in shards)
                    d?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(d, new object[] { perShard });
            }
            if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool && NewArbiter != null)
            {
                // every pair that ends goes back to the pool: room for all of them at once
                pool.EnsureCapacity(arbiters);
                for (int i = pool.Count; i < arbiters / 4; i++) pool.Push((Arbiter)NewArbiter.Invoke(null));
            }
            // islands split off a pile come from a pool: room in them too
            if (IslandPool?.GetValue(world) is { } islands && NewIsland != null)
            {
                var count = islands.GetType().GetProperty("Count");
                var push = islands.GetType().GetMethod("Push");
                // a wave's ragdolls put away at once split into an island per part, and all of them come back here
                islands.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(islands, new object[] { arbiters / 4 });
                for (int i = (int)count.GetValue(islands); i < arbiters / 8; i++)
                {
                    var island = NewIsland.Invoke(null);
                    (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandRoom);
                    push.Invoke(islands, new[] { island });
                }
            }
            (TreeFreeNodes?.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(arbiters / 2);
            if (TreeNodes?.GetValue(world.DynamicTree) is Array nodes && nodes.Length < arbiters)
            {
                var more = Array.CreateInstance(nodes.GetType().GetElementType()!, arbiters);
                Array.Copy(nodes, more, nodes.Length);
                TreeNodes.SetValue(world.DynamicTree, more);
            }
            const BindingFlags statics = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
            // the island search's queues and lists are the library's thread statics, made on a thread's first step:
            // made here, sized, for the thread that steps this world
            foreach (var name in SearchQueues)
                if (IslandHelper?.GetField(name, statics) is { } f)
                {
                    if (f.GetValue(null) is Queue<RigidBody> q) q.EnsureCapacity(arbiters / 2);
                    else if (f.GetValue(null) == null) f.SetValue(null, new Queue<RigidBody>(arbiters / 2));
                }
            foreach (var name in SearchLists)
                if (IslandHelper?.GetField(name, statics) is { } f)
                {
                    if (f.GetValue(null) is List<RigidBody> l) { if (l.Capacity < arbiters / 2) l.Capacity = arbiters / 2; }
                    else if (f.GetValue(null) == null) f.SetValue(null, new List<RigidBody>(arbiters / 2));
                }
            // the step's lists of new, broken and announced arbiters
            foreach (var name in StepLists)
            {
                var list = typeof(World).GetField(name, Any)?.GetValue(world);
                if (list is List<Arbiter> l) l.Capacity = Math.Max(l.Capacity, arbiters / 2);
                else list?.GetType().GetMethod("EnsureCapacity", Any, new[] { typeof(int) })?.Invoke(list, new object[] { arbiters / 2 });
            }
            foreach (var name in SolveOrderLists)
            {
                var list = typeof(World).GetField(name, Any)?.GetValue(world);
                list?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(list, new object[] { arbiters });
            }
            _sizedFor = Math.Max(_sizedFor, arbiters);
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // sizing is an optimisation only
        }
    }

    /// <summary>Grows the world's room when its bodies outgrow it (a bigger wave): called as bodies are made, not in steps.</summary>
    internal static void FitBodies(World world, int bodies)
    {
        int want = bodies * 6;
        if (want <= _sizedFor) return;
        int size = Math.Max(WorldRoom, _sizedFor);
        while (size < want) size *= 2;
        PrepareWorld(world, size);
    }

    internal static void Forget() => _sizedFor = 0;

    static readonly FieldInfo BodyConstraints = typeof(RigidBody).GetField("InternalConstraints", Any);
    static readonly FieldInfo ShapeIdField = typeof(Shape).GetField(nameof(Shape.ShapeId), Any);

    /// <summary>A pooled body's sets and shapes can be handed to its next body (the members reached for below are there).</summary>
    static readonly bool CanRecycle = BodyContacts?.FieldType == typeof(HashSet<Arbiter>) && BodyConnections?.FieldType == typeof(List<RigidBody>)
        && BodyConstraints?.FieldType == typeof(HashSet<Constraint>) && ShapeIdField?.FieldType == typeof(ulong);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> ConstraintsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong ShapeIdOf(Shape shape);

    /// <summary>
    /// Keeps the sets of a body just removed from the world (a pooled object put away), emptied, for its next body:
    /// a ragdoll coming back then makes no new room for its contacts and joints. Cleared, they fill in the order a
    /// new set would.
    /// </summary>
    internal static void KeepSets(RigidBody removed, BodyRecord rec)
    {
        if (!CanRecycle) return;
        var contacts = ContactsOf(removed);
        var connections = ConnectionsOf(removed);
        var constraints = ConstraintsOf(removed);
        if (contacts.Count != 0 || connections.Count != 0 || constraints.Count != 0) return;
        contacts.Clear();
        constraints.Clear();
        rec.SpareContacts = contacts;
        rec.SpareConnections = connections;
        rec.SpareConstraints = constraints;
    }

    /// <summary>Hands the kept sets to a body just made (before anything touches it).</summary>
    internal static void GiveSets(RigidBody fresh, BodyRecord rec)
    {
        if (rec.SpareContacts == null) return;
        ContactsOf(fresh) = rec.SpareContacts;
        ConnectionsOf(fresh) = rec.SpareConnections;
        ConstraintsOf(fresh) = rec.SpareConstraints;
        rec.SpareContacts = null;
        rec.SpareConnections = null;
        rec.SpareConstraints = null;
    }

    /// <summary>
    /// A kept shape taken up again gets the number a newly made one would get at that moment: contacts are solved
    /// in the order of these numbers, so a seeded run plays as it did when every comeback made new shapes.
    /// </summary>
    internal static void Renumber(RigidBodyShape shape)
    {
        if (CanRecycle) ShapeIdOf(shape) = World.RequestId();
    }

    /// <summary>True when a pooled body's sets and shapes are handed on (false: a release renamed what this reaches for).</summary>
    internal static bool Recycles => CanRecycle;

    /// <summary>
    /// Touching pairs a body has room for: a ragdoll's chest in a pile touches a dozen parts, and a player standing
    /// among eight skeletons, or a spider among them, touches their bones.
    /// </summary>
    internal const int BodyContactRoom = 24;

    /// <summary>
    /// Links a moving body has room for: one per touching pair and one per joint constraint (a ragdoll joint is up to
    /// three), so a chest with four joints and a pile round it needs about thirty.
    /// </summary>
    internal const int BodyConnectionRoom = 48;

    /// <summary>Room for <paramref name="contacts"/> touching pairs and <paramref name="connections"/> links (pairs and joints) on a body before its sets grow.</summary>
    internal static void PrepareBody(RigidBody body, int contacts, int connections = 0)
    {
        connections = Math.Max(contacts, connections);
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (BodyConnections?.GetValue(body) is List<RigidBody> list && list.Capacity < connections) list.Capacity = connections;
        if (BodyIsland?.GetValue(body) is { } island && IslandBodies?.GetValue(island) is HashSet<RigidBody> members) members.EnsureCapacity(IslandRoom);
    }
}
