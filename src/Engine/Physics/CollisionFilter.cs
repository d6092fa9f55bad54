using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>
/// Jitter2 knows no layers, triggers or disabled colliders: this one filter gives all three. The broad phase drops
/// pairs of layers that ignore each other, pairs told to ignore each other and colliders already on their way out;
/// the narrow phase turns every touching pair with a trigger into a reported overlap and no contact.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly int[] _layerCollides = new int[32];
    readonly HashSet<long> _ignoredPairs = new();
    readonly Dictionary<(ulong, ulong), int> _ignoredBodies = new();

    public CollisionFilter() => Reset();

    public void Reset()
    {
        for (int i = 0; i < 32; i++) _layerCollides[i] = -1;
        _ignoredPairs.Clear();
        _ignoredBodies.Clear();
    }

    static (ulong, ulong) BodyKey(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>Jointed bodies: counted, since two joints may tie the same pair.</summary>
    public void IgnoreBodies(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, bool ignore)
    {
        var k = BodyKey(a, b);
        _ignoredBodies.TryGetValue(k, out int n);
        n += ignore ? 1 : -1;
        if (n > 0) _ignoredBodies[k] = n;
        else _ignoredBodies.Remove(k);
        if (ignore) { a.ClearContactCache(); b.ClearContactCache(); }
    }

    public void IgnoreLayers(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) return;
        if (ignore) { _layerCollides[a] &= ~(1 << b); _layerCollides[b] &= ~(1 << a); }
        else { _layerCollides[a] |= 1 << b; _layerCollides[b] |= 1 << a; }
    }

    public bool LayersIgnored(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_layerCollides[a] & (1 << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => (uint)layer <= 31 ? _layerCollides[layer] : -1;

    static long Key(Collider a, Collider b)
    {
        int x = a._id, y = b._id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignoredPairs.Add(Key(a, b));
        else _ignoredPairs.Remove(Key(a, b));
    }

    public bool PairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (ReferenceEquals(a._record, b._record)) return false;
        if (!a._live || !b._live) return false;
        // both asleep (or static): the narrow phase skips the pair anyway, so skip the lookups below too
        var ba = ((RigidBodyShape)proxyA).RigidBody;
        var bb = ((RigidBodyShape)proxyB).RigidBody;
        if (!ba.Data.IsActive && !bb.Data.IsActive) return false;
        if ((_layerCollides[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(Key(a, b))) return false;
        if (_ignoredBodies.Count > 0 && _ignoredBodies.ContainsKey(BodyKey(ba, bb))) return false;
        return true;
    }

    static bool SinglePoint(Collider c) => c._record?.Rb is { singlePointContacts: true };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ((IColliderShape)shapeA).Owner;
        var b = ((IColliderShape)shapeB).Owner;
        if (!a.isTrigger && !b.isTrigger)
        {
            // a touching pair (not a speculative one) with a body that takes single contact points: register the
            // deepest point now and skip building the full manifold of the pair
            if (penetration < 0f || !(SinglePoint(a) || SinglePoint(b))) return true;
            var bodyA = shapeA.RigidBody;
            bodyA.World.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, shapeB.RigidBody, pointA, pointB, normal);
            return false;
        }
        // a speculative contact (about to touch) is not an overlap
        if (penetration >= 0f) Triggers.Report(a, b);
        return false;
    }
}

/// <summary>
/// Trigger overlaps, found during a step and compared with the previous step's: new pairs raise OnTriggerEnter and
/// vanished pairs OnTriggerExit, on the behaviours of both colliders' objects (and of their bodies' objects).
/// A pair whose bodies both sleep is kept: the narrow phase skips sleeping pairs, but they still overlap.
/// </summary>
internal static class Triggers
{
    readonly struct Pair : IEquatable<Pair>
    {
        public readonly Collider A, B;
        public Pair(Collider a, Collider b) { if (a._id < b._id) { A = a; B = b; } else { A = b; B = a; } }
        public bool Equals(Pair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => A._id * 486187739 ^ B._id;
    }

    static HashSet<Pair> _current = new(64), _previous = new(64);
    static readonly List<(Collider self, Collider other, bool enter)> Events = new(64);
    static readonly List<Pair> Scratch = new(16);

    internal static void Reset()
    {
        _current.Clear(); _previous.Clear(); Events.Clear(); Scratch.Clear();
    }

    internal static void BeginStep()
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
    }

    internal static void Report(Collider a, Collider b) => _current.Add(new Pair(a, b));

    internal static void EndStep()
    {
        foreach (var p in _previous)
        {
            if (_current.Contains(p)) continue;
            if (Alive(p.A) && Alive(p.B) && Asleep(p.A) && Asleep(p.B)) { Scratch.Add(p); continue; }
            Events.Add((p.A, p.B, false));
        }
        for (int i = 0; i < Scratch.Count; i++) _current.Add(Scratch[i]);
        Scratch.Clear();
        foreach (var p in _current)
            if (!_previous.Contains(p)) Events.Add((p.A, p.B, true));
        Dispatch();
    }

    /// <summary>A collider left the world (disabled, destroyed, moved to another body): its pairs end, told with the next step's events.</summary>
    internal static void ForgetCollider(Collider c)
    {
        foreach (var p in _current) if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) Scratch.Add(p);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var p = Scratch[i];
            _current.Remove(p);
            Events.Add((p.A, p.B, false));
        }
        Scratch.Clear();
    }

    internal static void ForgetBody(BodyRecord rec)
    {
        for (int i = 0; i < rec.Colliders.Count; i++) ForgetCollider(rec.Colliders[i]);
    }

    static bool Alive(Collider c) => c._live && c._record != null && !c._record.Removed;

    static bool Asleep(Collider c)
    {
        var b = c._record.Body;
        return b.MotionType == Jitter2.Dynamics.MotionType.Static || !b.IsActive;
    }

    static Collider _other;

    static void Dispatch()
    {
        if (Events.Count == 0) return;
        for (int i = 0; i < Events.Count; i++)
        {
            var (a, b, enter) = Events[i];
            Send(a, b, enter);
            Send(b, a, enter);
        }
        Events.Clear();
        _other = null;
    }

    static void Send(Collider self, Collider other, bool enter)
    {
        if (self._destroyed) return;
        _other = other;
        var go = self.gameObject;
        var rbGo = self._record?.Rb?.gameObject;
        if (enter)
        {
            PhysicsWorld.Deliver(go, static b => b.CallOnTriggerEnter(_other));
            if (rbGo != null && !ReferenceEquals(rbGo, go)) PhysicsWorld.Deliver(rbGo, static b => b.CallOnTriggerEnter(_other));
        }
        else
        {
            PhysicsWorld.Deliver(go, static b => b.CallOnTriggerExit(_other));
            if (rbGo != null && !ReferenceEquals(rbGo, go)) PhysicsWorld.Deliver(rbGo, static b => b.CallOnTriggerExit(_other));
        }
    }
}
