using Bonewave.Platform.Tweening;

namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The framework's own scope view: while the aim activity runs (a scoped weapon, right click) the camera narrows to
/// <see cref="ScopedFieldOfView"/>, the held weapon is not drawn and looking turns slower; it all comes back when
/// the activity stops (another weapon, a reload, death, right click again).
/// </summary>
public sealed class FirstPersonScope : Behaviour
{
    float _normalFov = 60f;

    public PlayerEventHandler Events { get; set; }
    public Camera View { get; set; }
    public Camera WeaponView { get; set; }
    public FirstPersonLook Look { get; set; }

    public float ScopedFieldOfView { get; set; } = 20f;
    public float ScopedSensitivityScale { get; set; } = 0.3f;
    public float Seconds { get; set; } = 0.12f;

    protected override void Awake()
    {
        if (Events == null) return;
        Events.Aim.Started += Raise;
        Events.Aim.Stopped += Lower;
    }

    void Raise()
    {
        if (View == null) return;
        _normalFov = View.fieldOfView > ScopedFieldOfView ? View.fieldOfView : _normalFov;
        Tweens.Kill(View);
        Tweens.To(() => View.fieldOfView, v => View.fieldOfView = v, ScopedFieldOfView, Seconds).SetTarget(View);
        if (WeaponView != null) WeaponView.enabled = false;
        if (Look != null) Look.SensitivityScale = ScopedSensitivityScale;
    }

    void Lower()
    {
        if (View == null) return;
        Tweens.Kill(View);
        Tweens.To(() => View.fieldOfView, v => View.fieldOfView = v, _normalFov, Seconds).SetTarget(View);
        if (WeaponView != null) WeaponView.enabled = true;
        if (Look != null) Look.SensitivityScale = 1f;
    }
}
