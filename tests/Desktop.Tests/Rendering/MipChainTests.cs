using Bonewave.Desktop.Rendering;

namespace Bonewave.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(256, 256, 9, 4 * (65536 + 16384 + 4096 + 1024 + 256 + 64 + 16 + 4 + 1))]
    [InlineData(860, 470, 10, 4 * (860 * 470 + 430 * 235 + 215 * 117 + 107 * 58 + 53 * 29 + 26 * 14 + 13 * 7 + 6 * 3 + 3 * 1 + 1 * 1))]
    [InlineData(256, 1, 9, 4 * (256 + 128 + 64 + 32 + 16 + 8 + 4 + 2 + 1))]
    public void A_full_chain_goes_down_to_one_pixel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(bytes, MipChain.Bytes(w, h));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_block_above()
    {
        // 3×2, one channel varying: the odd last column is left out of the level below's only pixel
        var chain = new byte[MipChain.Bytes(3, 2)];
        byte[] red = { 0, 10, 200, 1, 11, 255 };
        for (int i = 0; i < 6; i++) { chain[i * 4] = red[i]; chain[i * 4 + 3] = 255; }
        Assert.Equal(2, MipChain.Build(chain, 3, 2));
        // level 1 is 1×1 from columns 0–1 of both rows: (0 + 10 + 1 + 11 + 2) / 4 = 6
        Assert.Equal(6, chain[24]);
        Assert.Equal(255, chain[27]);
        // a half rounds up, as a driver's conversion to 8 bits does
        var two = new byte[MipChain.Bytes(2, 1)];
        two[0] = 1; two[4] = 2;
        MipChain.Build(two, 2, 1);
        Assert.Equal(2, two[8]);
    }
}
