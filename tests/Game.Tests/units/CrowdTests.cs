/*
 * Tests the player's crowd: its counter and events, when fighters are sent after the pursuit
 * target, their speed and animation, and how the target itself moves. Each test boots a level
 * through UnitFixtures, takes the CrowdController from the world and steps it with Tick. The crowd
 * stands still until Run is called, so tests of the stopped state check before that call. Pointer
 * input is fed again before each tick of a drag.
 */
using System.Numerics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

public class CrowdTests
{
    [Fact]
    public void The_last_death_raises_unit_removed_then_all_died_and_hides_the_counter()
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var counter = world.FindFirst<CrowdCounterUI>()!;
        Assert.Equal("1", counter.Label);
        var events = new List<string>();
        crowd.OnUnitRemove += u => events.Add("removed");
        crowd.OnAllUnitsDied += () => events.Add("all died");

        // The level starts with a single fighter, so this one death also empties the crowd. No
        // tick follows: events, count and counter must all change within the call.
        crowd.GetUnits()[0].Die();

        Assert.Equal(new[] { "removed", "all died" }, events);
        Assert.Equal(0, crowd.m_CrowdCount);
        Assert.False(world.FindObject("CrowdCounter/Content")!.ActiveSelf);
    }

    [Fact]
    public void Destinations_refresh_only_while_running_and_stop_when_the_crowd_empties()
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var first = crowd.GetUnits()[0];
        var target = crowd.PursuitTarget!.Transform;

        world.Tick(10);
        Assert.False(first.Agent!.HasPath); // stopped: nobody was sent anywhere

        crowd.Run();
        world.Tick(10);
        Assert.True(first.Agent.HasPath);
        Assert.Equal("Run", first.AnimationController!.Animator!.CurrentStateName());

        // An empty crowd ends the routine; a newcomer is not sent until the next Run.
        first.Die();
        // These ticks let the routine find the crowd empty and end. Adding the newcomer right
        // after the death could keep the routine alive and send it off without a new Run.
        world.Tick(5);
        var late = UnitFixtures.SpawnPlayer(world, target.Position - new Vector3(0, 0, 3));
        crowd.AddUnit(late);
        world.Tick(10);
        Assert.False(late.Agent!.HasPath);
        crowd.Run();
        world.Tick(5);
        Assert.True(late.Agent.HasPath);
    }

    [Fact]
    public void A_fighter_added_while_stopped_idles_until_run()
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(1, 0, 5));
        crowd.AddUnit(unit);
        world.Tick();
        Assert.Equal("Idle", unit.AnimationController!.Animator!.CurrentStateName());
        crowd.Run();
        world.Tick();
        Assert.Equal("Run", unit.AnimationController.Animator.CurrentStateName());
    }

    /// <summary>
    /// Rows are the distance behind the target and the expected multiple of ForwardSpeed: 3 units
    /// gives 1.1, 2 units still gives 1.0, so the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.1f)]
    [InlineData(2f, 1.0f)]
    public void Stragglers_run_ten_percent_faster(float distance, float factor)
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var unit = crowd.GetUnits()[0];
        unit.Agent!.Enabled = false; // hold it still where it is put
        var target = crowd.PursuitTarget!.Transform.Position;
        unit.Transform.Position = target - new Vector3(0, 0, distance);
        // Called directly, without Run or a tick, so the distance is exactly the one set above.
        // The speed is written even though the agent is disabled.
        crowd.UpdateUnitsDestination();
        Assert.Equal(crowd.ForwardSpeed * factor, unit.Agent.Speed, 4);
    }

    [Fact]
    public void A_long_drag_never_takes_the_pursuit_target_out_of_bounds_and_a_still_finger_moves_it_only_forward()
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var target = crowd.PursuitTarget!.Transform;
        var bounds = target.Owner.GetComponent<PursuitBoundary>()!.BoundXMinMax;
        crowd.Run();

        var pointer = new Vector2(270, 300);
        world.Input.FeedPointer(pointer, true);
        world.Tick();
        // 240 steps of 40 pixels move the finger 9600 pixels. The limit is checked after each
        // tick, so even a brief overshoot fails, and the target must end on the limit itself.
        for (int i = 0; i < 240; i++)
        {
            pointer.X += 40f; // far past the right edge and beyond
            world.Input.FeedPointer(pointer, true);
            world.Tick();
            Assert.InRange(target.Position.X, bounds.X, bounds.Y);
        }
        Assert.Equal(bounds.Y, target.Position.X, 3);

        // Finger held still: no sideways movement, forward only.
        world.Input.FeedPointer(pointer, true);
        // The first tick with an unchanged position clears the last drag step. Only the tick after
        // it is measured, so leftover movement cannot count as sideways drift.
        world.Tick();
        var before = target.Position;
        world.Input.FeedPointer(pointer, true);
        world.Tick();
        Assert.Equal(before.X, target.Position.X, 5);
        Assert.True(target.Position.Z > before.Z);
        Assert.Equal(Vector2.Zero, world.FindFirst<PlayerInput>()!.MouseDelta);
    }

    /// <summary>
    /// Run is never called. Six seconds are ticked at 60 ticks each, one more than the drift lasts,
    /// so a drift that failed to stop would cover about six times ForwardSpeed instead of five. The
    /// 0.2 allows for a few ticks at either end.
    /// </summary>
    [Fact]
    public void Automatic_forward_movement_drifts_the_target_for_five_seconds_while_stopped()
    {
        var world = UnitFixtures.BootToLevel();
        var crowd = CrowdController.Of(world)!;
        var target = crowd.PursuitTarget!.Transform;
        float z = target.Position.Z;
        crowd.AutomaticForwardMovement();
        world.Tick(6 * 60);
        Assert.InRange(target.Position.Z - z, crowd.ForwardSpeed * 5f - 0.2f, crowd.ForwardSpeed * 5f + 0.2f);
    }

    /// <summary>
    /// The option alone fills the crowd at launch, with no AddUnit call, and each fighter listed is
    /// at tier 0.
    /// </summary>
    [Fact]
    public void Crowd_option_starts_the_run_with_that_many_fighters()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 30 });
        Assert.Equal(30, CrowdController.Of(world)!.m_CrowdCount);
        Assert.All(CrowdController.Of(world)!.GetUnits(), u => Assert.Equal(0, u.Tier));
    }
}
