/*
 * Checks that the events stored in clips reach the components on the animated object, the right
 * number of times and at the right moment. An EventCounter on the fighter counts the calls, and
 * its OnEnd hook lets a test act from inside the end callback. Tests set a state going, step the
 * world with small or very large frames and compare the counts. The last two tests cover the
 * simpler ClipPlayer and listeners that come and go while a clip plays.
 */
using CrowdForge.Engine.Animation;

namespace CrowdForge.Engine.Tests.Animation;

public class ClipEventTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]   // one step jumps over the impact
    [InlineData(3f)]     // one step jumps over the whole clip
    public void An_attack_calls_impact_and_end_once_whatever_the_frame_step(float dt)
    {
        var world = AnimationFixture.NewWorld();
        var (animator, counter) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Attack");

        // Each row covers at least 2 s, well past the 0.8 s attack: a step of 0.5 gives four
        // frames, a step of 3 a single one.
        for (float t = 0; t < 2f; t += dt) world.Frame(dt);

        Assert.Equal(1, counter.DealDamage);
        Assert.Equal(1, counter.AttackEnd);
    }

    [Fact]
    public void The_impact_fires_in_the_frame_that_reaches_its_time()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, counter) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Attack");

        // The two steps end at 0.44 and 0.46 of the clip, about 0.352 s and 0.368 s, so the impact
        // has to fire between them, neither early nor a frame late.
        world.Frame(0.8f * 0.44f);
        Assert.Equal(0, counter.DealDamage);
        world.Frame(0.8f * 0.02f);
        Assert.Equal(1, counter.DealDamage);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(1.3f)]   // more than two cycles of the 0.6 s loop per step
    public void A_looping_clip_fires_its_event_once_per_cycle(float dt)
    {
        var world = AnimationFixture.NewWorld();
        var (animator, counter) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Run");

        // Rounded to whole frames, so the time really played varies: a step of 0.25 gives 16
        // frames and 4.0 s, not 3.9 s. The expected count is therefore worked out from the
        // animator's own time.
        int frames = (int)MathF.Round(3.9f / dt);
        for (int i = 0; i < frames; i++) world.Frame(dt);

        double cycles = animator.NormalizedTime();
        // The step event sits in the middle of the cycle, so it has fired once for each time the
        // count passed n + 0.5. After 4.0 s of the 0.6 s loop the time is about 6.67; floor(6.17)
        // + 1 = 7 steps.
        Assert.Equal((int)Math.Floor(cycles - 0.5) + 1, counter.Steps);
    }

    [Fact]
    public void Attacking_again_from_the_end_callback_gives_one_impact_per_swing()
    {
        // The boss fight's rhythm: each end callback asks for the next swing.
        var world = AnimationFixture.NewWorld();
        var (animator, counter) = AnimationFixture.Fighter(world);
        // The trigger is set while the animator is still delivering the end event, so the new
        // swing must not be lost to the hand-over to Idle, nor the old events be sent twice.
        counter.OnEnd = () => animator.SetTrigger("Attack");
        animator.SetTrigger("Attack");

        world.RunFrames(60 * 4); // 4 s = five 0.8 s swings

        Assert.Equal(5, counter.AttackEnd);
        // Five finished swings need five impacts; a sixth is allowed because another swing is
        // already under way.
        Assert.InRange(counter.DealDamage, 5, 6);
        Assert.Equal("Attack", animator.CurrentStateName());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var world = AnimationFixture.NewWorld();
        var (animator, counter) = AnimationFixture.Fighter(world);
        counter.OnEnd = () => throw new InvalidOperationException("boom");
        animator.SetTrigger("Attack");

        world.RunFrames(60);

        // The handler throws once, is logged once, and the attack still hands over to Idle.
        Assert.Equal(1, world.Log.ExceptionCount);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    [Fact]
    public void The_clip_player_plays_its_default_clip_and_stops_at_the_end()
    {
        var world = AnimationFixture.NewWorld();
        var obj = world.CreateObject("Death copy");
        var counter = obj.AddComponent<EventCounter>();
        var player = obj.AddComponent<ClipPlayer>();
        player.ClipRig = AnimationFixture.Rig;
        // Each clip carries a different event, so the counter tells which of the two was played.
        player.AddClip(AnimationFixture.OneShot("FallBack", 1f, (1f, "OnAttackEnd")), "FallBack");
        player.AddClip(AnimationFixture.OneShot("FallForward", 0.5f, (0.5f, "OnDealDamage")), "FallForward");

        Assert.True(player.SetDefault("FallForward"));
        // A name that was not added returns false and leaves the earlier default in place, as the
        // clip played below shows.
        Assert.False(player.SetDefault("Missing"));
        Assert.True(player.Play());
        // One second is twice the length of FallForward. The player has stopped by then, yet
        // PlayingClip still gives the last clip.
        world.RunFrames(60);

        Assert.Equal("FallForward", player.PlayingClip!.Name);
        Assert.False(player.IsPlaying);
        Assert.Equal((1, 0), (counter.DealDamage, counter.AttackEnd));
    }

    // The run clip steps 0.3 s into each 0.6 s cycle: in frame 3 (heard by A alone) and in frame 8.
    [Theory]
    [InlineData("add B after the first step", false, 2, 1)]
    [InlineData("remove A", true, 1, -1)]
    [InlineData("remove A and add B in one frame", true, 1, 1)]
    [InlineData("remove A, add B a frame later", true, 1, 1)]
    public void Listeners_added_or_removed_after_the_first_event_are_heard_as_they_are_now(string change, bool removeA, int stepsA, int stepsB)
    {
        var world = AnimationFixture.NewWorld();
        var (animator, a) = AnimationFixture.Fighter(world);
        animator.SetTrigger("Run");
        EventCounter? b = null;
        for (int frame = 1; frame <= 10; frame++)
        {
            // Frame 3 reaches 0.375 s and passes the event at 0.3 s; frame 8 reaches 1.0 s and
            // passes the one at 0.9 s. Changes made after frames 4 and 5 fall between the two.
            world.Frame(0.125f);
            if (frame == 3) Assert.Equal(1, a.Steps);
            if (frame == 4 && removeA) world.Destroy(a);
            // A stepsB of -1 marks the row without a B. In the other rows B arrives after the
            // first event, so it can hear just the second.
            bool addNow = stepsB > 0 && (change.Contains("a frame later") ? frame == 5 : frame == 4);
            if (addNow) b = animator.SceneObject.AddComponent<EventCounter>();
        }
        // A destroyed counter can still be read as a plain object, and must have stayed at the one
        // step it heard while alive.
        Assert.Equal(stepsA, a.Steps);
        if (stepsB >= 0) Assert.Equal(stepsB, b!.Steps);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
