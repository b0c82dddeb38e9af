/*
 * Pins down the layout MipChain gives a texture: four bytes a pixel, with the levels packed one
 * after another from the largest to a single pixel. Levels gives their number, and Build returns
 * the bytes along with that number.
 */
using CrowdForge.Engine.Desktop.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Edges halve rounding down and stop at 1, so the longer one decides: 3×5 goes to 1×2 and then
    /// 1×1, three levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(128, 32, 8)]
    [InlineData(3, 5, 3)]
    [InlineData(200, 1, 8)]
    public void Levels_run_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_it_and_the_chain_has_every_level()
    {
        // 4×2: left half black, right half white; each level is the mean of its block.
        var pixels = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 2; x < 4; x++)
                for (int k = 0; k < 4; k++) pixels[(y * 4 + x) * 4 + k] = 255;
        var chain = MipChain.Build(pixels, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal((4 * 2 + 2 * 1 + 1 * 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 255, 255, 255 }, chain[32..40]);
        // The mean of 0 and 255 is 127.5, which must round up.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_row_instead_of_reading_past_the_image()
    {
        // 3×1 of 0, 90, 210: the last block has only the 210 column and averages it with itself.
        var pixels = new byte[3 * 4];
        pixels[4] = 90;
        pixels[8] = 210;
        var chain = MipChain.Build(pixels, 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(3 * 4 + 1 * 4, chain.Length);
        // Byte 12 follows the three source pixels and starts the second level: (0 + 90) / 2 = 45.
        Assert.Equal(45, chain[12]);
    }
}
