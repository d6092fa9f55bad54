namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// Turns the player: yaw on the player object, pitch on the head (the camera's object). Look input is in the
/// engine's look units; one unit turns <see cref="DegreesPerLookUnit"/> × the sensitivity degrees, so the
/// game's default sensitivity of 0.13 turns about 13 degrees per 100 pixels of mouse travel.
/// Recoil throws the view up and lets it settle back.
/// </summary>
public sealed class FirstPersonLook : Behaviour
{
    float _yaw, _pitch, _recoil, _recoilVelocity;
    Quaternion _applied = Quaternion.Identity;

    public const float DegreesPerLookUnit = 10f;

    /// <summary>Horizontal rotation sensitivity.</summary>
    public float HorizontalSensitivity { get; set; } = 0.13f;

    /// <summary>Vertical rotation sensitivity.</summary>
    public float VerticalSensitivity { get; set; } = 0.13f;

    /// <summary>Extra factor on both (the framework's scope lowers it while aiming).</summary>
    public float SensitivityScale { get; set; } = 1f;

    public float MinPitch { get; set; } = -85f;
    public float MaxPitch { get; set; } = 85f;

    /// <summary>The object that pitches (the head with the camera).</summary>
    public Transform Head { get; set; }

    /// <summary>Seconds recoil takes to settle to about a third.</summary>
    public float RecoilSettleSeconds { get; set; } = 0.18f;

    public float Yaw { get => _yaw; set { _yaw = value; Apply(); } }
    public float Pitch { get => _pitch; set { _pitch = Math.Clamp(value, MinPitch, MaxPitch); Apply(); } }

    /// <summary>A small wander of the view (degrees: x to the right, y up) on top of the look, a scope's unsteadiness; the aim follows it.</summary>
    public Vector2 Sway
    {
        get => _sway;
        set { if (_sway == value) return; _sway = value; Apply(); }
    }

    Vector2 _sway;

    /// <summary>Degrees the view is thrown up by recoil now.</summary>
    public float Recoil => _recoil;

    protected override void Awake()
    {
        Head ??= transform.childCount > 0 ? transform.GetChild(0) : transform;
        _yaw = Quat.ToEuler(transform.rotation).Y;
        _applied = transform.rotation;
    }

    /// <summary>Turns by look input: x to the right, y up.</summary>
    public void Look(Vector2 lookUnits)
    {
        AdoptOutsideTurn();
        float k = DegreesPerLookUnit * SensitivityScale;
        _yaw -= lookUnits.X * HorizontalSensitivity * k;
        _pitch = Math.Clamp(_pitch + lookUnits.Y * VerticalSensitivity * k, MinPitch, MaxPitch);
        if (_yaw > 360f || _yaw < -360f) _yaw %= 360f;
        Apply();
    }

    /// <summary>Throws the view up by <paramref name="degrees"/>.</summary>
    public void AddRecoil(float degrees)
    {
        if (degrees <= 0f) return;
        AdoptOutsideTurn();
        _recoil = MathF.Min(_recoil + degrees, 25f);
        Apply();
    }

    /// <summary>Faces the world direction <paramref name="forward"/> (spawn points, revivals).</summary>
    public void LookTowards(Vector3 forward)
    {
        var e = Quat.ToEuler(Quat.LookRotation(forward, Vector3.UnitY));
        _yaw = e.Y;
        float p = e.X > 180f ? e.X - 360f : e.X;
        _pitch = Math.Clamp(p, MinPitch, MaxPitch);
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_recoil <= 0f) return;
        AdoptOutsideTurn();
        _recoil = Mathf.SmoothDamp(_recoil, 0f, ref _recoilVelocity, RecoilSettleSeconds, Time.deltaTime);
        if (_recoil < 0.001f) { _recoil = 0f; _recoilVelocity = 0f; }
        Apply();
    }

    // someone placed the player (a start spot): keep facing the way they turned it
    void AdoptOutsideTurn()
    {
        var r = transform.rotation;
        if (Quat.Angle(r, _applied) > 0.01f) _yaw = Quat.ToEuler(r).Y;
    }

    void Apply()
    {
        _applied = Quat.Euler(0f, _yaw, 0f);
        transform.rotation = _applied;
        if (Head != null && Head != transform)
            Head.localRotation = Quat.Euler(Math.Clamp(_pitch + _recoil + _sway.Y, MinPitch, MaxPitch + 5f), -_sway.X, 0f);
    }
}
