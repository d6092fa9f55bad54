/*
 * Computes the angle from the game time on top of the rotation read in Start, so speed and phase
 * fully decide it and rounding errors don't build up.
 */
namespace Bonewave.Game;

/// <summary>Turns an exhibit about the vertical axis.</summary>
public sealed class GalleryTurntable : Behaviour
{
    public float degreesPerSecond = 20f;
    public float phase;
    Quaternion _base;

    protected override void Start() => _base = transform.rotation;

    protected override void Update() =>
        transform.rotation = Quat.Euler(0, phase + Time.time * degreesPerSecond, 0) * _base;
}
