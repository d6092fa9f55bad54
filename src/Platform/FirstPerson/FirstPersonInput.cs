namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The player's input: the engine's named actions turned into movement, look, fire, reload, next weapon,
/// scope and pause. Look motion is smoothed by <see cref="LookSmoothing"/> (0 raw .. 1 heaviest). Nothing is
/// taken while the gameplay-input switch is off, the player is dead, the game is paused or time stands still;
/// the pause key still works.
/// </summary>
public sealed class FirstPersonInput : Behaviour
{
    Vector2 _smoothedRate;

    /// <summary>The look-smoothing weight, 0..1.</summary>
    public float LookSmoothing { get; set; } = 0.5f;

    /// <summary>Esc toggles the framework's global pause (scenes with a pause panel of their own turn this off and listen to <see cref="PauseRequested"/>).</summary>
    public bool PauseKeyTogglesGlobalPause { get; set; } = true;

    /// <summary>Right click raises and lowers the framework's scope on a scoped weapon (scenes with a scope view of their own turn this off and listen to <see cref="ZoomRequested"/>).</summary>
    public bool ScopeWithZoomKey { get; set; } = true;

    public PlayerEventHandler Events { get; set; }
    public FirstPersonLook Look { get; set; }
    public FirstPersonController Controller { get; set; }
    public WeaponHandler Weapons { get; set; }

    public event Action PauseRequested;
    public event Action ZoomRequested;

    protected override void Awake()
    {
        Events ??= GetComponent<PlayerEventHandler>();
        Look ??= GetComponent<FirstPersonLook>();
        Controller ??= GetComponent<FirstPersonController>();
        Weapons ??= GetComponentInChildren<WeaponHandler>(true);
    }

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Pause))
        {
            PauseRequested?.Invoke();
            if (PauseKeyTogglesGlobalPause) GlobalPause.Toggle();
        }

        bool live = (Events == null || (Events.InputEnabled && !Events.Dead.Active))
                    && !GlobalPause.IsPaused && Time.timeScale > 0f;
        if (!live)
        {
            if (Controller != null) Controller.MoveInput = Vector2.Zero;
            if (Weapons != null) Weapons.TriggerHeld = false;
            _smoothedRate = Vector2.Zero;
            return;
        }

        if (Input.gameplayEnabled) Input.WantCursorLock();
        if (Controller != null) Controller.MoveInput = Input.GetVector(InputAction.Move);
        if (Look != null) Look.Look(Smooth(Input.GetVector(InputAction.Look), Time.unscaledDeltaTime));
        if (Weapons != null) Weapons.TriggerHeld = Input.GetAction(InputAction.Fire);

        if (Input.GetActionDown(InputAction.Reload)) Events?.Reload.TryStart();
        if (Input.GetActionDown(InputAction.NextWeapon)) Events?.TryNextWeapon();
        if (Input.GetActionDown(InputAction.Zoom))
        {
            ZoomRequested?.Invoke();
            if (ScopeWithZoomKey && Events != null)
            {
                if (Events.Aim.Active) Events.Aim.ForceStop();
                else Events.Aim.TryStart();
            }
        }
    }

    /// <summary>Smooths look motion as a rate, so the feel does not change with the frame rate.</summary>
    internal Vector2 Smooth(Vector2 raw, float dt)
    {
        float w = Math.Clamp(LookSmoothing, 0f, 1f);
        if (dt <= 0f || w <= 0f) { _smoothedRate = dt > 0f ? raw / dt : Vector2.Zero; return raw; }
        var rate = raw / dt;
        // at weight 1 about 14% of the way per 1/60 s: soft, never sluggish
        float keep = MathF.Pow(0.86f * w, dt * 60f);
        _smoothedRate = Vector2.Lerp(rate, _smoothedRate, keep);
        return _smoothedRate * dt;
    }
}
