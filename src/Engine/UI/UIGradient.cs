namespace Bonewave.Engine;

/// <summary>An interface effect: the image on the same object is drawn as a two-colour gradient along <see cref="angle"/> (degrees, 0 = left to right, 90 = bottom to top), tinted by the image's colour.</summary>
public sealed class UIGradient : Behaviour
{
    public Color color1 { get; set; } = Color.white;
    public Color color2 { get; set; } = Color.black;
    public float angle { get; set; }

    /// <summary>The gradient's colour at a point of the rectangle (0..1 on each side).</summary>
    public Color ColorAt(float u, float v)
    {
        float rad = angle * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        // the corners project onto [-extent, extent] along the direction
        float extent = 0.5f * (MathF.Abs(dx) + MathF.Abs(dy));
        float t = extent > 0 ? ((u - 0.5f) * dx + (v - 0.5f) * dy) / (2f * extent) + 0.5f : 0.5f;
        return Color.Lerp(color1, color2, t);
    }
}
