/*
 * Guards a cache that keeps the view volume of a camera between questions. The test asks once
 * about a point in view, so that a volume is stored, then changes one thing and asks again about
 * the same point. Each change puts the point out of view, so an answer from a stale volume would
 * still be true and fail the test.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Animation;

/// <summary>The rig renderers' shared view volume follows every change of the camera it was built for.</summary>
public sealed class ViewVolumeCacheTests
{
    private static Camera NewCamera(World world, string name)
    {
        var o = world.CreateObject(name);
        return o.AddComponent<Camera>(); // at the origin, looking along +Z
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("turned")]
    [InlineData("narrower")]
    [InlineData("nearer far plane")]
    [InlineData("farther near plane")]
    [InlineData("orthographic")]
    [InlineData("narrower aspect")]
    [InlineData("far scale")]
    [InlineData("other camera")]
    public void A_change_of_the_camera_shows_at_the_next_question(string change)
    {
        var world = AnimationFixture.NewWorld();
        var camera = NewCamera(world, "Camera");
        var holder = world.CreateObject("Holder");
        // The parent must be set before the first question: moving the holder then shifts the
        // camera in the world while its own local position stays the same.
        camera.Transform.SetParent(holder.Transform);
        var other = NewCamera(world, "Other");
        // Stands where the first camera does but faces the other way, so the point lies behind it.
        other.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        var cache = new ViewVolumeCache();
        // Ahead and a little to the side, 20 units out: seen from the start.
        var point = new Vector3(6f, 0f, 20f);
        float aspect = 1f, farScale = 1f;
        Assert.True(cache.For(camera, aspect, farScale).Sees(point, 0.1f));

        var asked = camera;
        // Aspect and far scale are arguments of the question and not part of the camera, so the
        // cache has to compare them as well as the camera's own values.
        switch (change)
        {
            case "moved": camera.Transform.Position = new Vector3(0, 0, 40); break;
            case "parent moved": holder.Transform.Position = new Vector3(0, 0, 40); break;
            case "turned": camera.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); break;
            case "narrower": camera.FieldOfView = 10f; break;
            case "nearer far plane": camera.FarClip = 10f; break;
            case "farther near plane": camera.NearClip = 30f; break;
            case "orthographic": camera.Orthographic = true; camera.OrthographicSize = 2f; break;
            case "narrower aspect": aspect = 0.2f; break;
            case "far scale": farScale = 0.01f; break;
            case "other camera": asked = other; break;
        }
        Assert.False(cache.For(asked, aspect, farScale).Sees(point, 0.1f));
    }
}
