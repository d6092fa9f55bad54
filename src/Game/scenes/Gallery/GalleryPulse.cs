/*
 * Scales a billboard's size and alpha with a sine of the game time, working from the values read
 * in Start so that changes don't build up.
 */
namespace Bonewave.Game;

/// <summary>Breathes a billboard's size and brightness.</summary>
public sealed class GalleryPulse : Behaviour
{
    MeshRenderer _r;
    Vector2 _size;
    Color _color;

    protected override void Start()
    {
        _r = GetComponent<MeshRenderer>();
        _size = _r.billboardSize;
        _color = _r.material.color;
    }

    protected override void Update()
    {
        // Swings between 0.76 and 1 about every two seconds.
        float k = 0.88f + 0.12f * MathF.Sin(Time.time * 3.1f);
        _r.billboardSize = _size * k;
        _r.material.color = _color * new Color(1, 1, 1, 0.75f + 0.25f * k);
    }
}
