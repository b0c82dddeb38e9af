/*
 * Checks the conversion from window coordinates, with y running down from the top, to engine
 * pixels, with y running up from the bottom.
 */
using System.Numerics;

namespace CrowdForge.Engine.Desktop.Tests;

public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 0f)]
    [InlineData(100f, 200f, 100f, 760f)]
    public void The_pointer_is_flipped_to_a_bottom_left_origin(float x, float y, float ex, float ey)
    {
        var p = DesktopInput.ToEngine(new Vector2(x, y), 540, 960, 540, 960);
        Assert.Equal(new Vector2(ex, ey), p);
    }

    [Fact]
    public void On_a_high_dpi_screen_window_units_become_framebuffer_pixels()
    {
        // The framebuffer is twice the window, so x is 100 × 2 = 200 and y is (960 − 200) × 2 =
        // 1520.
        var p = DesktopInput.ToEngine(new Vector2(100, 200), 540, 960, 1080, 1920);
        Assert.Equal(new Vector2(200, 1520), p);
    }
}
