/*
 * Compares ScreenBounds.OfBox with a plain reference calculation: each of the eight corners is
 * projected and the smallest and largest results are kept. Both theories share one lopsided box
 * and one camera, and vary only the box's world matrix. Results are in clip coordinates after the
 * divide, where the screen runs from -1 to 1 on both axes.
 */
using System.Numerics;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>The screen box of a mesh's bounds: the projected corners, off screen, and through the eye.</summary>
public sealed class ScreenBoundsTests
{
    private static readonly BoundingBox s_Bounds = new(new Vector3(-0.5f, 0f, -0.25f), new Vector3(0.5f, 2f, 0.75f));

    /// <summary>
    /// The eye is at (0, 4, -12) and looks at the origin; the placements in the theories below are
    /// chosen against that.
    /// </summary>
    private static Matrix4x4 ViewProjection()
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 4, -12), Vector3.Zero, Vector3.UnitY);
        return view * Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 200f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f, 0.7f, 0.5f, 3f, 1.5f)]   // turned, stretched, off centre
    [InlineData(-3f, 1f, 8f, 2.4f, 2f, 0.3f, 0.8f)]
    public void The_box_is_the_bounds_of_the_projected_corners(float x, float y, float z, float turn, float sx, float sy, float sz)
    {
        // Vectors multiply from the left, so the factors apply as written: scale, the two turns,
        // then the move.
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateRotationX(turn * 0.3f) * Matrix4x4.CreateTranslation(x, y, z);
        var vp = ViewProjection();
        Assert.True(ScreenBounds.OfBox(s_Bounds, world, vp, out var min, out var max));
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick Max over Min for X, Y and Z: i = 5 gives (0.5, 0, 0.75).
            var local = new Vector3((i & 1) != 0 ? s_Bounds.Max.X : s_Bounds.Min.X, (i & 2) != 0 ? s_Bounds.Max.Y : s_Bounds.Min.Y, (i & 4) != 0 ? s_Bounds.Max.Z : s_Bounds.Min.Z);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), vp);
            var p = new Vector2(clip.X, clip.Y) / clip.W;
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        Assert.Equal(lo.X, min.X, 4);
        Assert.Equal(lo.Y, min.Y, 4);
        Assert.Equal(hi.X, max.X, 4);
        Assert.Equal(hi.Y, max.Y, 4);
    }

    [Theory]
    [InlineData(40f, 0f, 0f, false, false)]    // far to the side: nowhere
    [InlineData(0f, 0f, -30f, false, false)]   // behind the eye: nowhere
    [InlineData(0f, 4f, -12f, true, true)]     // round the eye: the whole screen
    public void Off_screen_and_through_the_eye(float x, float y, float z, bool onScreen, bool wholeScreen)
    {
        // In the last row the doubled box spans Y 4 to 8 and Z -12.5 to -10.5, so it touches the
        // eye and has corners on both sides of it. Dividing by W is no use for those behind, hence
        // the whole screen.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(x, y, z);
        // For the rows that return false, min and max are left unchecked.
        Assert.Equal(onScreen, ScreenBounds.OfBox(s_Bounds, world, ViewProjection(), out var min, out var max));
        if (wholeScreen)
        {
            Assert.Equal(-Vector2.One, min);
            Assert.Equal(Vector2.One, max);
        }
    }
}
