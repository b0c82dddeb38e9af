/*
 * Builds small clips for the fixture's rig with ClipBuilder and samples them into a Pose, without
 * a world or an animator. The arm's angle is the measure for both the join of a loop and the
 * meeting of keys, compared in whole degrees.
 */
using CrowdForge.Engine.Animation;

namespace CrowdForge.Engine.Tests.Animation;

public class ClipSamplingTests
{
    [Fact]
    public void A_loop_joins_its_end_to_its_start_without_a_jump()
    {
        // No key lies at 0 or 1 s, so both ends must come from blending the last key, at 0.8 s,
        // round into the first, at 0.1 s.
        var clip = new ClipBuilder(AnimationFixture.Rig, "Loop", 1f, loop: true)
            .Rotate("rig:Arm", 0.1f, 20f)
            .Rotate("rig:Arm", 0.5f, 80f)
            .Rotate("rig:Arm", 0.8f, -30f)
            .Build();
        var end = new Pose(AnimationFixture.Rig);
        var start = new Pose(AnimationFixture.Rig);

        clip.Sample(0.9999f, end);
        clip.Sample(0f, start);

        Assert.Equal(AnimationFixture.ArmAngle(start), AnimationFixture.ArmAngle(end), 0);
    }

    [Theory]
    [InlineData(0.1f, 20f)]
    [InlineData(0.5f, 80f)]
    [InlineData(0.8f, -30f)]
    public void Keys_are_met_exactly_at_their_times(float time, float angle)
    {
        // At 100 samples a second the key times 0.1, 0.5 and 0.8 fall on samples, so no key is
        // blurred between two neighbours.
        var clip = new ClipBuilder(AnimationFixture.Rig, "Keys", 1f, loop: false)
            .Rotate("rig:Arm", 0.1f, 20f)
            .Rotate("rig:Arm", 0.5f, 80f)
            .Rotate("rig:Arm", 0.8f, -30f)
            .Build(sampleRate: 100f);
        var pose = new Pose(AnimationFixture.Rig);

        clip.Sample(time, pose);

        Assert.Equal(angle, AnimationFixture.ArmAngle(pose), 0);
    }

    [Fact]
    public void Keys_for_a_bone_the_rig_lacks_are_refused_with_its_name()
    {
        var builder = new ClipBuilder(AnimationFixture.Rig, "Bad", 1f, loop: false);
        // The refusal comes from Rotate itself, before Build, so the error points at the faulty
        // key.
        var e = Assert.Throws<ArgumentException>(() => builder.Rotate("rig:Tail", 0f, 10f));
        Assert.Contains("rig:Tail", e.Message);
    }
}
