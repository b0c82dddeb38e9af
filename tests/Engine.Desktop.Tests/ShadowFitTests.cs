/*
 * Checks the arithmetic of the shadow map's fit without opening a window. Known builds the test
 * scene and steps it once, ShadowFit.Compute fits a map to its camera and a light direction, and
 * ToMap projects world points with the resulting matrix so that the tests can compare texel
 * positions and depths.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

public sealed class ShadowFitTests
{
    private static (World World, KnownScene Scene) Known()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var scene = new KnownScene(world);
        world.Frame(1f / 60f);
        return (world, scene);
    }

    /// <summary>
    /// Projects a point, divides by W and moves the range -1..1 to 0..1 on each axis: -1 becomes 0,
    /// 0 becomes 0.5 and 1 stays 1.
    /// </summary>
    private static Vector3 ToMap(in ShadowFit fit, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), fit.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W * 0.5f + new Vector3(0.5f);
    }

    [Fact]
    public void A_floor_point_and_the_caster_between_it_and_the_sun_share_a_map_texel_and_the_caster_is_nearer()
    {
        var (_, scene) = Known();
        var dir = scene.Light.Transform.Forward;
        var fit = ShadowFit.Compute(scene.Camera, dir, 540f / 960f, 60f, 1000f, 1024);
        var floor = KnownScene.ShadowedFloor;
        // Back towards the sun, the ray passes through the pillar's centre line at 1 m.
        var caster = new Vector3(KnownScene.Pillar.X, 1f, KnownScene.Pillar.Z);
        var a = ToMap(fit, floor);
        var b = ToMap(fit, caster);
        // One texel of the 1024-wide map is 1/1024 of its width, so a larger distance could put
        // caster and floor in different texels.
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 1f / 1024f, $"{a} vs {b}");
        Assert.True(b.Z < a.Z, $"caster depth {b.Z} should be nearer than the floor's {a.Z}");
        Assert.InRange(a.X, 0f, 1f);
        Assert.InRange(a.Y, 0f, 1f);
        Assert.InRange(a.Z, 0f, 1f);
    }

    [Theory]
    [InlineData(0.3f, -1f, 0.5f, 0f, 0f, 0f, 0.5f)]
    [InlineData(-0.6f, -0.4f, 0.2f, 3f, 1.2f, -4f, 2.75f)]   // a low sun, far from the middle
    [InlineData(0f, -1f, 0f, -2f, 0.5f, 6f, 1.1f)]           // straight down
    public void The_depth_per_unit_along_the_light_is_how_stored_depth_grows_through_a_caster(float dx, float dy, float dz, float x, float y, float z, float through)
    {
        var (_, scene) = Known();
        var fit = ShadowFit.Compute(scene.Camera, new Vector3(dx, dy, dz), 540f / 960f, 60f, 1000f, 1024);
        var near = new Vector3(x, y, z);
        // Steps along fit.Direction and not the raw input, which need not have length 1: (0.3, -1,
        // 0.5) is about 1.16 long.
        var far = near + fit.Direction * through;
        float grown = ToMap(fit, far).Z - ToMap(fit, near).Z;
        Assert.True(grown > 0f, $"depth should grow away from the sun, grew {grown}");
        Assert.Equal(grown, fit.DepthPerUnit * through, 5);
    }
}
