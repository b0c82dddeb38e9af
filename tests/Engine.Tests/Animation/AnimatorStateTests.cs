/*
 * Drives an animator on a fighter built by the shared fixture and checks which state it is in, how
 * far that state has run and what pose results. Each test makes its own world, asks for a state
 * with SetTrigger or Play, steps the world by hand and then reads the animator back. State and
 * clip names can be read straight after the request, while a pose is read after at least one
 * frame. Time is normalised: 1.0 is one full run of the clip, and loops count on past it.
 */
using CrowdForge.Engine.Animation;

namespace CrowdForge.Engine.Tests.Animation;

public class AnimatorStateTests
{
    [Theory]
    [InlineData("Run")]
    [InlineData("Dance")]
    [InlineData("Attack")]
    [InlineData("ComboAttack")]
    [InlineData("Death")]
    [InlineData("Idle")]
    public void Trigger_enters_the_state_of_its_name(string trigger)
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);
        // Starting from a running loop gives the Idle row a state to leave, and makes the Run row
        // a retrigger of the state already playing.
        animator.SetTrigger("Run");
        world.Frame(0.1f);

        animator.SetTrigger(trigger);

        // No frame lies between the trigger and this check, so the state must change inside
        // SetTrigger and not at the next update.
        Assert.Equal(trigger, animator.CurrentStateName());
    }

    [Fact]
    public void Retriggering_a_playing_loop_keeps_its_time_but_a_one_shot_restarts()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Run");
        world.Frame(0.3f);
        double runTime = animator.NormalizedTime();

        // Exact equality is fair here because no frame runs in between; a restart would put the
        // time back to 0.
        animator.SetTrigger("Run");
        Assert.Equal(runTime, animator.NormalizedTime());

        animator.SetTrigger("Attack");
        // Half of the 0.8 s attack, so without a restart the time would read about 0.5.
        world.Frame(0.4f);
        animator.SetTrigger("Attack");
        Assert.Equal(0.0, animator.NormalizedTime());
    }

    [Fact]
    public void A_one_shot_hands_over_to_its_next_state_and_death_holds_its_last_frame()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Attack");
        world.RunFrames(60); // 1 s, the attack lasts 0.8 s
        Assert.Equal("Idle", animator.CurrentStateName());

        animator.SetTrigger("Death");
        // Two seconds, enough for the fall to finish. Death has no follow-up state, so its time
        // stops at exactly 1.0 where a loop would count on.
        world.RunFrames(120);
        Assert.Equal("Death", animator.CurrentStateName());
        Assert.Equal(1.0, animator.NormalizedTime());
        Assert.Equal(-80f, AnimationFixture.ArmAngle(animator.Pose!), 1f);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_and_changes_nothing()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Run");

        // The fixture's animator has no such trigger: the request costs one warning, throws
        // nothing, and the Run state goes on through the next frame.
        animator.SetTrigger("Fly");
        world.Frame(0.1f);

        Assert.Equal("Run", animator.CurrentStateName());
        Assert.Equal(1, world.Log.WarningCount);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    public void Play_starts_the_state_at_the_given_normalised_time(float start)
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);
        world.Frame(0.5f);

        animator.Play("Dance", -1, start);
        // A frame of zero length refreshes the pose without moving the time on, so the start value
        // can still be compared.
        world.Frame(0f);

        Assert.Equal("Dance", animator.CurrentStateName());
        Assert.Equal(start, animator.NormalizedTime(), 5);
        // No fade on a direct play: the pose is the clip's own at that moment.
        var expected = new Pose(AnimationFixture.Rig);
        var clip = animator.CurrentClip()!;
        clip.Sample(clip.TimeAt(start), expected);
        Assert.Equal(AnimationFixture.ArmAngle(expected), AnimationFixture.ArmAngle(animator.Pose!), 2);
    }

    [Fact]
    public void Play_on_layer_minus_one_finds_the_first_layer_with_the_state()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, _) = AnimationFixture.Fighter(world);

        // Layer -1 means search the layers in order. Wave is found on layer 1, so layer 0 has to
        // stay in Idle.
        animator.Play("Wave", -1, 0.5f);

        Assert.Equal("Wave", animator.CurrentStateName(1));
        Assert.Equal("Idle", animator.CurrentStateName(0));
    }

    [Fact]
    public void Variants_of_a_state_play_different_clips()
    {
        var world = AnimationFixture.NewWorld();
        var (a, _) = AnimationFixture.Fighter(world);
        var (b, _) = AnimationFixture.Fighter(world);
        b.Variant = 1;

        a.Play("Dance");
        b.Play("Dance");

        Assert.Equal("Dance0", a.CurrentClip()!.Name);
        Assert.Equal("Dance1", b.CurrentClip()!.Name);
    }

    [Fact]
    public void Dances_started_at_random_times_stay_out_of_step()
    {
        var world = AnimationFixture.NewWorld();
        var dancers = new List<Animator>();
        for (int i = 0; i < 6; i++)
        {
            var (a, _) = AnimationFixture.Fighter(world);
            // The random value is used as the normalised start time, which puts each dancer at its
            // own place in the loop.
            a.Play("Dance", -1, world.Random.Value);
            dancers.Add(a);
        }

        world.RunFrames(90);

        // Rounding to a tenth of a degree makes near-equal poses count as the same, so the dancers
        // must differ visibly and not just in the last digits.
        var angles = dancers.Select(d => MathF.Round(AnimationFixture.ArmAngle(d.Pose!), 1)).ToList();
        Assert.Equal(angles.Count, angles.Distinct().Count());
        // The remainder drops whole cycles: 2.25 and 1.25 are both phase 0.25 and would look
        // alike.
        var phases = dancers.Select(d => Math.Round(d.NormalizedTime() % 1.0, 3)).ToList();
        Assert.Equal(phases.Count, phases.Distinct().Count());
    }
}
