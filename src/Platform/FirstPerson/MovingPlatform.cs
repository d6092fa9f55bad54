namespace Bonewave.Platform.FirstPerson;

public enum PlatformPath
{
    /// <summary>From the first waypoint to the last, then stop.</summary>
    Once,
    /// <summary>To the last waypoint and back, forever.</summary>
    PingPong,
    /// <summary>Round the waypoints, the last back to the first, forever.</summary>
    Loop,
}

/// <summary>
/// A platform (or door) that travels between waypoints, given in its parent's space with the first one where it
/// starts. It moves in the fixed step, so a character standing on it is carried by the physics body, and it
/// reports its <see cref="Velocity"/>. <see cref="TryAutoStart"/> starts a platform set to start on request.
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    readonly List<Vector3> _points = new();
    int _target;
    int _direction = 1;
    float _waitLeft;
    Rigidbody _body;

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 2f;
    public PlatformPath Path { get; set; } = PlatformPath.Once;

    /// <summary>Seconds it rests at each waypoint.</summary>
    public float WaitSeconds { get; set; }

    /// <summary>Starts moving by itself when the scene starts.</summary>
    public bool StartOnAwake { get; set; }

    /// <summary>May be started by <see cref="TryAutoStart"/> (a door the scene opens on cue).</summary>
    public bool AutoStart { get; set; } = true;

    public bool IsMoving { get; private set; }

    /// <summary>The path ran its course (<see cref="PlatformPath.Once"/>).</summary>
    public bool Finished { get; private set; }

    /// <summary>World velocity in the last fixed step.</summary>
    public Vector3 Velocity { get; private set; }

    public event Action Arrived;

    /// <summary>The waypoints in the parent's space; the first is usually the starting place.</summary>
    public IList<Vector3> Waypoints => _points;

    /// <summary>Adds a waypoint this far from where the platform stands now (a door that slides by an offset).</summary>
    public MovingPlatform AddOffsetWaypoint(Vector3 offset)
    {
        if (_points.Count == 0) _points.Add(transform.localPosition);
        _points.Add(transform.localPosition + offset);
        return this;
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.isKinematic = true;
        if (_points.Count == 0) _points.Add(transform.localPosition);
    }

    protected override void Start()
    {
        if (StartOnAwake) StartMoving();
    }

    /// <summary>Starts the platform if it is set to start on request and is not moving or done already. True when it started.</summary>
    public bool TryAutoStart()
    {
        if (!AutoStart || IsMoving || Finished || _points.Count < 2) return false;
        StartMoving();
        return true;
    }

    /// <summary>Starts (or resumes) travelling.</summary>
    public void StartMoving()
    {
        if (_points.Count < 2 || Finished) return;
        if (_target == 0) _target = 1;
        IsMoving = true;
    }

    public void Stop()
    {
        IsMoving = false;
        Velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (!IsMoving) return;
        float dt = Time.fixedDeltaTime;
        if (_waitLeft > 0f)
        {
            _waitLeft -= dt;
            Velocity = Vector3.Zero;
            return;
        }
        var here = transform.localPosition;
        var goal = _points[_target];
        var next = Vec3.MoveTowards(here, goal, Speed * dt);
        bool arrived = (next - goal).LengthSquared() <= 1e-8f;
        if (arrived) next = goal;
        var before = transform.position;
        Place(next);
        Velocity = (transform.position - before) / dt;
        if (!arrived) return;

        Arrived?.Invoke();
        _waitLeft = WaitSeconds;
        switch (Path)
        {
            case PlatformPath.Once:
                if (_target == _points.Count - 1) { Finished = true; Stop(); }
                else _target++;
                break;
            case PlatformPath.Loop:
                _target = (_target + 1) % _points.Count;
                break;
            case PlatformPath.PingPong:
                if (_target + _direction < 0 || _target + _direction >= _points.Count) _direction = -_direction;
                _target += _direction;
                break;
        }
    }

    void Place(Vector3 local)
    {
        if (_body != null)
        {
            var p = transform.parent;
            _body.MovePosition(p != null ? p.TransformPoint(local) : local);
        }
        else transform.localPosition = local;
    }
}
