namespace Bonewave.Engine;

/// <summary>
/// Walks its object along paths on the active <see cref="NavGrid"/>. Set a destination; the path is computed at
/// once (<see cref="pathPending"/> is always false). Agents move in <see cref="FrameStage.AfterUpdate"/> on game time
/// (nothing moves at time scale 0), keep their feet on the grid's floor, turn to face where they walk and push
/// apart when they overlap. Without a grid an agent walks straight to its destination at its current height.
/// The agent reads its transform every frame, so code may move the object directly (the path is then re-planned
/// if a wall comes between).
/// </summary>
public class NavAgent : Behaviour
{
    /// <summary>Top walking speed, metres per second.</summary>
    public float speed { get; set; } = 3.5f;
    /// <summary>Turning speed while walking, degrees per second.</summary>
    public float angularSpeed { get; set; } = 540f;
    /// <summary>How fast it reaches and loses speed, metres per second².</summary>
    public float acceleration { get; set; } = 16f;
    /// <summary>Stops this far (along the path) before the destination.</summary>
    public float stoppingDistance { get; set; }
    /// <summary>Slows down before the end instead of overshooting it.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Radius of its body for keeping apart from other agents.</summary>
    public float radius { get; set; } = 0.4f;
    public float height { get; set; } = 1.8f;
    /// <summary>Height of the object's origin above the floor.</summary>
    public float baseOffset { get; set; }
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    /// <summary>Whether it pushes and is pushed by other agents.</summary>
    public bool separation { get; set; } = true;

    /// <summary>While true the agent keeps its path but does not walk it (it brakes to a halt).</summary>
    public bool isStopped { get; set; }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    /// <summary>Where the current path ends: the destination, or the reachable point nearest to it.</summary>
    public Vector3 destination
    {
        get => _hasDestination ? (_path.corners.Count > 0 ? _path.corners[^1] : _requested) : transform.position;
        set => SetDestination(value);
    }

    public bool hasPath => _path.status != NavPathStatus.PathInvalid && _path.corners.Count > 0;
    /// <summary>Paths are computed when asked for, never in the background.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus => _path.status;
    public IReadOnlyList<Vector3> pathCorners => _path.corners;

    /// <summary>Distance left along the path from where the agent stands; 0 without a path.</summary>
    public float remainingDistance => hasPath ? RemainingFrom(transform.position) : 0f;

    /// <summary>How it actually moved during the last frame, metres per second.</summary>
    public Vector3 velocity => _velocity;
    /// <summary>The velocity it wants along its path (before braking against walls and other agents).</summary>
    public Vector3 desiredVelocity => _desired;
    /// <summary>The corner it is walking toward.</summary>
    public Vector3 steeringTarget => hasPath ? _path.corners[Math.Min(_corner, _path.corners.Count - 1)] : transform.position;

    /// <summary>Whether it stands on a walkable cell of the active grid (true when there is no grid).</summary>
    public bool isOnGrid
    {
        get
        {
            var g = NavGrid.active;
            return g == null || g.IsWalkable(transform.position);
        }
    }

    readonly NavPath _path = new();
    int _corner;
    Vector3 _requested;
    bool _hasDestination, _repath, _arrived;
    Vector3 _velocity, _desired;
    float _speedNow;
    double _nextRepath, _nextChasePlan;
    Vector3 _plannedFor;
    bool _planPending;

    /// <summary>A destination that moved less than this since the last plan only moves the path's end.</summary>
    internal const float ChaseSlack = 1f;
    /// <summary>Least time between two plans of a chase whose target keeps moving (agents take turns within it).</summary>
    internal const double ChasePlanInterval = 0.25;
    internal Vector3 _stepStart;
    internal Vector2 _push;
    internal int _listIndex = -1;
    internal readonly int _id = ++_nextId;
    internal static int _nextId;
    /// <summary>Paths planned by agents since the engine started (tests watch crowds with it).</summary>
    internal static int _plansMade;

    /// <summary>Plans a path there now. False when the agent is not active or no walkable cell exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"NavAgent on '{name}': SetDestination on an agent that is not active");
            return false;
        }
        // the same target again (a chase re-issuing it): keep the path
        if (_hasDestination && hasPath && !_repath && Vector3.DistanceSquared(target, _requested) < 1e-6f) return true;
        // a chase re-issuing a target that moves a little each frame: the path's end follows it while the last leg
        // stays straight; once it moved further the plan waits for this agent's turn, so a crowd does not plan every frame
        if (_hasDestination && hasPath && !_repath)
        {
            float moved = Vector3.Distance(target, _plannedFor);
            bool barely = moved < ChaseSlack, early = moved < 3f * ChaseSlack && Time.timeAsDouble < _nextChasePlan;
            if ((barely || early) && MoveEnd(target))
            {
                _requested = target;
                if (!barely) _planPending = true;
                return true;
            }
            if (early)
            {
                // the last leg is not straight any more: the old path leads close by until this agent's turn
                _requested = target;
                _planPending = true;
                return true;
            }
        }
        _requested = target;
        _hasDestination = true;
        _arrived = false;
        return Plan();
    }

    /// <summary>Moves the path's last corner to <paramref name="target"/> when the last leg to it is clear.</summary>
    bool MoveEnd(Vector3 target)
    {
        var c = _path.corners;
        if (c.Count < 2 || _path.status != NavPathStatus.PathComplete) return false;
        var g = NavGrid.active;
        if (g != null)
        {
            if (!g.IsWalkable(target) || !g.LineWalkable(c[^2], target)) return false;
            if (g.TrySampleHeight(target, out float h)) target.Y = h;
        }
        c[^1] = target;
        if (_corner > c.Count - 1) _corner = c.Count - 1;
        if (Horizontal(target - _stepStart) > stoppingDistance + 0.01f) _arrived = false;
        return true;
    }

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _planPending = false;
        _path.Clear();
        _hasDestination = false;
        _arrived = false;
        _corner = 0;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the nearest walkable cell's floor), without a path.</summary>
    public bool Warp(Vector3 position)
    {
        var g = NavGrid.active;
        var p = position;
        bool ok = true;
        if (g != null)
        {
            if (!g.IsWalkable(p) && g.FindNearestWalkable(p, out var c)) p = new Vector3(c.X, c.Y, c.Z);
            else if (!g.IsWalkable(p)) ok = false;
            if (g.TrySampleHeight(p, out float h)) p.Y = h + baseOffset;
        }
        transform.position = p;
        ResetPath();
        _velocity = _desired = Vector3.Zero;
        _speedNow = 0;
        return ok;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        var g = NavGrid.active;
        if (g == null)
        {
            path.Clear();
            path.corners.Add(transform.position);
            path.corners.Add(target);
            path.status = NavPathStatus.PathComplete;
            return true;
        }
        return g.CalculatePath(transform.position, target, path);
    }

    bool Plan()
    {
        _repath = false;
        _planPending = false;
        _plansMade++;
        _plannedFor = _requested;
        // agents take turns: each waits a little more or less, fixed by its id
        _nextChasePlan = Time.timeAsDouble + ChasePlanInterval * (0.75 + 0.5 * (_id * 0.618034 % 1.0));
        _corner = 1;
        bool ok = CalculatePath(_requested, _path);
        if (!ok) _path.Clear();
        return ok;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        NavSystem.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        NavSystem.Unregister(this);
        ResetPath();
        _velocity = _desired = Vector3.Zero;
        _speedNow = 0;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        base.OnDrawGizmos(gizmos);
        if (!hasPath) return;
        gizmos.color = Color.yellow;
        var c = _path.corners;
        for (int i = 1; i < c.Count; i++) gizmos.DrawLine(c[i - 1], c[i]);
        gizmos.DrawWireSphere(c[^1], MathF.Max(0.1f, stoppingDistance));
    }

    float RemainingFrom(Vector3 p)
    {
        var c = _path.corners;
        int k = Math.Min(_corner, c.Count - 1);
        float d = Horizontal(c[k] - p);
        for (int i = k + 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }

    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    internal void Steer(NavGrid grid, float dt)
    {
        var pos = transform.position;
        _stepStart = pos;
        _desired = Vector3.Zero;
        // blocked against a wall: plan again, but not every frame while it stays blocked
        if (_hasDestination && _repath && Time.timeAsDouble >= _nextRepath)
        {
            _nextRepath = Time.timeAsDouble + 0.25;
            Plan();
        }
        else if (_planPending && Time.timeAsDouble >= _nextChasePlan) Plan();
        if (!hasPath || isStopped) return;

        var c = _path.corners;
        float reach = MathF.Max(0.05f, _speedNow * dt * 1.01f);
        while (_corner < c.Count - 1 && Horizontal(c[_corner] - pos) <= reach) _corner++;
        if (_corner >= c.Count) _corner = c.Count - 1;

        float remaining = RemainingFrom(pos);
        float stopAt = MathF.Max(stoppingDistance, 0.01f);
        if (_arrived && remaining <= stopAt + radius) return;    // pushed a little off the end: stay put
        // at the end, or next to it with another agent in the way (last frame's push): arrived
        if (remaining <= stopAt || (_push != Vector2.Zero && _corner == c.Count - 1 && remaining <= stopAt + 2f * radius))
        {
            _arrived = true;
            return;
        }
        _arrived = false;

        var to = c[_corner] - pos;
        to.Y = 0;
        float len = to.Length();
        if (len < 1e-5f) return;
        float target = speed;
        if (autoBraking && _corner == c.Count - 1)
            target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));
        _desired = to / len * target;
    }

    internal void Move(NavGrid grid, float dt)
    {
        var pos = _stepStart;
        float want = _desired.Length();
        _speedNow = Mathf.MoveTowards(_speedNow, want, MathF.Max(acceleration, 0.01f) * dt);
        Vector3 step = Vector3.Zero;
        if (want > 1e-5f) step = _desired / want * (_speedNow * dt);
        else if (_speedNow > 0f && _velocity.LengthSquared() > 1e-8f)
        {
            // braking with nowhere to go (stopped): coast out along the last heading
            var h = new Vector3(_velocity.X, 0, _velocity.Z);
            if (h.LengthSquared() > 1e-8f) step = Vector3.Normalize(h) * (_speedNow * dt);
        }

        // never run past the end of the path
        if (hasPath && _corner == _path.corners.Count - 1 && !isStopped)
        {
            float left = MathF.Max(0f, RemainingFrom(pos) - stoppingDistance);
            float sl = Horizontal(step);
            if (sl > left && sl > 1e-6f) step *= left / sl;
        }
        step += new Vector3(_push.X, 0, _push.Y) * dt;

        if (!updatePosition)
        {
            _velocity = step / dt;
            return;
        }

        var next = pos + step;
        if (grid != null && step.LengthSquared() > 1e-12f)
        {
            // stay on walkable cells: slide along a wall, else stand and re-plan; an agent standing off the
            // walkable cells (put there by code) may always move, so it can walk back onto them
            if (grid.IsWalkable(pos) && !grid.LineWalkable(pos, next))
            {
                var sx = new Vector3(next.X, pos.Y, pos.Z);
                var sz = new Vector3(pos.X, pos.Y, next.Z);
                if (MathF.Abs(step.X) > 1e-6f && grid.LineWalkable(pos, sx)) next = sx;
                else if (MathF.Abs(step.Z) > 1e-6f && grid.LineWalkable(pos, sz)) next = sz;
                else next = pos;
                if (hasPath && _push == Vector2.Zero) _repath = true;
            }
            if (grid.TrySampleHeight(next, out float h)) next.Y = h + baseOffset;
        }
        _velocity = (next - pos) / dt;
        if (next != pos) transform.position = next;

        if (updateRotation && want > 0.1f)
        {
            var face = Quat.LookRotation(new Vector3(_desired.X, 0, _desired.Z), Vector3.UnitY);
            transform.rotation = Quat.RotateTowards(transform.rotation, face, angularSpeed * dt);
        }
    }
}
