using Bonewave.Platform.Tweening;

namespace Bonewave.Platform.FirstPerson;

/// <summary>What moves the player's body: the physics capsule when there is one, a simple stand-in otherwise.</summary>
public interface ICharacterBody
{
    /// <summary>The horizontal velocity wanted this step (metres per second, world space).</summary>
    void Move(Vector3 horizontalVelocity, float dt);
    bool IsGrounded { get; }
    Vector3 Velocity { get; }
}

/// <summary>
/// Walks the player: movement input (x right, y forward) relative to where the player faces, at
/// <see cref="WalkSpeed"/>, through an <see cref="ICharacterBody"/> that handles gravity, walls and platforms.
/// Lowers the view to the ground while the player is dead.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    float _bobPhase;
    float _eyeHeight;

    public float WalkSpeed { get; set; } = 4.5f;

    /// <summary>How quickly the walking speed is reached or lost (metres per second per second).</summary>
    public float Acceleration { get; set; } = 30f;

    /// <summary>This frame's movement input, written by the player's input.</summary>
    public Vector2 MoveInput { get; set; }

    public ICharacterBody Body { get; set; }
    public PlayerEventHandler Events { get; set; }

    Transform _head;

    /// <summary>The head (camera object) that bobs while walking and sinks when the player dies; its height when set is the eye height.</summary>
    public Transform Head
    {
        get => _head;
        set { _head = value; if (value != null) _eyeHeight = value.localPosition.Y; }
    }

    public float HeadBob { get; set; } = 0.025f;

    Vector3 _velocity;

    public Vector3 Velocity => _velocity;

    protected override void Awake()
    {
        Events ??= GetComponent<PlayerEventHandler>();
        Body ??= new SimpleCharacterBody(transform);
        if (Events != null)
        {
            Events.Dead.Started += OnDead;
            Events.Dead.Stopped += OnRevived;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var input = MoveInput;
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        var fwd = transform.forward; fwd.Y = 0f;
        fwd = fwd.NormalizedOrZero();
        var right = transform.right; right.Y = 0f;
        right = right.NormalizedOrZero();
        var wanted = (right * input.X + fwd * input.Y) * WalkSpeed;
        _velocity = Vec3.MoveTowards(_velocity, wanted, Acceleration * dt);
        Body.Move(_velocity, dt);

        if (Head != null && !(Events?.Dead.Active ?? false))
        {
            float speed = _velocity.Length();
            if (speed > 0.2f && Body.IsGrounded) _bobPhase += dt * speed * 2.2f;
            else _bobPhase = Mathf.MoveTowards(_bobPhase, MathF.Round(_bobPhase / MathF.PI) * MathF.PI, dt * 4f);
            var p = Head.localPosition;
            p.Y = _eyeHeight + MathF.Sin(_bobPhase * 2f) * HeadBob * MathF.Min(1f, speed / WalkSpeed);
            Head.localPosition = p;
        }
    }

    void OnDead()
    {
        MoveInput = Vector2.Zero;
        _velocity = Vector3.Zero;
        if (Head == null) return;
        Head.TweenLocalPositionY(0.35f, 0.6f);
        Head.TweenRotateBy(new Vector3(0f, 0f, 25f), 0.6f).SetEase(Ease.OutQuad);
    }

    void OnRevived()
    {
        if (Head == null) return;
        Tweens.Kill(Head);
        var p = Head.localPosition;
        p.Y = _eyeHeight;
        Head.localPosition = p;
        var e = Quat.ToEuler(Head.localRotation);
        Head.localRotation = Quat.Euler(e.X, 0f, 0f);
    }

    /// <summary>Puts the player at <paramref name="position"/> facing <paramref name="forward"/> at once.</summary>
    public void Teleport(Vector3 position, Vector3? forward = null)
    {
        _velocity = Vector3.Zero;
        if (Body is MotorCharacterBody m) m.Motor.Teleport(position);
        else transform.position = position;
        if (forward.HasValue) GetComponent<FirstPersonLook>()?.LookTowards(forward.Value);
        if (Body is SimpleCharacterBody s) s.GroundHeight = position.Y;
    }
}

/// <summary>A body with no physics: walks on a flat floor at <see cref="GroundHeight"/> and falls to it. Walls are not felt.</summary>
public sealed class SimpleCharacterBody : ICharacterBody
{
    readonly Transform _t;
    float _fall;

    public SimpleCharacterBody(Transform t)
    {
        _t = t;
        GroundHeight = t.position.Y;
    }

    public float GroundHeight { get; set; }
    public float Gravity { get; set; } = 20f;
    public bool IsGrounded { get; private set; } = true;
    public Vector3 Velocity { get; private set; }

    public void Move(Vector3 horizontalVelocity, float dt)
    {
        var p = _t.position + horizontalVelocity * dt;
        if (p.Y > GroundHeight + 1e-4f)
        {
            _fall += Gravity * dt;
            p.Y = MathF.Max(GroundHeight, p.Y - _fall * dt);
            IsGrounded = p.Y <= GroundHeight + 1e-4f;
        }
        else
        {
            _fall = 0f;
            p.Y = GroundHeight;
            IsGrounded = true;
        }
        Velocity = horizontalVelocity + new Vector3(0, -_fall, 0);
        _t.position = p;
    }
}
