namespace Bonewave.Platform.Tweening;

/// <summary>Easing curves. Every curve maps 0 to exactly 0 and 1 to exactly 1 and stays inside [0, 1] in between.</summary>
public enum Ease
{
    Linear,
    InQuad,
    /// <summary>The default: fast start, gentle arrival.</summary>
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    /// <summary>The eased fraction for <paramref name="t"/>, which is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float r = ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(t * MathF.PI),
            _ => t,
        };
        // rounding can push a curve a hair past its ends; the ends are reached only at t = 0 and 1
        return r < 0f ? 0f : r > 1f ? 1f : r;
    }
}
