/*
 * Pins down the layout and the filter of a mip chain. The chain is one RGBA byte array, largest
 * level first and without gaps; each side halves rounding down, but never below 1, until the
 * picture is 1×1. Expected bytes are worked out by hand, so a change in rounding or in the
 * treatment of odd sizes shows up.
 */
namespace Varnix.Engine.Tests.Imaging;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, (8 + 2 + 1) * 4)]        // 4×2, 2×1, 1×1
    [InlineData(3, 3, 2, (9 + 1) * 4)]            // 3×3, 1×1
    [InlineData(5, 1, 3, (5 + 2 + 1) * 4)]        // 5×1, 2×1, 1×1
    [InlineData(2524, 3882, 12, -1)]
    public void Levels_halve_down_to_one_pixel(int w, int h, int levels, long size)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var chain = MipChain.Build(new byte[w * h * 4], w, h);
        Assert.Equal(MipChain.Size(w, h), chain.LongLength);
        // The -1 of the 2524×3882 case skips the fixed count. Its 12 levels come from 3882 needing
        // 11 halvings to reach 1.
        if (size >= 0) Assert.Equal(size, chain.LongLength);
    }

    [Fact]
    public void Each_pixel_is_the_rounded_mean_of_the_four_above_it_channel_by_channel()
    {
        // 4 × 2: left block (0,10,20,30)+(1,11,21,31)+(2,12,22,32)+(4,14,24,255); right block all 255 but alpha 0, 1, 2, 3.
        byte[] px =
        [
            0, 10, 20, 30,   1, 11, 21, 31,   255, 255, 255, 0,   255, 255, 255, 1,
            2, 12, 22, 32,   4, 14, 24, 255,  255, 255, 255, 2,   255, 255, 255, 3,
        ];
        var chain = MipChain.Build(px, 4, 2);

        Assert.Equal(px, chain[..32]);
        // (0+1+2+4)/4 = 1.75 → 2, (10+11+12+14)/4 = 11.75 → 12, 21.75 → 22, (30+31+32+255)/4 = 87; right: 255s and 1.5 → 2.
        Assert.Equal(new byte[] { 2, 12, 22, 87, 255, 255, 255, 2 }, chain[32..40]);
        // The last level: the mean of those two (2×1 → 1×1 takes the one row twice): 128.5 → 129, 133.5 → 134, 138.5 → 139, 44.5 → 45.
        Assert.Equal(new byte[] { 129, 134, 139, 45 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_last_column_and_row_are_left_out()
    {
        var px = new byte[3 * 3 * 4];
        // The 200s fill the last column and row, the 100s the top left 2×2 block. Byte 36 is the
        // red of the 1×1 level, after 9 pixels of 4 bytes; a mean of all nine would be about 156.
        for (int i = 0; i < 9; i++) px[i * 4] = (byte)(i is 2 or 5 or 6 or 7 or 8 ? 200 : 100);
        var chain = MipChain.Build(px, 3, 3);
        Assert.Equal(100, chain[36]);
    }
}
