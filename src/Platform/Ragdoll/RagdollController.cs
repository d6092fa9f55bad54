using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// An active ragdoll over an animated skeleton. Each body part (<see cref="Muscles"/>) is driven toward its bone's
/// animated pose: the pin pulls it to where the bone is in the world (<see cref="PinWeight"/>), the muscle turns it
/// toward the bone's pose relative to its parent part (<see cref="MuscleWeight"/>). After the animation has played
/// each frame, the bones take the bodies' poses, blended by <see cref="MappingWeight"/> (1: what is drawn is the
/// physics). <see cref="Kill"/> makes it limp: pins let go and muscles keep a tenth of their strength.
/// <see cref="SetAlive"/> brings it back on its feet on the animated pose.
/// <para>The body parts are children of this object, which must not sit under the animated skeleton: moving it
/// moves the bodies (a spawn), and the skeleton's walking must not.</para>
/// </summary>
public sealed class RagdollController : Behaviour
{
    public enum LifeState { Alive, Dead }

    float _pin = 1f, _muscle = 1f, _mapping = 1f;

    /// <summary>How strongly the parts are pulled to the animated pose in the world, 0..1. No effect while dead.</summary>
    public float PinWeight { get => _pin; set => _pin = Clamp(value); }

    /// <summary>How strongly the parts keep the animated pose relative to each other, 0..1.</summary>
    public float MuscleWeight { get => _muscle; set => _muscle = Clamp(value); }

    /// <summary>How far the drawn bones follow the bodies instead of the animation, 0..1.</summary>
    public float MappingWeight { get => _mapping; set => _mapping = Clamp(value); }

    public LifeState State { get; private set; } = LifeState.Alive;

    /// <summary>The body parts, the root ("Hips") first, parents before children.</summary>
    public IReadOnlyList<Muscle> Muscles => _muscles;

    /// <summary>The animated skeleton's object (the bones hang below it).</summary>
    public Transform RigRoot { get; private set; }

    // ---- tuning

    /// <summary>Pin and muscle stiffness (per second squared) and damping (per second), independent of mass.</summary>
    public float PinSpring { get; set; } = 400f;
    public float PinDamper { get; set; } = 32f;
    public float MuscleSpring { get; set; } = 500f;
    public float MuscleDamper { get; set; } = 35f;

    /// <summary>Share of the muscle strength (times <see cref="MuscleWeight"/>) that still holds the pose while dead; 0: limp.</summary>
    public float DeadMuscleStrength { get; set; } = 0f;

    /// <summary>Share of the muscle damping a dead ragdoll's joints keep, whatever the weights, so it comes to rest.</summary>
    public float DeadJointDamping { get; set; } = 0.3f;

    /// <summary>How fast a hit part's pin comes back, per second.</summary>
    public float PinRegainSpeed { get; set; } = 0.7f;

    /// <summary>A hit's unpin amount is scaled by this (a bullet's 10 unpins its part fully).</summary>
    public float UnpinScale { get; set; } = 0.1f;

    /// <summary>Share of a hit's unpin that the struck part's parent and children feel.</summary>
    public float UnpinFalloff { get; set; } = 0.6f;

    /// <summary>A single hit changes the struck part's speed by at most this (m/s), so no joint is torn open.</summary>
    public float MaxHitSpeed { get; set; } = 12f;

    /// <summary>Most acceleration a drive gives a part (m/s² and rad/s²).</summary>
    public float MaxDriveAcceleration { get; set; } = 400f;

    readonly List<Muscle> _muscles = new();
    Transform[] _bones = Array.Empty<Transform>();
    int[] _boneParent = Array.Empty<int>();
    int[] _boneMuscle = Array.Empty<int>();
    Vector3[] _animPos = Array.Empty<Vector3>(), _worldPos = Array.Empty<Vector3>();
    Quaternion[] _animRot = Array.Empty<Quaternion>(), _worldRot = Array.Empty<Quaternion>();
    bool _snapPending = true, _hasTargets, _mapped, _settled, _drivesOn;
    float _stillTime;

    static float Clamp(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;

    /// <summary>Speed (rad/s) at which the knees and elbows start to give way when the ragdoll is killed.</summary>
    public float CollapseSpeed { get; set; } = 3f;

    /// <summary>
    /// Turns the ragdoll limp: pins stop, muscles weaken to <see cref="DeadMuscleStrength"/>, and the hinged joints
    /// start to fold (straight legs would otherwise hold the body up like stilts). Weights are left as they are.
    /// </summary>
    public void Kill()
    {
        if (State == LifeState.Dead) return;
        State = LifeState.Dead;
        _stillTime = 0f;
        _settled = false;
        if (!BodiesLive()) return;
        WakeAll();   // a ragdoll standing still may sleep: wake it before it is given its fall
        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            if (m.Joint is not HingeJoint hinge || m.ParentIndex < 0) continue;
            // fold toward the middle of the allowed range
            float sign = hinge.minAngle + hinge.maxAngle >= 0f ? 1f : -1f;
            var axis = m.Rigidbody.transform.TransformDirection(hinge.axis);
            var spin = axis * (sign * CollapseSpeed);
            m.Rigidbody.angularVelocity += spin;
            var parent = _muscles[m.ParentIndex].Rigidbody;
            parent.angularVelocity -= spin * 0.5f;
        }
    }

    /// <summary>Alive again with pin, muscle and mapping weights 1, every part standing on the animated pose at the next step.</summary>
    public void SetAlive()
    {
        State = LifeState.Alive;
        _pin = _muscle = _mapping = 1f;
        for (int i = 0; i < _muscles.Count; i++) { _muscles[i].PinWeight = 1f; _muscles[i].MuscleWeight = 1f; }
        _snapPending = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _snapPending = State == LifeState.Alive;
        _hasTargets = false;
        RagdollSystem.Add(this);
    }

    protected override void OnDisable()
    {
        RagdollSystem.Remove(this);
        base.OnDisable();
    }

    internal void Configure(Transform root, List<Transform> bones, List<int> parents, List<Muscle> muscles)
    {
        RigRoot = root;
        int n = bones.Count;
        _bones = bones.ToArray();
        _boneParent = parents.ToArray();
        _boneMuscle = new int[n];
        Array.Fill(_boneMuscle, -1);
        _animPos = new Vector3[n]; _worldPos = new Vector3[n];
        _animRot = new Quaternion[n]; _worldRot = new Quaternion[n];
        _muscles.Clear();
        _muscles.AddRange(muscles);
        foreach (var m in muscles) _boneMuscle[m.boneIndex] = m.Index;
        Capture();
    }

    // ---------------------------------------------------------------- hits

    internal void Hit(int index, float unpin, Vector3 force, Vector3 position)
    {
        if ((uint)index >= (uint)_muscles.Count) return;
        var m = _muscles[index];
        if (float.IsFinite(unpin) && unpin > 0f)
        {
            float drop = unpin * UnpinScale;
            m.PinWeight -= drop;
            if (m.ParentIndex >= 0) _muscles[m.ParentIndex].PinWeight -= drop * UnpinFalloff;
            for (int i = 0; i < _muscles.Count; i++)
                if (_muscles[i].ParentIndex == index) _muscles[i].PinWeight -= drop * UnpinFalloff;
        }
        var rb = m.Rigidbody;
        if (rb == null || !float.IsFinite(force.X + force.Y + force.Z)) return;
        // the push of one fixed step, limited so one part is not flung off its joints
        var impulse = force * Time.fixedDeltaTime;
        float dv = impulse.Length() / MathF.Max(1e-3f, rb.mass);
        if (dv > MaxHitSpeed) impulse *= MaxHitSpeed / dv;
        rb.AddForceAtPosition(impulse, position, ForceMode.Impulse);
        WakeAll();
    }

    // ---------------------------------------------------------------- the animated pose

    /// <summary>Takes the bones' local poses as the animated pose (after the animation played, before mapping).</summary>
    internal void Capture()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            _animPos[i] = t.localPosition;
            _animRot[i] = t.localRotation;
        }
    }

    /// <summary>The animated pose in the world, from the skeleton's object as it stands now.</summary>
    void ComputeAnimatedWorld()
    {
        var root = RigRoot;
        Vector3 rp = root != null ? root.position : Vector3.Zero;
        Quaternion rr = root != null ? root.rotation : Quaternion.Identity;
        Vector3 rs = root != null ? root.lossyScale : Vector3.One;
        for (int i = 0; i < _bones.Length; i++)
        {
            int p = _boneParent[i];
            Vector3 pp = p < 0 ? rp : _worldPos[p];
            Quaternion pr = p < 0 ? rr : _worldRot[p];
            _worldPos[i] = pp + Vector3.Transform(_animPos[i] * rs, pr);
            _worldRot[i] = Quaternion.Normalize(pr * _animRot[i]);
        }
    }

    /// <summary>Puts the animated pose back on the bones before the animation plays (the mapping changed them).</summary>
    internal void Restore()
    {
        if (!_mapped) return;
        _mapped = false;
        for (int i = 0; i < _bones.Length; i++)
            if (_boneMuscle[i] >= 0) _bones[i].SetLocalPositionAndRotation(_animPos[i], _animRot[i]);
    }

    /// <summary>After the animation: keep its pose, then move the bones toward the bodies by the mapping weight.</summary>
    internal void CaptureAndMap()
    {
        Capture();
        float w = _mapping;
        if (w <= 0f || !BodiesLive()) return;
        ComputeAnimatedWorld();
        for (int i = 0; i < _bones.Length; i++)
        {
            int mi = _boneMuscle[i];
            if (mi < 0) continue;
            var bodyT = _muscles[mi].Rigidbody.transform;
            Vector3 p = bodyT.position;
            Quaternion r = bodyT.rotation;
            if (w < 1f)
            {
                p = Vector3.Lerp(_worldPos[i], p, w);
                r = Quaternion.Slerp(_worldRot[i], r, w);
            }
            _bones[i].SetPositionAndRotation(p, r);
        }
        _mapped = true;
    }

    bool BodiesLive()
    {
        for (int i = 0; i < _muscles.Count; i++)
            if (_muscles[i].Rigidbody?.simulatedBody == null) return false;
        return _muscles.Count > 0;
    }

    // ---------------------------------------------------------------- physics

    /// <summary>Once per fixed step: the targets of this step, their velocities, snaps and pins growing back.</summary>
    internal void BeforeStep(float dt)
    {
        _drivesOn = false;
        if (!BodiesLive()) return;
        if (State != LifeState.Alive && _muscle * DeadMuscleStrength <= 0f)
        {
            // limp: nothing pulls toward the animation, so its pose is not needed (nine dead ragdolls would work it
            // out every step for nothing); the joints only damp their own turning
            _hasTargets = false;
            BeforeStepDead(dt);
            return;
        }
        ComputeAnimatedWorld();
        var root = _muscles[0];
        Vector3 rootTarget = MuscleTarget(root, out _);
        // the skeleton jumped (a spawn, a teleport): the bodies jump with it instead of being dragged there
        if (_hasTargets && State == LifeState.Alive && (rootTarget - root.targetPos).LengthSquared() > 4f) _snapPending = true;

        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            m.lastTargetPos = m.targetPos;
            m.lastTargetRot = m.targetRot;
            m.targetPos = MuscleTarget(m, out m.targetRot);
        }

        if (_snapPending && State == LifeState.Alive)
        {
            Snap();
            _snapPending = false;
        }
        else if (_hasTargets)
        {
            float inv = 1f / dt;
            for (int i = 0; i < _muscles.Count; i++)
            {
                var m = _muscles[i];
                m.targetVel = ClampLength((m.targetPos - m.lastTargetPos) * inv, 20f);
                m.targetAngVel = ClampLength(AngularVelocityBetween(m.lastTargetRot, m.targetRot, dt), 30f);
            }
        }
        _hasTargets = true;

        if (State != LifeState.Alive)
        {
            BeforeStepDead(dt);
            return;
        }
        _stillTime = 0f;
        _settled = false;
        bool driven = _pin > 0f || _muscle > 0f;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            if (m.PinWeight < 1f) m.PinWeight += PinRegainSpeed * dt;
        }
        if (driven && NeedsWaking()) WakeAll();
        PrepareDrives();
    }

    void BeforeStepDead(float dt)
    {
        // a dead ragdoll at rest stops driving its muscles, so it can fall asleep; a push wakes the drives again
        if (MaxSpeed() < 0.05f) _stillTime += dt;
        else _stillTime = 0f;
        _settled = _stillTime > 0.5f;
        // falling still: none of it may doze off half-way
        if (!_settled && AnyAsleep()) WakeAll();
        if (!_settled) PrepareDrives();
    }

    Vector3 MuscleTarget(Muscle m, out Quaternion rot)
    {
        rot = _worldRot[m.boneIndex];
        return _worldPos[m.boneIndex] + Vector3.Transform(m.Rigidbody.centerOfMassOffset, rot);
    }

    /// <summary>Every part onto the animated pose, at rest.</summary>
    void Snap()
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            m.Rigidbody.PlaceAtRest(_worldPos[m.boneIndex], _worldRot[m.boneIndex]);
            m.targetVel = m.targetAngVel = Vector3.Zero;
            m.lastTargetPos = m.targetPos;
            m.lastTargetRot = m.targetRot;
        }
        WakeAll();
    }

    float MaxSpeed()
    {
        float max = 0f;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var b = _muscles[i].Rigidbody.simulatedBody;
            if (!b.IsActive) continue;
            max = MathF.Max(max, MathF.Max(((Vector3)b.Velocity).Length(), ((Vector3)b.AngularVelocity).Length() * 0.2f));
        }
        return max;
    }

    bool AnyAsleep()
    {
        for (int i = 0; i < _muscles.Count; i++)
            if (!_muscles[i].Rigidbody.simulatedBody.IsActive) return true;
        return false;
    }

    bool NeedsWaking()
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            var b = _muscles[i].Rigidbody.simulatedBody;
            if (b.IsActive) continue;
            var m = _muscles[i];
            if (((Vector3)b.Position - m.targetPos).LengthSquared() > 1e-4f) return true;
            if (MathF.Abs(Quaternion.Dot(b.Orientation, m.targetRot)) < 0.99996f) return true;
            if (m.targetVel.LengthSquared() > 1e-4f) return true;
        }
        return false;
    }

    void WakeAll()
    {
        for (int i = 0; i < _muscles.Count; i++)
        {
            _muscles[i].Rigidbody?.KeepAwake();
        }
    }

    /// <summary>What the drives need each substep, worked out once per step.</summary>
    void PrepareDrives()
    {
        bool alive = State == LifeState.Alive;
        float muscleScale = _muscle * (alive ? 1f : DeadMuscleStrength);
        Vector3 g = Physics.gravity;
        _drivesOn = false;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            var b = m.Rigidbody.simulatedBody;
            m.body = b;
            m.pin = alive ? _pin * m.PinWeight : 0f;
            m.gravityHold = m.pin > 0f && b.AffectedByGravity ? g * m.pin : Vector3.Zero;
            m.strength = m.ParentIndex >= 0 ? muscleScale * m.MuscleWeight : 0f;
            // a dead body's joints keep some damping of their own, so it comes to rest rather than wobbling
            m.damping = alive ? m.strength : m.ParentIndex >= 0 ? DeadJointDamping : 0f;
            if (m.damping > 0f)
            {
                var parent = _muscles[m.ParentIndex];
                m.parentBody = parent.Rigidbody.simulatedBody;
                m.parentDynamic = m.parentBody.MotionType == MotionType.Dynamic;
                if (m.strength > 0f || alive)
                {
                    m.relTarget = Quaternion.Conjugate(parent.targetRot) * m.targetRot;
                    m.relVelTarget = m.targetAngVel - parent.targetAngVel;
                }
                else m.relVelTarget = Vector3.Zero;   // limp: the joint damps its own turning, whatever the animation does
                // the body's world inertia turns its own turning acceleration into the torque its parent takes back
                if (!JSymmetricMatrix.Inverse(b.InverseInertia, out m.inertia)) m.strength = m.damping = 0f;
            }
            _drivesOn |= m.pin > 0f || m.damping > 0f;
        }
    }

    /// <summary>Each substep: the pin and muscle drives, as changes of velocity (they do not depend on mass).</summary>
    internal void BeforeSubstep(float h)
    {
        if (!_drivesOn) return;
        float maxA = MaxDriveAcceleration;
        float pk = PinSpring, pd = PinDamper, mk = MuscleSpring, md = MuscleDamper;
        for (int i = 0; i < _muscles.Count; i++)
        {
            var m = _muscles[i];
            // the body's state in place, without the property layer (this runs 4 times a step for every part)
            ref RigidBodyData d = ref m.body.Data;
            if (!d.IsActive || (m.pin <= 0f && m.damping <= 0f)) continue;
            Vector3 v = d.Velocity, w = d.AngularVelocity;
            Quaternion q = d.Orientation;

            if (m.pin > 0f)
            {
                float pw = m.pin;
                Vector3 a = pw * (pk * (m.targetPos - (Vector3)d.Position) + pd * (m.targetVel - v)) - m.gravityHold;
                d.Velocity = v + ClampLength(a, maxA) * h;
                Vector3 err = RotationVector(m.targetRot * Quaternion.Conjugate(q));
                w += ClampLength(pw * (pk * err + pd * (m.targetAngVel - w)), maxA) * h;
            }

            if (m.damping > 0f)
            {
                ref RigidBodyData pd2 = ref m.parentBody.Data;
                Vector3 pw2 = pd2.AngularVelocity;
                Vector3 drive = m.damping * md * (m.relVelTarget - (w - pw2));
                // the part's animated rotation relative to its parent, carried by the parent as it stands now
                if (m.strength > 0f)
                    drive += m.strength * mk * RotationVector((Quaternion)pd2.Orientation * m.relTarget * Quaternion.Conjugate(q));
                Vector3 alpha = ClampLength(drive, maxA);
                w += alpha * h;
                // the parent takes the opposite torque
                if (m.parentDynamic)
                    pd2.AngularVelocity = pw2 - Mul(pd2.InverseInertiaWorld, Mul(m.inertia, alpha)) * h;
            }
            d.AngularVelocity = w;
        }
    }

    static Vector3 Mul(in JMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    static Vector3 RotationVector(Quaternion d)
    {
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s2 = axis.LengthSquared();
        // small turns (the usual case for a driven part): 2·atan(s/w) ≈ 2·s/w within 1.5% below 23°
        if (s2 < 0.04f) return axis * (2f / d.W);
        float s = MathF.Sqrt(s2);
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / s);
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt) => RotationVector(to * Quaternion.Conjugate(from)) / dt;

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float l2 = v.LengthSquared();
        if (!(l2 <= max * max)) return float.IsFinite(l2) ? v * (max / MathF.Sqrt(l2)) : Vector3.Zero;
        return v;
    }
}
