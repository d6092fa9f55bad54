using System.Globalization;

namespace Bonewave.Game.Core;

/// <summary>The one cut to two decimals behind <see cref="ZR_GameUI.Round"/> and <see cref="MyTools.Round"/>.</summary>
public static class TwoDecimals
{
    /// <summary>
    /// The integer part plus the whole hundredths of the decimal the float stands for (its shortest round-trip text),
    /// toward zero; NaN and infinities pass through. So 0.57f is 0.57 and cutting a cut value changes nothing (a slider
    /// stored and read back never drifts down), while the float just under 0.03 (0.029999997) is 0.02. Cutting the
    /// float's exact binary value instead would make 0.57f 0.56, since its nearest float lies just below 0.57.
    /// </summary>
    public static float Truncate(float f)
    {
        if (!float.IsFinite(f)) return f;
        // from 2^23 on every float is a whole number
        if (MathF.Abs(f) >= 8388608f) return f;
        Span<char> text = stackalloc char[32];
        if (!f.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture)
            || !decimal.TryParse(text[..length], NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d))
            return (float)(Math.Truncate((double)f * 100.0) / 100.0);
        return (float)(decimal.Truncate(d * 100m) / 100m);
    }
}
