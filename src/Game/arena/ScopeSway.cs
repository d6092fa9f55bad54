using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// While the scope view is up, the view drifts slowly in a small loop, as a held rifle does; the aim drifts with it,
/// so the reticle always shows where the shot goes. The drift is gone the moment the scope closes.
/// </summary>
public sealed class ScopeSway : Behaviour
{
    /// <summary>The look that drifts (the player's), set when the interface is built or found on the player.</summary>
    public FirstPersonLook look;
    public ZR_GameUI ui;

    /// <summary>Largest drift in degrees, across and up.</summary>
    public Vector2 Amplitude = new(0.16f, 0.11f);

    float _t;

    protected override void OnEnable()
    {
        if (look == null && ui != null && ui.Player != null) look = ui.Player.GetComponent<FirstPersonLook>();
        _t = 0f;
    }

    protected override void OnDisable()
    {
        if (look != null) look.Sway = Vector2.Zero;
    }

    protected override void Update()
    {
        if (look == null) return;
        _t += Time.deltaTime;
        // builds up over the first second, so opening the scope does not jerk the view
        float k = MathF.Min(1f, _t);
        look.Sway = new Vector2(MathF.Sin(_t * 0.9f) * Amplitude.X * k, MathF.Sin(_t * 1.45f + 0.7f) * Amplitude.Y * k);
    }
}
