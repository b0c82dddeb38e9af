using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Animation;

/// <summary>What a posed model puts in the render queue as it moves away from the camera.</summary>
public sealed class RigRendererDetailTests
{
    private static readonly Material s_Body = new("Body", Color.White);

    // Four full parts (one a detail), two far parts, one farthest part.
    private static RigModel Model()
    {
        RigPart Part(float size) => new(0, MeshFactory.Capsule, s_Body, Vector3.Zero, Quaternion.Identity, new Vector3(size), Color.White);
        return new RigModel("Test", AnimationFixture.Rig,
            new[] { Part(0.3f), Part(0.3f), Part(0.3f), Part(0.05f) },
            1f, 1f,
            farParts: new[] { Part(0.4f), Part(0.4f) },
            farthestParts: new[] { Part(0.5f) });
    }

    [Theory]
    // distance, drawn parts, parts that cast, shadow-only parts
    [InlineData(5f, 4, 4, 0)]    // near: everything, and its own shadow
    [InlineData(15f, 4, 0, 2)]   // the far parts cast the shadow instead
    [InlineData(20f, 3, 0, 2)]   // details left out
    [InlineData(30f, 2, 2, 0)]   // far parts drawn, casting their own shadow
    [InlineData(45f, 1, 0, 0)]   // farthest: too small to cast at all
    public void Parts_and_shadow_casters_follow_the_distance(float distance, int drawn, int casting, int shadowOnly)
    {
        var world = AnimationFixture.NewWorld();
        var cam = world.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 1, -distance);
        var camera = cam.AddComponent<Camera>();
        var fighter = world.CreateObject("Fighter");
        var renderer = fighter.AddComponent<RigRenderer>();
        renderer.Model = Model();
        world.Frame(1f / 60f);

        var queue = new RenderQueue();
        renderer.Submit(queue, camera);
        var items = queue.Items.ToArray();
        Assert.Equal(drawn, items.Count(i => !i.ShadowOnly));
        Assert.Equal(drawn, renderer.SubmittedParts);
        Assert.Equal(casting, items.Count(i => !i.ShadowOnly && i.CastShadows));
        Assert.Equal(shadowOnly, items.Count(i => i.ShadowOnly));
    }
}
