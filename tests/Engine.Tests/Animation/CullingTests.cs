/*
 * Checks how much work an animator still does for a model outside the camera's view under each
 * culling mode. WorldWithCamera supplies the main camera, and the fighter is placed behind it,
 * beside it or in front of it. Time, events and EvaluationCount, the number of poses worked out,
 * are then checked separately, since the modes switch them off separately.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Animation;

public class CullingTests
{
    private static World WorldWithCamera()
    {
        var world = AnimationFixture.NewWorld();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>(); // at the origin, looking along +Z
        return world;
    }

    [Fact]
    public void A_fully_culled_model_neither_advances_nor_poses_nor_calls_back()
    {
        var world = WorldWithCamera();
        var (animator, counter) = AnimationFixture.Fighter(world, new Vector3(0, 0, -20)); // behind the camera
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        animator.SetTrigger("Attack");

        // Two seconds would finish the 0.8 s attack more than twice over, so a time of 0 shows
        // that the clock stood still.
        world.RunFrames(120);

        Assert.False(animator.IsVisible);
        Assert.Equal(0.0, animator.NormalizedTime());
        Assert.Equal(0, animator.EvaluationCount);
        Assert.Equal(0, counter.DealDamage);
    }

    [Fact]
    public void A_culled_model_resumes_when_it_comes_into_view()
    {
        var world = WorldWithCamera();
        var (animator, counter) = AnimationFixture.Fighter(world, new Vector3(0, 0, -20));
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        animator.SetTrigger("Attack");
        world.RunFrames(10);

        // Moves the model in front of the camera. The attack, held at its start until now, then
        // plays out within the next second and gives its one impact.
        animator.Transform.Position = new Vector3(0, 0, 10);
        world.RunFrames(60);

        Assert.True(animator.IsVisible);
        Assert.True(animator.EvaluationCount > 0);
        Assert.Equal(1, counter.DealDamage);
    }

    [Theory]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, true, false)]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, true, true)]
    public void Lighter_culling_keeps_time_and_events(AnimatorCullingMode mode, bool advances, bool poses)
    {
        var world = WorldWithCamera();
        // 30 to the side at a depth of 5 is about 80 degrees off the view axis.
        var (animator, counter) = AnimationFixture.Fighter(world, new Vector3(30, 0, 5)); // far off to the side
        animator.CullingMode = mode;
        animator.SetTrigger("Attack");

        // Half a second is past the impact, which comes at about 0.36 s of the attack.
        world.RunFrames(30);

        Assert.False(animator.IsVisible);
        Assert.Equal(advances, animator.NormalizedTime() > 0);
        Assert.Equal(advances ? 1 : 0, counter.DealDamage);
        Assert.Equal(poses, animator.EvaluationCount > 0);
    }
}
