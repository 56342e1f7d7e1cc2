using Zindleby.Desktop.Rendering;

namespace Zindleby.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Each level is the rounded mean of the 2×2 above it, channel by channel, down to 1×1, the
    /// levels back to back: a truncating mean, mixed channels or a level out of place would shade
    /// small text wrongly or leave the texture without its smallest levels.
    /// </summary>
    [Theory]
    // a 4×2 grey ramp: 2×1, then 1×1 from the one row there is
    [InlineData(4, 2, 1, new byte[] { 0, 4, 8, 12, 16, 20, 24, 28 }, new byte[] { 10, 18, 14 })]
    // a half is rounded up, 1.75 to 2
    [InlineData(2, 2, 1, new byte[] { 0, 0, 1, 1 }, new byte[] { 1 })]
    [InlineData(2, 2, 1, new byte[] { 1, 2, 2, 2 }, new byte[] { 2 })]
    // grey and alpha averaged apart: a white glyph's edge, half covered
    [InlineData(2, 2, 2, new byte[] { 255, 0, 255, 0, 255, 255, 255, 255 }, new byte[] { 255, 128 })]
    // a column: the width stays 1 while the height halves
    [InlineData(1, 4, 1, new byte[] { 0, 8, 100, 200 }, new byte[] { 4, 150, 77 })]
    public void Each_level_is_the_rounded_mean_of_the_one_above(int width, int height, int bytesPerPixel, byte[] top, byte[] expectedBelow)
    {
        int total = MipChain.TotalBytes(width, height, bytesPerPixel);
        Assert.Equal(top.Length + expectedBelow.Length, total);
        var chain = new byte[total];
        top.CopyTo(chain, 0);

        MipChain.Fill(chain, width, height, bytesPerPixel);

        Assert.Equal(top, chain[..top.Length]);
        Assert.Equal(expectedBelow, chain[top.Length..]);
    }

    [Theory]
    [InlineData(1024, 1024, 11)]
    [InlineData(2048, 4096, 13)]
    [InlineData(1, 1, 1)]
    public void The_chain_goes_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));
}
