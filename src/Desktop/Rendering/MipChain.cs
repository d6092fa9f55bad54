namespace Bonewave.Desktop.Rendering;

/// <summary>
/// A texture's smaller levels, averaged 2×2 on the CPU and packed after the full-size level as raylib uploads them.
/// Asking the driver for them instead (glGenerateMipmap) makes software GL finish every draw call of the frame so
/// far first: 3 ms for a small picture, over 100 ms for a panel shown in the middle of a fight.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain for this size, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>The bytes of every level together (RGBA, 4 bytes a pixel).</summary>
    public static int Bytes(int width, int height)
    {
        int total = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first one in <paramref name="chain"/>, whose first width × height × 4 bytes hold the
    /// full-size picture; returns the number of levels. Each pixel is the rounded mean of the 2×2 block above it,
    /// channel by channel (an odd last row or column is left out; a level one pixel wide averages 1×2).
    /// </summary>
    // optimised from its first call: the first pictures come while the runtime has not yet got round to it
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static int Build(Span<byte> chain, int width, int height)
    {
        int levels = Levels(width, height);
        int src = 0, w = width, h = height;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                int r0 = src + y0 * w * 4, r1 = src + y1 * w * 4;
                int o = dst + y * nw * 4;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + x * 4 + c] = (byte)((chain[r0 + x0 + c] + chain[r0 + x1 + c] + chain[r1 + x0 + c] + chain[r1 + x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
        return levels;
    }
}
