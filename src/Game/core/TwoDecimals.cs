namespace Bonewave.Game;

/// <summary>The one cut to two decimals behind <see cref="ZR_GameUI.Round"/> and <see cref="MyTools.Round"/>.</summary>
public static class TwoDecimals
{
    /// <summary>
    /// The integer part plus the whole hundredths of the float's own value, toward zero; NaN and infinities pass
    /// through. A float just under 0.03 is 0.02: the float's value is taken as it is, not first rounded to a
    /// shorter decimal. Exact in double, since a float times 100 needs at most 31 significant bits.
    /// </summary>
    public static float Truncate(float f)
    {
        if (!float.IsFinite(f)) return f;
        return (float)(Math.Truncate((double)f * 100.0) / 100.0);
    }
}
