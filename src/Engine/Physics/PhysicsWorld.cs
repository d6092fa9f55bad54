using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonewave.Engine;

/// <summary>One body in the physics world: a rigid body's, or the static body of one collider.</summary>
internal sealed class BodyRecord
{
    public RigidBody Body;
    public Rigidbody Rb;               // null for a static collider's body
    public Collider StaticCollider;    // set for a static body
    public readonly List<Collider> Colliders = new(1);
    public Vector3 Com;                // centre of mass in the owner transform's frame (world units, unrotated)
    public int SyncedVersion = int.MinValue;
    public int ContactRoom;            // a static's room for touching pairs by its footprint
    public Vector3 SyncedScale;
    public bool ShapesDirty;
    public bool Removed;
    public bool WakeQueued;
    // the removed body's emptied sets, handed to the next body of the same component
    public HashSet<Arbiter> SpareContacts;
    public List<RigidBody> SpareConnections;
    public HashSet<Jitter2.Dynamics.Constraints.Constraint> SpareConstraints;

    /// <summary>Ready for another life as the body of <paramref name="rb"/> (a pooled object coming back), or of the static <paramref name="collider"/>.</summary>
    public void Reuse(Rigidbody rb, Collider collider = null)
    {
        Rb = rb;
        StaticCollider = collider;
        Colliders.Clear();
        Com = default;
        SyncedVersion = int.MinValue;
        ContactRoom = 0;
        SyncedScale = default;
        ShapesDirty = Removed = WakeQueued = false;
    }

    public Transform Owner => Rb != null ? Rb.transform : StaticCollider.transform;
}

/// <summary>
/// The one physics world of the engine, over Jitter2: stepped single-threaded at the fixed rate in
/// <see cref="FrameStage.FixedStep"/>, with 4 substeps so ragdoll joints stay closed. Registration changes are
/// queued by the components and applied before the next step or query, so building an object costs one pass.
/// </summary>
internal static class PhysicsWorld
{
    // 4 substeps keep ragdoll joints within 2 cm while a body collapses; more iterations per substep buy little
    internal static int Substeps = 4;
    internal static (int solver, int relax) SolverIterations = (4, 1);

    static World _world;
    static bool _hooked, _resetHooked;
    static readonly Action<float> StepAction = Step;
    static readonly Action<Arbiter> BeginCollideAction = OnBeginCollide;
    static readonly World.WorldStep PreSubStepAction = OnPreSubStep;
    internal static readonly CollisionFilter Filter = new();

    internal static readonly List<BodyRecord> Bodies = new();    // dynamic and kinematic
    internal static readonly List<BodyRecord> Statics = new();
    static readonly List<Collider> DirtyColliders = new();
    static readonly List<Rigidbody> DirtyBodies = new();
    static readonly List<BodyRecord> Rebuild = new();
    static readonly List<Collider> Scratch = new();
    static readonly List<RigidBodyShape> ShapeScratch = new();
    internal static readonly List<PhysicsJoint> Joints = new();
    internal static readonly List<CharacterMotor> Motors = new();
    internal static readonly Dictionary<ulong, Collider> ShapeOwners = new();
    static bool _jointsDirty;
    internal static bool InStep;
    static Vector3 _gravity = new(0, -9.81f, 0);

    internal static World World
    {
        get { EnsureWorld(); return _world; }
    }

    internal static bool HasWorld => _world != null;

    internal static Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value; }
    }

    static void EnsureWorld()
    {
        if (!_resetHooked)
        {
            _resetHooked = true;
            EngineLoop.EngineReset += ResetAll;
        }
        if (_world == null)
        {
            _world = new World
            {
                SubstepCount = Substeps,
                SolverIterations = SolverIterations,
                // the fast solver's order of contacts differs from run to run; a seeded run must replay exactly
                SolveMode = SolveMode.Deterministic,
                Gravity = _gravity,
                BroadPhaseFilter = Filter,
                NarrowPhaseFilter = Filter,
            };
            _world.PreSubStep += PreSubStepAction;
            JitterPools.Forget();
            JitterPools.PrepareWorld(_world);
        }
        if (!_hooked)
        {
            _hooked = true;
            EngineLoop.AddSystem(FrameStage.FixedStep, StepAction, SystemOrder.Physics);
        }
    }

    /// <summary>Forgets the world (engine reset): every body, shape, joint and pending change.</summary>
    static void ResetAll()
    {
        _world?.Dispose();
        _world = null;
        _hooked = false;
        Bodies.Clear(); Statics.Clear(); DirtyColliders.Clear(); DirtyBodies.Clear(); Rebuild.Clear();
        Joints.Clear(); Motors.Clear(); ShapeOwners.Clear(); WakeChecks.Clear();
        _floorsSizedFor = 0;
        Triggers.Reset();
        CollisionEvents.Clear();
        Filter.Reset();
        _gravity = new Vector3(0, -9.81f, 0);
        Physics.ResetSettings();
        InStep = false;
    }

    // ---------------------------------------------------------------- registration

    internal static void Queue(Collider c)
    {
        if (c._queued) return;
        c._queued = true;
        DirtyColliders.Add(c);
        EnsureWorld();
    }

    internal static void Queue(Rigidbody rb)
    {
        if (rb._queued) return;
        rb._queued = true;
        DirtyBodies.Add(rb);
        EnsureWorld();
    }

    internal static void QueueJoints() => _jointsDirty = true;

    /// <summary>The nearest live rigid body on the collider's object or a parent.</summary>
    internal static Rigidbody ResolveRigidbody(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.transform; t != null; t = t._parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb._destroyed && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Applies queued registration changes. Cheap when nothing changed; called before every step and query.</summary>
    internal static void Flush()
    {
        if (DirtyColliders.Count == 0 && DirtyBodies.Count == 0 && Rebuild.Count == 0 && !_jointsDirty) return;
        if (InStep) return;
        EnsureWorld();

        // bodies first: one coming up claims its colliders, one going down lets them go
        for (int i = 0; i < DirtyBodies.Count; i++)
        {
            var rb = DirtyBodies[i];
            rb._queued = false;
            bool want = rb.isActiveAndEnabled && !rb._destroyed;
            if (want && rb._record == null) CreateBody(rb);
            else if (!want && rb._record != null) RemoveBody(rb);
        }
        DirtyBodies.Clear();

        for (int i = 0; i < DirtyColliders.Count; i++)
        {
            var c = DirtyColliders[i];
            c._queued = false;
            Resolve(c);
        }
        DirtyColliders.Clear();

        for (int i = 0; i < Rebuild.Count; i++)
        {
            var rec = Rebuild[i];
            if (!rec.Removed && rec.ShapesDirty) RebuildShapes(rec);
        }
        Rebuild.Clear();

        if (_jointsDirty)
        {
            _jointsDirty = false;
            for (int i = 0; i < Joints.Count; i++) Joints[i].EnsureBuilt();
        }
    }

    static void CreateBody(Rigidbody rb)
    {
        var rec = rb._spareRecord;
        rb._spareRecord = null;
        if (rec != null) rec.Reuse(rb);
        else rec = new BodyRecord { Rb = rb };
        rec.Body = _world.CreateRigidBody();
        JitterPools.GiveSets(rec.Body, rec);
        rec.Body.Tag = rec;
        rec.Body.BeginCollide += BeginCollideAction;
        JitterPools.PrepareBody(rec.Body, JitterPools.BodyContactRoom, JitterPools.BodyConnectionRoom);
        rb._record = rec;
        Bodies.Add(rec);
        JitterPools.FitBodies(_world, Bodies.Count);
        FitFloors();
        ApplySettings(rec);
        rec.Body.Velocity = rb.PendingVelocity;
        if (!rb.freezeRotation) rec.Body.AngularVelocity = rb.PendingAngularVelocity;
        MarkRebuild(rec);
        // every live collider below that has no nearer body comes along
        Scratch.Clear();
        rb.gameObject.GetComponentsInChildren(false, Scratch);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var c = Scratch[i];
            if (c.isActiveAndEnabled && c._record != rec && ResolveRigidbody(c) == rb) Queue(c);
        }
        Scratch.Clear();
        _jointsDirty = true;
    }

    static void RemoveBody(Rigidbody rb)
    {
        var rec = rb._record;
        // a body put away with its object (a pool) keeps what it is made of for when it comes back
        bool keep = !rb._destroyed;
        // colliders still alive (only the body went) become static or join an outer body
        for (int i = rec.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rec.Colliders[i];
            c._record = null;
            if (c.isActiveAndEnabled) { ForgetShapes(c); Queue(c); }
            else if (keep && !c._destroyed) SpareShapes(c);
            else ForgetShapes(c);
        }
        rec.Colliders.Clear();
        DropBody(rec);
        Bodies.Remove(rec);
        rb._record = null;
        rb._hasMoveTarget = false;
        if (keep)
        {
            JitterPools.KeepSets(rec.Body, rec);
            // nothing that still holds the old body (a collision of this step) takes it for the record's next body
            rec.Body.Tag = null;
            rb._spareRecord = rec;
        }
        _jointsDirty = true;
    }

    static void SpareShapes(Collider c)
    {
        c._spareShapes.Clear();
        for (int i = 0; i < c._shapes.Count; i++)
        {
            ShapeOwners.Remove(c._shapes[i].ShapeId);
            c._spareShapes.Add(c._shapes[i]);
        }
        c._shapes.Clear();
    }

    static void DropBody(BodyRecord rec)
    {
        rec.Removed = true;
        rec.Body.BeginCollide -= BeginCollideAction;
        Triggers.ForgetBody(rec);
        if (rec.Body.IsValid) _world.Remove(rec.Body);
    }

    static void Resolve(Collider c)
    {
        BodyRecord target = null;
        bool live = c.isActiveAndEnabled && !c._destroyed;
        Rigidbody rb = live ? ResolveRigidbody(c) : null;
        if (rb != null && rb._record == null) { rb._queued = false; CreateBody(rb); }
        if (rb != null) target = rb._record;

        var old = c._record;
        if (old != null)
        {
            if (old == target && live) { MarkRebuild(old); return; }   // same body: new size or centre
            Detach(c, keep: !live);
        }
        if (c._parked != null && (target != null || c._destroyed)) DropParked(c);
        if (!live) return;
        if (target == null && c._parked != null)
        {
            target = c._parked;
            c._parked = null;
            Statics.Add(target);
        }
        else if (target == null)
        {
            if (c is MeshCollider && c.GetComponentInParent<Rigidbody>() != null)
                Debug.LogWarning($"MeshCollider on '{c.name}' is static geometry; it does not move with its rigid body");
            target = c._spareRecord;
            c._spareRecord = null;
            if (target != null) target.Reuse(null, c);
            else target = new BodyRecord { StaticCollider = c };
            target.Body = _world.CreateRigidBody();
            JitterPools.GiveSets(target.Body, target);
            target.Body.Tag = target;
            target.Body.MotionType = MotionType.Static;
            target.Body.Friction = 0.5f;
            target.Body.BeginCollide += BeginCollideAction;
            Statics.Add(target);
        }
        target.Colliders.Add(c);
        c._record = target;
        MarkRebuild(target);
    }

    static void Detach(Collider c, bool keep)
    {
        var rec = c._record;
        c._record = null;
        // a static collider switched off (a spider put away until it comes back) keeps its body and shapes out of the
        // world for when it is switched on again, so coming and going makes nothing new
        bool own = rec.Rb == null && !c._destroyed && rec.StaticCollider == c && rec.Colliders.Count == 1;
        bool park = keep && own;
        // one put away and taken out again in the same frame (a crate of the last wave placed anew) gets a new body
        // as before, made of the old one's record, sets and shapes
        bool spare = !keep && own && c._live;
        if (park) ParkShapes(c, rec);
        else if (spare) SpareShapes(c);
        else ForgetShapes(c);
        Triggers.ForgetCollider(c);
        rec.Colliders.Remove(c);
        if (rec.Rb == null)
        {
            Statics.Remove(rec);
            if (park) c._parked = rec;
            else DropBody(rec);
            if (spare)
            {
                JitterPools.KeepSets(rec.Body, rec);
                rec.Body.Tag = null;
                c._spareRecord = rec;
            }
        }
        else MarkRebuild(rec);
    }

    static void ParkShapes(Collider c, BodyRecord rec)
    {
        var body = rec.Body;
        c._parkedShapes.Clear();
        for (int i = 0; i < c._shapes.Count; i++)
        {
            var sh = c._shapes[i];
            ShapeOwners.Remove(sh.ShapeId);
            if (sh.RigidBody == body) body.RemoveShape(sh, MassInertiaUpdateMode.Preserve);
            c._parkedShapes.Add(sh);
        }
        c._shapes.Clear();
        c._parkedScale = rec.SyncedScale;
    }

    /// <summary>The kept body of a switched-off collider goes for good (the collider went, or joined a moving body).</summary>
    static void DropParked(Collider c)
    {
        var rec = c._parked;
        c._parked = null;
        c._parkedShapes.Clear();
        DropBody(rec);
    }

    static void ForgetShapes(Collider c)
    {
        for (int i = 0; i < c._shapes.Count; i++) ShapeOwners.Remove(c._shapes[i].ShapeId);
        c._shapes.Clear();
    }

    static void MarkRebuild(BodyRecord rec)
    {
        if (rec.ShapesDirty) return;
        rec.ShapesDirty = true;
        Rebuild.Add(rec);
    }

    /// <summary>Builds every shape of a body again and places the body on its transform (centre of mass included).</summary>
    static void RebuildShapes(BodyRecord rec)
    {
        rec.ShapesDirty = false;
        var body = rec.Body;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var owner = rec.Owner;
        Vector3 pos = owner.position;
        Quaternion rot = owner.rotation, inv = Quaternion.Conjugate(rot);

        // centre of mass: volume-weighted centre of the solid colliders
        Vector3 com = Vector3.Zero;
        if (rec.Rb != null)
        {
            float total = 0;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < rec.Colliders.Count; i++)
            {
                var c = rec.Colliders[i];
                if (c.isTrigger) continue;
                var t = c.transform;
                var s = t.lossyScale;
                float v = c.Volume(s);
                Vector3 local = Vector3.Transform(t.position - pos, inv) + Vector3.Transform(c.ScaledCenter(s), inv * t.rotation);
                sum += local * v;
                total += v;
            }
            if (total > 1e-9f) com = sum / total;
        }

        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var c = rec.Colliders[i];
            var t = c.transform;
            Vector3 rel = rec.Rb != null ? Vector3.Transform(t.position - pos, inv) : Vector3.Zero;
            Quaternion relRot = rec.Rb != null ? Quaternion.Normalize(inv * t.rotation) : Quaternion.Identity;
            ShapeScratch.Clear();
            if (rec.Rb == null && c._parkedShapes.Count > 0 && t.lossyScale == c._parkedScale) ShapeScratch.AddRange(c._parkedShapes);
            // a build takes up the shapes kept from the collider's last body where it would make the same ones
            else c.BuildShapes(ShapeScratch, t.lossyScale, rel - com, relRot);
            c._parkedShapes.Clear();
            c._spareShapes.Clear();
            for (int k = 0; k < ShapeScratch.Count; k++)
            {
                var sh = ShapeScratch[k];
                c._shapes.Add(sh);
                ShapeOwners[sh.ShapeId] = c;
            }
        }
        // add all at once: one pass over the tree
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var list = rec.Colliders[i]._shapes;
            for (int k = 0; k < list.Count; k++)
                if (list[k].RigidBody == null) body.AddShape(list[k], MassInertiaUpdateMode.Preserve);
        }
        ShapeScratch.Clear();

        rec.Com = com;
        body.Orientation = rot;
        body.Position = pos + Vector3.Transform(com, rot);
        rec.SyncedVersion = owner.version;
        rec.SyncedScale = owner.lossyScale;
        if (rec.Rb != null) ApplyMass(rec);
        else PrepareStatic(rec);
        WakeTouching(body);
    }

    /// <summary>
    /// A floor can carry hundreds of resting parts (three dozen ragdolls in a pile): room for about one touching pair
    /// per 4 m² of its footprint. A small one (a spider's body, a crate's side) still has room for a ragdoll against it.
    /// </summary>
    static void PrepareStatic(BodyRecord rec)
    {
        float area = 0f;
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var size = rec.Colliders[i].bounds.size;
            area += size.X * size.Z;
        }
        rec.ContactRoom = (int)Math.Clamp(area / 4f, JitterPools.BodyContactRoom, FloorRoom);
        JitterPools.PrepareBody(rec.Body, Math.Min(FloorRoom, Math.Max(rec.ContactRoom, FloorRoomFor(rec))));
    }

    const int FloorRoom = 1024;
    static int _floorsSizedFor;

    // a pile lies on one floor: a floor has room for a touching pair with every moving body there is
    static int FloorRoomFor(BodyRecord rec) => rec.ContactRoom > JitterPools.BodyContactRoom ? Bodies.Count : 0;

    /// <summary>Gives the floors room for the moving bodies as they are made (a bigger wave), not in a step.</summary>
    static void FitFloors()
    {
        if (Bodies.Count <= _floorsSizedFor || _floorsSizedFor >= FloorRoom) return;
        _floorsSizedFor = Math.Max(128, _floorsSizedFor * 2);
        for (int i = 0; i < Statics.Count; i++)
        {
            var rec = Statics[i];
            if (rec.ContactRoom > JitterPools.BodyContactRoom) JitterPools.PrepareBody(rec.Body, Math.Min(FloorRoom, Math.Max(rec.ContactRoom, _floorsSizedFor)));
        }
    }

    internal static void ApplySettings(BodyRecord rec)
    {
        var rb = rec.Rb;
        var b = rec.Body;
        rb.ApplyTo(b);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rb.freezeRotation) b.AngularVelocity = JVector.Zero;
        // Jitter damps a fraction of the velocity per step: drag per second maps onto it
        float dt = Time.fixedDeltaTime;
        float lin = 1f - 1f / (1f + rb.drag * dt);
        float ang = 1f - 1f / (1f + rb.angularDrag * dt);
        b.Damping = (lin, ang);
        ApplyMass(rec);
    }

    internal static void ApplyMass(BodyRecord rec)
    {
        if (rec.Rb == null) return;
        var b = rec.Body;
        if (b.MotionType != MotionType.Dynamic) return;
        float m = rec.Rb.mass;
        bool solid = false;
        for (int i = 0; i < rec.Colliders.Count && !solid; i++) solid = !rec.Colliders[i].isTrigger && rec.Colliders[i].Volume(rec.Colliders[i].transform.lossyScale) > 0;
        if (b.Shapes.Count > 0 && solid) b.SetMassInertia(m);
        else
        {
            // no solid shape: inertia of a small ball, so joints and forces still behave
            float i = 0.4f * m * 0.01f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, m, false);
        }
    }

    static readonly List<BodyRecord> WakeChecks = new();

    /// <summary>
    /// Wakes a body and makes sure it stays awake through the next step: Jitter puts an island to sleep at the start
    /// of a step when it was due, even if a push came just before, so a body that fell asleep anyway is woken again.
    /// </summary>
    internal static void Wake(RigidBody body)
    {
        if (body == null || body.MotionType == MotionType.Static) return;
        if (!body.IsActive) body.SetActivationState(true);
        if (body.Tag is BodyRecord rec && !rec.WakeQueued)
        {
            rec.WakeQueued = true;
            WakeChecks.Add(rec);
        }
    }

    static void RecheckWakes()
    {
        for (int i = 0; i < WakeChecks.Count; i++)
        {
            var rec = WakeChecks[i];
            rec.WakeQueued = false;
            if (!rec.Removed && rec.Body.IsValid && !rec.Body.IsActive) rec.Body.SetActivationState(true);
        }
        WakeChecks.Clear();
    }

    static void WakeTouching(RigidBody body)
    {
        Wake(body);
        foreach (var other in body.Connections) Wake(other);
    }

    // ---------------------------------------------------------------- stepping

    static void Step(float dt)
    {
        if (dt <= 0f) return;
        Flush();
        SyncTransformsToBodies(dt, forStep: true);

        for (int i = 0; i < Motors.Count; i++) Motors[i].BeforeStep(dt);
        Physics.RaiseBeforeStep(dt);
        Flush();   // a hook may have enabled or moved things

        Triggers.BeginStep();
        CollisionEvents.Clear();
        InStep = true;
        try { _world.Step(dt, false); }
        finally { InStep = false; }

        RecheckWakes();
        SyncBodiesToTransforms();
        Physics.RaiseAfterStep(dt);
        Triggers.EndStep();
        DispatchCollisions();
    }

    /// <summary>
    /// Moves bodies whose transforms code has moved: dynamic and static bodies teleport; kinematic bodies get the
    /// velocity that takes them there over <paramref name="dt"/> (during a step) or teleport (a sync between steps).
    /// </summary>
    internal static void SyncTransformsToBodies(float dt, bool forStep)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rec = Bodies[i];
            var rb = rec.Rb;
            var t = rb.transform;
            var b = rec.Body;
            if (rb.isKinematic && forStep)
            {
                Vector3 tp; Quaternion tr;
                if (rb._hasMoveTarget) { tp = rb._movePosition; tr = rb._moveRotation; }
                else { tp = t.position; tr = t.rotation; }
                if (t.version != rec.SyncedVersion && t.lossyScale != rec.SyncedScale) { RebuildNow(rec); continue; }
                Vector3 target = tp + Vector3.Transform(rec.Com, tr);
                Vector3 v = (target - (Vector3)b.Position) / dt;
                Vector3 w = AngularVelocityBetween(b.Orientation, tr, dt);
                b.Velocity = v;
                b.AngularVelocity = rb.freezeRotation ? JVector.Zero : w;
                if (v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f) Wake(b);
                rec.SyncedVersion = t.version;
                continue;
            }
            if (t.version == rec.SyncedVersion) continue;
            if (t.lossyScale != rec.SyncedScale) { RebuildNow(rec); continue; }
            Teleport(rec, t.position, t.rotation);
            rec.SyncedVersion = t.version;
        }
        for (int i = 0; i < Statics.Count; i++)
        {
            var rec = Statics[i];
            var t = rec.StaticCollider.transform;
            if (t.version == rec.SyncedVersion) continue;
            if (t.lossyScale != rec.SyncedScale) { RebuildNow(rec); continue; }
            rec.Body.Orientation = t.rotation;
            rec.Body.Position = t.position;
            rec.SyncedVersion = t.version;
            WakeTouching(rec.Body);
        }
    }

    static void RebuildNow(BodyRecord rec)
    {
        for (int i = 0; i < rec.Colliders.Count; i++) ForgetShapes(rec.Colliders[i]);
        RebuildShapes(rec);
    }

    static void Teleport(BodyRecord rec, Vector3 pos, Quaternion rot)
    {
        var b = rec.Body;
        Quaternion cur = b.Orientation;
        Vector3 com = pos + Vector3.Transform(rec.Com, rot);
        // a turn alone (a character's yaw) keeps the body's resting contacts
        if ((com - (Vector3)b.Position).LengthSquared() > 1e-12f) b.Position = com;
        if (MathF.Abs(Quaternion.Dot(cur, rot)) < 0.9999999f) b.Orientation = rot;
        Wake(b);
    }

    static void SyncBodiesToTransforms()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rec = Bodies[i];
            var rb = rec.Rb;
            if (rb.isKinematic)
            {
                if (rb._hasMoveTarget)
                {
                    rb._hasMoveTarget = false;
                    rb.transform.SetPositionAndRotation(rb._movePosition, rb._moveRotation);
                }
                continue;
            }
            var b = rec.Body;
            if (!b.IsActive) continue;
            Quaternion q = b.Orientation;
            Vector3 p = (Vector3)b.Position - Vector3.Transform(rec.Com, q);
            var t = rb.transform;
            if (rb.freezeRotation) t.position = p;
            else t.SetPositionAndRotation(p, q);
        }
        // second pass: a body under another body saw its parent move after it was written
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].SyncedVersion = Bodies[i].Rb.transform.version;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return axis * (2f / dt);
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    static void OnPreSubStep(TimeStep ts) => Physics.RaiseBeforeSubstep(ts.SubstepDt);

    // ---------------------------------------------------------------- contacts

    struct PendingCollision
    {
        public RigidBody Self, Other;
        public ulong ShapeSelf, ShapeOther;
        public Vector3 Point, Normal, Impulse;
    }

    // room up front: a pile of ragdolls can start dozens of contacts in one step
    static readonly List<PendingCollision> CollisionEvents = new(256);

    static Arbiter _lastArbiter;

    static void OnBeginCollide(Arbiter arb)
    {
        // both bodies raise the event for the same new contact: handle it once
        if (ReferenceEquals(arb, _lastArbiter)) return;
        _lastArbiter = arb;
        ref var data = ref arb.Handle.Data;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        // pairs rub with the smaller friction of the two, so a frictionless capsule slides along any wall
        data.Friction = MathF.Min(b1.Friction, b2.Friction);
        bool w1 = WantsCollisions(b1), w2 = WantsCollisions(b2);
        if (!w1 && !w2) return;
        Vector3 normal = data.Contact0.Normal;
        Vector3 point = (Vector3)b1.Position + (Vector3)data.Contact0.RelativePosition1;
        Vector3 impulse = normal * data.Contact0.Impulse;
        ulong sA = data.Key.Key1, sB = data.Key.Key2;
        // the key's first shape may belong to either body
        if (!(ShapeOwners.TryGetValue(sA, out var ca) && ca._record?.Body == b1)) (sA, sB) = (sB, sA);
        if (w1) CollisionEvents.Add(new PendingCollision { Self = b1, Other = b2, ShapeSelf = sA, ShapeOther = sB, Point = point, Normal = -normal, Impulse = impulse });
        if (w2) CollisionEvents.Add(new PendingCollision { Self = b2, Other = b1, ShapeSelf = sB, ShapeOther = sA, Point = point, Normal = normal, Impulse = -impulse });
    }

    static bool WantsCollisions(RigidBody body)
    {
        if (body.Tag is not BodyRecord rec) return false;
        var go = (rec.Rb != null ? (Component)rec.Rb : rec.StaticCollider).gameObject;
        return HasCollisionReceiver(go);
    }

    static bool HasCollisionReceiver(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._typeInfo.HasTrigger) return true;
        return false;
    }

    static readonly Collision SharedCollision = new();
    static Collision _dispatchCollision;

    static void DispatchCollisions()
    {
        int n = CollisionEvents.Count;
        for (int i = 0; i < n && i < CollisionEvents.Count; i++)
        {
            var e = CollisionEvents[i];
            if (e.Self.Tag is not BodyRecord self || self.Removed) continue;
            if (e.Other.Tag is not BodyRecord other || other.Removed) continue;
            ShapeOwners.TryGetValue(e.ShapeOther, out var otherCollider);
            otherCollider ??= other.Colliders.Count > 0 ? other.Colliders[0] : null;
            if (otherCollider == null) continue;
            var col = SharedCollision;
            col.collider = otherCollider;
            col.rigidbody = other.Rb;
            col.point = e.Point;
            col.normal = e.Normal;
            col.impulse = e.Impulse;
            col.relativeVelocity = (Vector3)e.Other.Velocity - (Vector3)e.Self.Velocity;
            var go = (self.Rb != null ? (Component)self.Rb : self.StaticCollider).gameObject;
            _dispatchCollision = col;
            Deliver(go, static b => b.CallOnCollisionEnter(_dispatchCollision));
        }
        CollisionEvents.Clear();
        _dispatchCollision = null;
        _lastArbiter = null;
    }

    /// <summary>Calls every live behaviour on <paramref name="go"/> that handles triggers or collisions.</summary>
    internal static void Deliver(GameObject go, Action<Behaviour> call)
    {
        if (go is null || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._typeInfo.HasTrigger && b._live) Lifecycle.Call(b, call);
    }

    // ---------------------------------------------------------------- inertia helpers

    internal static Vector3 WorldInverseInertiaTimes(RigidBody b, Vector3 v)
    {
        var inv = b.InverseInertia;
        return new Vector3(
            inv.M11 * v.X + inv.M12 * v.Y + inv.M13 * v.Z,
            inv.M12 * v.X + inv.M22 * v.Y + inv.M23 * v.Z,
            inv.M13 * v.X + inv.M23 * v.Y + inv.M33 * v.Z);
    }

    internal static Vector3 WorldInertiaTimes(RigidBody b, Vector3 v)
    {
        var inv = b.InverseInertia;
        if (!JSymmetricMatrix.Inverse(inv, out var inertia)) return Vector3.Zero;
        return new Vector3(
            inertia.M11 * v.X + inertia.M12 * v.Y + inertia.M13 * v.Z,
            inertia.M12 * v.X + inertia.M22 * v.Y + inertia.M23 * v.Z,
            inertia.M13 * v.X + inertia.M23 * v.Y + inertia.M33 * v.Z);
    }
}
