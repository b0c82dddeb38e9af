/*
 * Checks the scaling, moving and waiting helpers of Utils2 on simulated frames of 0.125 s, so a
 * duration of 0.5 s takes four of them. The tests start a helper on a host component, step the
 * world and read the target's transform. They pin down the values at both ends, which clock a
 * helper follows, and what happens when the host is switched off.
 */
using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

public class Utils2Tests
{
    [Fact]
    public void ScaleObject_starts_at_the_start_value_grows_and_ends_exactly_at_the_end()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var target = world.CreateObject("Target").Transform;
        Utils2.ScaleObject(host, target, Vector3.Zero, Vector3.One, 0.5f);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        world.Frames(2);
        Assert.Equal(new Vector3(0.5f), target.LocalScale);
        world.Frames(2);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void A_curve_that_ends_short_still_ends_at_the_full_value()
    {
        var world = TestWorlds.Bare();
        var target = world.CreateObject("Target").Transform;
        bool called = false;
        // The curve reaches only 0.9 at its end, which would leave the scale at 9. The helper must
        // set the end value itself before the callback.
        Utils2.ScaleObject(world.Host(), target, Vector3.Zero, new Vector3(10), 0.5f, k => k * 0.9f, () => called = true);
        world.Frames(4);
        Assert.Equal(new Vector3(10), target.LocalScale);
        Assert.True(called);
    }

    [Fact]
    public void Moves_run_on_real_time_while_the_game_is_paused_and_scaling_stands_still()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var moved = world.CreateObject("Moved").Transform;
        var scaled = world.CreateObject("Scaled").Transform;
        bool waited = false;
        // With a time scale of 0 only real time goes on. The move finishes in four frames, while
        // the scaling and the wait follow game time and make no progress.
        world.Clock.TimeScale = 0f;
        Utils2.MoveToTarget(host, moved, Vector3.Zero, new Vector3(4, 0, 0), 0.5f);
        Utils2.ScaleObject(host, scaled, Vector3.Zero, Vector3.One, 0.5f);
        Utils2.WaitForSecondsCourotine(host, 0.25f, () => waited = true);
        world.Frames(4);
        Assert.Equal(new Vector3(4, 0, 0), moved.Position);
        Assert.Equal(Vector3.Zero, scaled.LocalScale);
        Assert.False(waited);
    }

    [Fact]
    public void A_loop_scale_that_is_off_does_not_touch_the_scale()
    {
        var world = TestWorlds.Bare();
        var target = world.CreateObject("Target").Transform;
        target.LocalScale = new Vector3(2);
        // With the loop off not even the start value is applied, or the scale would be 0 instead
        // of 2.
        Utils2.ScaleObject(world.Host(), target, Vector3.Zero, Vector3.One, 0.5f, loop: false);
        world.Frames(2);
        Assert.Equal(new Vector3(2), target.LocalScale);
    }

    [Fact]
    public void Deactivating_the_host_leaves_the_value_midway_without_the_callback()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var target = world.CreateObject("Target").Transform;
        bool called = false;
        Utils2.ScaleObject(host, target, Vector3.Zero, Vector3.One, 0.5f, () => called = true);
        world.Frames(1);
        // Deactivation ends the host's routines. One frame of four has run, so the scale stays at
        // 0.25, and the six further frames would have been enough to finish it.
        host.SceneObject.SetActive(false);
        world.Frames(6);
        Assert.Equal(new Vector3(0.25f), target.LocalScale);
        Assert.False(called);
    }
}
