namespace Bonewave.Platform.Rigs;

/// <summary>
/// Small pieces for writing procedural clips: key curves with eased segments, phases of a cycle, easing.
/// Everything here is built once per clip; evaluating allocates nothing.
/// </summary>
public static class Motion
{
    const float Deg = MathF.PI / 180f;

    /// <summary>Angle of a cycle of <paramref name="length"/> seconds at time t, radians.</summary>
    public static float Phase(float t, float length) => t / length * 2f * MathF.PI;

    public static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static float EaseOut(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }

    public static float EaseIn(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x;
    }

    /// <summary>
    /// A curve through (time, value) keys, eased between neighbours (a smooth start and stop at every key), flat
    /// before the first and after the last key.
    /// </summary>
    public static Func<float, float> Keys(params (float t, float v)[] keys)
    {
        var ts = keys.Select(k => k.t).ToArray();
        var vs = keys.Select(k => k.v).ToArray();
        return t =>
        {
            if (t <= ts[0]) return vs[0];
            int n = ts.Length;
            if (t >= ts[n - 1]) return vs[n - 1];
            int i = 1;
            while (ts[i] < t) i++;
            float u = (t - ts[i - 1]) / MathF.Max(1e-6f, ts[i] - ts[i - 1]);
            return vs[i - 1] + (vs[i] - vs[i - 1]) * SmoothStep(u);
        };
    }

    /// <summary>A rotation from three curves of degrees (pitch about X, yaw about Y, roll about Z); null curves are 0.</summary>
    public static Func<float, Quaternion> Euler(Func<float, float> x = null, Func<float, float> y = null, Func<float, float> z = null) =>
        t => Quat.Euler(x?.Invoke(t) ?? 0f, y?.Invoke(t) ?? 0f, z?.Invoke(t) ?? 0f);

    /// <summary>An offset from three curves of metres; null curves are 0.</summary>
    public static Func<float, Vector3> Offset(Func<float, float> x = null, Func<float, float> y = null, Func<float, float> z = null) =>
        t => new Vector3(x?.Invoke(t) ?? 0f, y?.Invoke(t) ?? 0f, z?.Invoke(t) ?? 0f);

    /// <summary>A sine wave of a cycle: amplitude × sin(phase + offset) + bias.</summary>
    public static Func<float, float> Wave(float length, float amplitude, float phaseOffset = 0f, float bias = 0f, float harmonics = 1f) =>
        t => bias + amplitude * MathF.Sin(Phase(t, length) * harmonics + phaseOffset);

    /// <summary>The positive half of a sine wave (a lift that happens once per cycle).</summary>
    public static Func<float, float> HalfWave(float length, float amplitude, float phaseOffset = 0f, float bias = 0f) =>
        t => bias + amplitude * MathF.Max(0f, MathF.Sin(Phase(t, length) + phaseOffset));

    public static Func<float, float> Constant(float v) => _ => v;

    public static Func<float, float> Sum(Func<float, float> a, Func<float, float> b) => t => a(t) + b(t);

    internal static float Rad(float degrees) => degrees * Deg;
}
