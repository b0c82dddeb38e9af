/*
 * Checks the window icon's painted pixels and its PNG file, with no window needed.
 * WindowIcon.Paint returns four bytes per pixel, and Pixel picks one out by its position as a
 * fraction of the icon's side, so the tests hold at whatever size k_Size has.
 */
using CrowdForge.Engine.Desktop.Platform;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>The icon painted in code: a rounded square (clear corners, solid middle) with the gold leader on top.</summary>
public class WindowIconTests
{
    [Theory]
    [InlineData(0.01f, 0.01f, 0)]
    [InlineData(0.99f, 0.99f, 0)]
    [InlineData(0.5f, 0.95f, 255)]
    [InlineData(0.5f, 0.27f, 255)]
    public void Corners_are_clear_and_the_body_is_solid(float x, float y, int alpha)
    {
        var pixels = WindowIcon.Paint(WindowIcon.k_Size);
        Assert.Equal(WindowIcon.k_Size * WindowIcon.k_Size * 4, pixels.Length);
        Assert.Equal(alpha, Pixel(pixels, x, y)[3]);
    }

    [Fact]
    public void The_leader_is_gold_and_a_follower_white()
    {
        var pixels = WindowIcon.Paint(WindowIcon.k_Size);
        var leader = Pixel(pixels, 0.5f, 0.27f);
        Assert.True(leader[0] > 200 && leader[2] < 100, "gold");
        // Two steps of 0.16 below the leader, at 0.59 of the height.
        var follower = Pixel(pixels, 0.5f, 0.27f + 2 * 0.16f);
        // The slice leaves out the fourth byte, alpha, which the other test reads.
        Assert.All(follower[..3], c => Assert.True(c > 240));
    }

    [Fact]
    public void The_png_is_written_where_asked()
    {
        var dir = Directory.CreateTempSubdirectory("cf-icon").FullName;
        try
        {
            // The folder "sub" does not exist yet, so WritePng has to create it.
            string path = Path.Combine(dir, "sub", "icon.png");
            Assert.True(WindowIcon.WritePng(path, out var problem), problem);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Both fractions must be below 1: x = 1 would land on the first pixel of the next row, and y =
    /// 1 past the end of the array.
    /// </summary>
    private static byte[] Pixel(byte[] pixels, float x, float y)
    {
        int px = (int)(x * WindowIcon.k_Size), py = (int)(y * WindowIcon.k_Size);
        int o = (py * WindowIcon.k_Size + px) * 4;
        return pixels[o..(o + 4)];
    }
}
