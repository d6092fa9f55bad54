using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>What a cast struck.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing out of the struck collider.</summary>
    public Vector3 normal;
    /// <summary>From the cast's origin to <see cref="point"/>, metres.</summary>
    public float distance;
    public Collider collider;

    /// <summary>The body the struck collider moves with, or null for static geometry.</summary>
    public Rigidbody rigidbody => collider?.attachedRigidbody;

    /// <summary>The struck body's transform, or the collider's own when it is static.</summary>
    public Transform transform
    {
        get
        {
            if (collider is null) return null;
            var rb = rigidbody;
            return rb != null ? rb.transform : collider.transform;
        }
    }
}

/// <summary>
/// Queries and settings of the physics world. Casts see colliders on the layers of their mask, skip triggers unless
/// asked, skip disabled colliders, and never report a collider that contains the cast's origin.
/// The world steps at the fixed rate (60 Hz) single-threaded, so a run is reproducible.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Whether casts see triggers when they do not say (default false).</summary>
    public static bool queriesHitTriggers { get; set; }

    /// <summary>When true every query first moves bodies to where code put their transforms (as <see cref="SyncTransforms"/>).</summary>
    public static bool autoSyncTransforms { get; set; }

    public static Vector3 gravity
    {
        get => PhysicsWorld.Gravity;
        set => PhysicsWorld.Gravity = value;
    }

    // the step hooks are cleared when the engine resets: subscribe again after a reset

    /// <summary>Before each fixed step, after transforms moved by code reached their bodies (ragdoll drives read their targets here).</summary>
    public static event Action<float> BeforeStep;

    /// <summary>Before each substep (4 per step), with the substep's length: drives that must act every substep.</summary>
    public static event Action<float> BeforeSubstep;

    /// <summary>After each fixed step, once transforms took their bodies' poses and before trigger messages.</summary>
    public static event Action<float> AfterStep;

    internal static void RaiseBeforeStep(float dt) => BeforeStep?.Invoke(dt);
    internal static void RaiseBeforeSubstep(float h) => BeforeSubstep?.Invoke(h);
    internal static void RaiseAfterStep(float dt) => AfterStep?.Invoke(dt);

    internal static void ResetSettings()
    {
        queriesHitTriggers = false;
        autoSyncTransforms = false;
        BeforeStep = null;
        BeforeSubstep = null;
        AfterStep = null;
    }

    // ---------------------------------------------------------------- ray and line casts

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        return Queries.Ray(origin, dir, max, 1f, layerMask, HitsTriggers(queryTriggerInteraction), null, out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The collider nearest to <paramref name="start"/> on the straight segment to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var d = end - start;
        float len = d.Length();
        if (!(len > 1e-12f) || !IsFinite(start) || !IsFinite(end)) return false;
        // the segment is the ray's direction at full length: the hit fraction times the length is the distance
        return Queries.Ray(start, d, 1f, len, layerMask, HitsTriggers(queryTriggerInteraction), null, out hitInfo);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>.
    /// Colliders the sphere already overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(radius > 0f) || !(maxDistance > 0f)) return false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        return Queries.Sphere(origin, radius, direction / len, max, layerMask, HitsTriggers(queryTriggerInteraction), null, false, out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---------------------------------------------------------------- overlaps

    /// <summary>Colliders touching the sphere, written to <paramref name="results"/>; returns how many (each collider once).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Queries.OverlapSphere(position, radius, results, null, layerMask, HitsTriggers(queryTriggerInteraction));

    /// <summary>Colliders touching the sphere (allocates the array; use the non-allocating form in hot paths).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        Queries.OverlapSphere(position, radius, null, list, layerMask, HitsTriggers(queryTriggerInteraction));
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Queries.OverlapSphere(position, radius, Queries.One, null, layerMask, HitsTriggers(queryTriggerInteraction)) > 0;

    // ---------------------------------------------------------------- collision settings

    /// <summary>Colliders on these two layers pass through each other (casts are not affected).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld.Filter.IgnoreLayers(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Filter.LayersIgnored(layer1, layer2);

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer) => PhysicsWorld.Filter.CollisionMask(layer);

    /// <summary>These two colliders pass through each other.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1 is null || collider2 is null) return;
        PhysicsWorld.Filter.IgnorePair(collider1, collider2, ignore);
        if (ignore)
        {
            // contacts made before stay in the cache: drop them
            collider1._record?.Body.ClearContactCache();
            collider2._record?.Body.ClearContactCache();
        }
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1 is not null && collider2 is not null && PhysicsWorld.Filter.PairIgnored(collider1, collider2);

    /// <summary>Moves every body to where code has put its transform now, instead of at the next step.</summary>
    public static void SyncTransforms()
    {
        PhysicsWorld.Flush();
        if (PhysicsWorld.HasWorld) PhysicsWorld.SyncTransformsToBodies(Time.fixedDeltaTime, forStep: false);
    }

    static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>The casts themselves, with filter delegates made once so a query allocates nothing.</summary>
internal static class Queries
{
    static int _mask;
    static bool _triggers, _skipInitial;
    static RigidBody _ignore;

    static readonly DynamicTree.RayCastFilterPre RayPre = Accept;
    static readonly DynamicTree.RayCastFilterPost RayPost = AcceptRay;
    static readonly DynamicTree.SweepCastFilterPre SweepPre = Accept;
    static readonly DynamicTree.SweepCastFilterPost SweepPost = AcceptSweep;

    internal static readonly Collider[] One = new Collider[1];

    static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (!c._live || c._record == null) return false;
        if ((_mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !_triggers) return false;
        if (_ignore != null && ReferenceEquals(((RigidBodyShape)proxy).RigidBody, _ignore)) return false;
        return true;
    }

    // a ray that starts inside a shape hits it at once with no normal: that collider is not in its way
    static bool AcceptRay(DynamicTree.RayCastResult r) => (r.Lambda > 0f || r.Normal.LengthSquared() > 0f) && Nearer(r.Entity, r.Lambda);

    static bool AcceptSweep(DynamicTree.SweepCastResult r) => (!_skipInitial || r.Lambda > 0f) && Nearer(r.Entity, r.Lambda);

    // Hits at one distance (a probe starting inside two shapes, two faces flush with each other) go to the collider
    // made first. The tree would hand them to whichever leaf it visits last, and its shape follows the order in which
    // bodies woke and slept, which two runs of the same seed need not share.
    static float _nearest;
    static int _nearestId;

    static bool Nearer(IDynamicTreeProxy proxy, float lambda)
    {
        int id = proxy is IColliderShape cs ? cs.Owner._id : int.MaxValue;
        if (lambda > _nearest || (lambda == _nearest && id >= _nearestId)) return false;
        _nearest = lambda;
        _nearestId = id;
        return true;
    }

    static void Begin(int mask, bool triggers, RigidBody ignore)
    {
        if (Physics.autoSyncTransforms) Physics.SyncTransforms();
        else PhysicsWorld.Flush();
        _mask = mask;
        _triggers = triggers;
        _ignore = ignore;
        _nearest = float.MaxValue;
        _nearestId = int.MaxValue;
    }

    /// <summary>
    /// A ray from <paramref name="origin"/> along <paramref name="dir"/> up to <paramref name="maxLambda"/> times dir;
    /// the distance reported is the hit fraction times <paramref name="scale"/> (the length of dir).
    /// </summary>
    internal static bool Ray(Vector3 origin, Vector3 dir, float maxLambda, float scale, int mask, bool triggers, RigidBody ignore, out RaycastHit hit)
    {
        hit = default;
        Begin(mask, triggers, ignore);
        var tree = PhysicsWorld.World.DynamicTree;
        bool found = tree.RayCast(origin, dir, maxLambda, RayPre, RayPost, out var proxy, out var normal, out float lambda);
        _ignore = null;
        if (!found || proxy is not IColliderShape cs) return false;
        hit.collider = cs.Owner;
        hit.point = origin + dir * lambda;
        hit.normal = normal;
        hit.distance = lambda * scale;
        return true;
    }

    internal static bool Sphere(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool triggers, RigidBody ignore, bool includeInitial, out RaycastHit hit)
    {
        hit = default;
        Begin(mask, triggers, ignore);
        _skipInitial = !includeInitial;
        JVector o = origin, d = dir;
        var tree = PhysicsWorld.World.DynamicTree;
        bool found = tree.SweepCastSphere(radius, in o, in d, maxDistance, SweepPre, SweepPost,
            out var proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda);
        _ignore = null;
        if (!found || proxy is not IColliderShape cs) return false;
        hit.collider = cs.Owner;
        hit.point = pointB;
        // the sweep's normal points from the sphere into the shape: the surface normal is its reverse
        var n = -(Vector3)normal;
        hit.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit.distance = lambda;
        return true;
    }

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => Found.Add(item);
    }

    static readonly List<IDynamicTreeProxy> Found = new(32);

    static readonly List<Collider> Touching = new(32);
    static readonly Comparison<Collider> ByAge = static (a, b) => a._id.CompareTo(b._id);

    /// <summary>
    /// The colliders overlapping the sphere, oldest first: the tree finds them in an order of its own, and a caller
    /// whose array is too small keeps the same ones every run.
    /// </summary>
    internal static int OverlapSphere(Vector3 center, float radius, Collider[] results, List<Collider> list, int mask, bool triggers)
    {
        if (list == null && (results == null || results.Length == 0)) return 0;
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        Begin(mask, triggers, null);
        Found.Clear();
        Touching.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var sink = new ProxySink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        for (int i = 0; i < Found.Count; i++)
        {
            var proxy = Found[i];
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var c = ((IColliderShape)proxy).Owner;
            if (Touching.Contains(c) || (list != null && list.Contains(c))) continue;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position - (JVector)center;
            if (!NarrowPhase.Overlap(in sphere, in shape, in q, in p)) continue;
            Touching.Add(c);
        }
        Found.Clear();
        Touching.Sort(ByAge);
        int n = list != null ? Touching.Count : Math.Min(Touching.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            if (list != null) list.Add(Touching[i]);
            else results[i] = Touching[i];
        }
        Touching.Clear();
        return n;
    }

}
