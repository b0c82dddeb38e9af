/*
 * Builds a camera in a fresh world, multiplies its view matrix by RenderMath.Projection and checks
 * the result by projecting known points to pixels or testing them against a frustum.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Rendering;

/// <summary>The renderer's projection agrees with the engine's camera maths, +X on the right.</summary>
public sealed class ProjectionTests
{
    private static Camera MakeCamera(World world, bool orthographic = false)
    {
        var o = world.CreateObject("Camera");
        // Off the origin, pitched and turned, so a swapped axis or a wrong multiplication order
        // would move the projected points.
        o.Transform.Position = new Vector3(1, 4, -8);
        o.Transform.EulerAngles = new Vector3(20, 10, 0);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_points_land_on_the_same_pixel_as_the_camera_says(bool orthographic)
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var cam = MakeCamera(world, orthographic);
        // Row-vector order: the view matrix is applied first, then the projection.
        var vp = cam.ViewMatrix * RenderMath.Projection(cam, world.Render, world.Screen.Aspect);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 5), new Vector3(-2, 2, 1) })
        {
            Assert.True(RenderMath.ProjectToPixels(vp, p, world.Screen.Width, world.Screen.Height, out var pixel, out _));
            var s = cam.WorldToScreenPoint(p);
            Assert.Equal(s.X, pixel.X, 1);
            // The camera's screen Y runs up from the bottom while the pixel's Y runs down from the
            // top: with a height of 960, a screen Y of 200 must match pixel Y 760. Both axes are
            // compared to one decimal place.
            Assert.Equal(world.Screen.Height - s.Y, pixel.Y, 1);
        }
    }

    [Fact]
    public void A_point_further_along_plus_x_is_further_right()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var cam = MakeCamera(world);
        var vp = cam.ViewMatrix * RenderMath.Projection(cam, world.Render, world.Screen.Aspect);
        RenderMath.ProjectToPixels(vp, new Vector3(-1, 0, 5), 540, 960, out var left, out _);
        RenderMath.ProjectToPixels(vp, new Vector3(1, 0, 5), 540, 960, out var right, out _);
        Assert.True(right.X > left.X);
    }

    [Fact]
    public void The_far_plane_follows_the_far_clip_scale()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var cam = MakeCamera(world);
        cam.FarClip = 100f;
        world.Render.FarClipScale = 0.5f;
        Assert.Equal(50f, RenderMath.EffectiveFar(cam, world.Render), 3);
        var vp = cam.ViewMatrix * RenderMath.Projection(cam, world.Render, world.Screen.Aspect);
        var frustum = Frustum.FromViewProjection(vp);
        // One unit in front of the camera, so the two points ahead lie at 41 and 61, either side
        // of the far plane at 100 × 0.5 = 50.
        var ahead = cam.Transform.Position + cam.Transform.Forward;
        Assert.True(frustum.Contains(ahead + cam.Transform.Forward * 40f));
        Assert.False(frustum.Contains(ahead + cam.Transform.Forward * 60f));
        Assert.False(frustum.Contains(cam.Transform.Position - cam.Transform.Forward * 5f));
    }
}
