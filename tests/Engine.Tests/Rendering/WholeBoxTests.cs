using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Rendering;

/// <summary>
/// The "whole box inside" tests that let a run of parts skip its own culling: they must never
/// say yes to a box that reaches a plane, or a part of it could be drawn or cast when it should not.
/// </summary>
public sealed class WholeBoxTests
{
    // A camera at the origin looking along +Z, 60° high, square, near 1, far 100.
    private static Frustum View() => Frustum.FromViewProjection(RenderMath.Perspective(60f, 1f, 1f, 100f));

    private static BoundingBox Cube(float x, float y, float z, float half) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, 20f, 12f, false)]      // wider than the view there: through the side planes
    [InlineData(0f, 0f, 1.5f, 0.6f, false)]    // through the near plane
    [InlineData(0f, 0f, 99.5f, 1f, false)]     // through the far plane
    [InlineData(10.9f, 0f, 20f, 0.5f, false)]  // its side just beyond the right plane (tan 30° × 20 = 11.5)
    [InlineData(0f, 0f, -20f, 1f, false)]      // behind
    public void The_view_holds_only_boxes_clear_of_every_plane(float x, float y, float z, float half, bool held)
    {
        var view = View();
        var box = Cube(x, y, z, half);
        Assert.Equal(held, view.Holds(box));
        // Whatever it holds, it also meets: the shortcut never disagrees with the full test.
        if (held) Assert.True(view.Intersects(box));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 0f, 200f, false)]  // larger than the light's box
    [InlineData(500f, 0f, 0f, 1f, false)]  // far outside
    public void The_light_box_holds_only_boxes_inside_it(float x, float y, float z, float half, bool held)
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var fit = ShadowFit.Compute(camera, new Vector3(0.3f, -1f, 0.4f), 1f, 60f, 1000f, 1024);
        var box = Cube(x, y, z + 20f, half);
        Assert.Equal(held, fit.Holds(box));
        if (held) Assert.True(fit.Touches(box));
    }

    [Fact]
    public void A_box_grazing_a_plane_within_rounding_is_not_held()
    {
        // Its right side lies on the right plane, to a float's precision.
        var view = View();
        float edge = 20f * MathF.Tan(30f * MathF.PI / 180f);
        var box = new BoundingBox(new Vector3(edge - 1f, -0.5f, 19.5f), new Vector3(edge, 0.5f, 20.5f));
        Assert.False(view.Holds(box));
    }
}
