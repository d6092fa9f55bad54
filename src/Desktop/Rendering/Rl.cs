using RlColor = Raylib_cs.Color;

namespace Bonewave.Desktop.Rendering;

/// <summary>Conversions between the engine's data and raylib's.</summary>
internal static class Rl
{
    public static RlColor ToRl(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    /// <summary>A premultiplied tint for drawing premultiplied-alpha textures (labels).</summary>
    public static RlColor ToRlPremultiplied(Color c)
    {
        float a = Mathf.Clamp01(c.a);
        return new RlColor(To8(c.r * a), To8(c.g * a), To8(c.b * a), To8(a));
    }

    static byte To8(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// raylib's matrices are the column-vector form (translation in the last column), the transpose of
    /// System.Numerics' row-vector form that the engine uses.
    /// </summary>
    public static Matrix4x4 ToRl(in Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    /// <summary>An OpenGL perspective projection (depth -1..1) in raylib's form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }
}
