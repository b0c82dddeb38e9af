/*
 * Checks the coroutine helpers of CoroutineTemplate on a simulated clock, down to the frame in
 * which a value or callback arrives. A timing test builds a bare world, starts a helper on a host
 * component, records what its callbacks receive, steps the world by whole frames and compares the
 * record. Starting a lerp already applies its start value, so a record can hold an entry before
 * any frame has run. Chains are built from one link that starts at once and others that are held
 * until their predecessor is done.
 */
using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

/// <summary>Frames are 0.125 s, so every expected value below is exact.</summary>
public class CoroutineTemplateTests
{
    [Fact]
    public void An_eased_lerp_applies_the_start_at_once_then_the_curve_each_frame_then_exactly_the_end()
    {
        var world = TestWorlds.Bare();
        var seen = new List<float>();
        CoroutineTemplate.LerpCoroutine(world.Host(), 0.5f, 0f, 1f, v => seen.Add(v), () => seen.Add(-1f),
            new CoroutineTemplate.Settings { curve = CoroutineTemplate.EaseInOutCurve() });
        // Checked before any frame runs: the start value must come from the call itself, so a
        // target never shows a stale value for one frame.
        Assert.Equal(new[] { 0f }, seen);

        world.Frames(5);

        // The smoothstep polynomial, which the curve must match exactly: E(0.25) = 0.1875 -
        // 0.03125 = 0.15625. The lerp needs four frames; the fifth shows that nothing follows the
        // end callback.
        float E(float p) => 3 * p * p - 2 * p * p * p;
        Assert.Equal(new[] { 0f, E(0.25f), E(0.5f), E(0.75f), 1f, -1f }, seen);
    }

    [Fact]
    public void Ping_pong_rises_turns_once_at_one_falls_and_ends_at_zero()
    {
        // The duration covers one direction, so the whole trip takes 1 s or eight frames. The peak
        // appears once because the fall begins one step below it; the two spare frames prove that
        // it stops after the end callback.
        var world = TestWorlds.Bare();
        var seen = new List<float>();
        CoroutineTemplate.LerpCoroutine(world.Host(), 0.5f, v => seen.Add(v), () => seen.Add(-1f),
            new CoroutineTemplate.Settings { pingPong = true });
        world.Frames(10);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, -1f }, seen);
    }

    [Fact]
    public void Repeating_with_an_interval_ends_every_cycle_and_waits_before_the_next()
    {
        var world = TestWorlds.Bare();
        var ends = new List<double>();
        var starts = new List<double>();
        // The start value is applied once per cycle, so a value of exactly 0 marks the cycle's
        // beginning. A cycle lasts 0.25 s plus the 2 s interval, which puts the starts 2.25 s
        // apart and the fourth one at 6.75 s, past the 5 s that are run.
        CoroutineTemplate.LerpCoroutine(world.Host(), 0.25f, v => { if (v == 0f) starts.Add(world.Clock.Time); }, () => ends.Add(world.Clock.Time),
            new CoroutineTemplate.Settings { repeat = true, interval = 2f });
        world.Frames(40); // 5 s
        Assert.Equal(new[] { 0.25, 2.5, 4.75 }, ends);
        Assert.Equal(new[] { 0.0, 2.25, 4.5 }, starts);
    }

    [Fact]
    public void A_delay_with_invoke_once_holds_the_start_value_for_the_delay()
    {
        var world = TestWorlds.Bare();
        var seen = new List<(double t, float v)>();
        // The start value is recorded twice, at 0 s because of invoke-once and again at 1 s when
        // the lerp proper begins. Nothing is recorded in between. The end callback is null here,
        // which the helper must accept.
        CoroutineTemplate.LerpCoroutine(world.Host(), 0.25f, v => seen.Add((world.Clock.Time, v)), null,
            new CoroutineTemplate.Settings(true, 1f, false, false, 0f, null));
        world.Frames(10);
        Assert.Equal(new[] { (0.0, 0f), (1.0, 0f), (1.125, 0.5f), (1.25, 1f) }, seen);
    }

    [Fact]
    public void A_chain_runs_its_links_one_after_another_each_after_the_previous_interval()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var log = new List<string>();
        var gap = new CoroutineTemplate.Settings { interval = 0.5f };
        // The true argument starts this link at once. The two links below pass false and stay idle
        // until the chain reaches them.
        var head = CoroutineTemplate.LerpCoroutine(host, true, 0.25f, v => { if (v == 0f) log.Add($"a {world.Clock.Time}"); }, null, gap);
        var b = CoroutineTemplate.WaitAndDoCoroutine(host, 0.25f, () => log.Add($"b {world.Clock.Time}"), false);
        var c = CoroutineTemplate.LerpCoroutine(host, false, 0.25f, v => { if (v == 0f) log.Add($"c {world.Clock.Time}"); });
        head.Then(b).Then(c);

        world.Frames(20);

        // a runs 0..0.25 and waits 0.5 more; a link starts on the frame after the one its
        // predecessor ended in, so b starts at 0.875 and acts at 1.125, and c starts at 1.25.
        Assert.Equal(new[] { "a 0", "b 1.125", "c 1.25" }, log);
    }

    [Fact]
    public void Stopping_a_chain_link_keeps_its_own_routine_but_never_starts_the_next()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var log = new List<string>();
        var head = CoroutineTemplate.WaitAndDoCoroutine(host, 0.25f, () => log.Add("a"), true);
        head.Then(CoroutineTemplate.WaitAndDoCoroutine(host, 0.25f, () => log.Add("b"), false));
        // The stop comes before the first frame, yet "a" is still logged at 0.25 s. An unbroken
        // chain would have logged "b" at 0.625 s, well inside the 1 s run, so its absence means
        // the link never started.
        head.Stop();
        world.Frames(8);
        Assert.Equal(new[] { "a" }, log);
    }

    [Theory]
    [InlineData(CoroutineTemplate.Axis.ALL, 0.9f, 0.9f, 0.9f)]
    [InlineData(CoroutineTemplate.Axis.Y, 1f, 0.9f, 1f)]
    [InlineData(CoroutineTemplate.Axis.XZ, 0.9f, 1f, 0.9f)]
    public void ScaleTo_shrinks_only_the_selected_axes_linearly(CoroutineTemplate.Axis axis, float x, float y, float z)
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var target = world.CreateObject("Target").Transform;
        // The lerp takes two frames, so after one frame a selected axis is halfway from 1 to 0.8,
        // at 0.9.
        CoroutineTemplate.ScaleTo(host, target, new Vector3(0.8f), 0.25f, axis);
        world.Frames(1);
        Assert.Equal(new Vector3(x, y, z), target.LocalScale);
        world.Frames(2);
        // An expected value of 1 after the first frame marks an axis that was not selected, so it
        // must still be 1 at the end.
        var end = new Vector3(x == 1f ? 1f : 0.8f, y == 1f ? 1f : 0.8f, z == 1f ? 1f : 0.8f);
        Assert.Equal(end, target.LocalScale);
    }

    [Fact]
    public void Repeat_with_a_count_waits_before_each_action_and_ends_right_after_the_last()
    {
        var world = TestWorlds.Bare();
        var log = new List<string>();
        // A plain number as the wait selects the overload that waits first. The run lasts 2 s, so
        // a fourth action or a wait before the end callback would show in the log.
        CoroutineTemplate.RepeatCoroutine(world.Host(), 3, 0.5f, i => log.Add($"{i}@{world.Clock.Time}"), () => log.Add($"end@{world.Clock.Time}"));
        world.Frames(16);
        Assert.Equal(new[] { "0@0.5", "1@1", "2@1.5", "end@1.5" }, log);
    }

    [Fact]
    public void Repeat_with_a_range_acts_first_and_waits_after_each_action()
    {
        var world = TestWorlds.Bare();
        var log = new List<string>();
        // Equal bounds leave only one possible wait, which keeps the times exact. Here the last
        // action is followed by a wait too, so the end comes at 1.5 s, half a second after it.
        CoroutineTemplate.RepeatCoroutine(world.Host(), 3, new Vector2(0.5f, 0.5f), i => log.Add($"{i}@{world.Clock.Time}"), () => log.Add($"end@{world.Clock.Time}"));
        world.Frames(16);
        Assert.Equal(new[] { "0@0", "1@0.5", "2@1", "end@1.5" }, log);
    }

    [Fact]
    public void Zero_repetitions_end_at_once()
    {
        var world = TestWorlds.Bare();
        bool ended = false;
        // No frame is run before the check, so the end callback must be called inside this call.
        CoroutineTemplate.RepeatCoroutine(world.Host(), 0, 0.5f, _ => { }, () => ended = true);
        Assert.True(ended);
    }

    /// <summary>
    /// 204 is a success status as well, but only 200 itself may count.
    /// </summary>
    [Theory]
    [InlineData(System.Net.HttpStatusCode.OK, true)]
    [InlineData(System.Net.HttpStatusCode.NoContent, false)]
    [InlineData(System.Net.HttpStatusCode.NotFound, false)]
    public void Only_a_plain_200_counts_as_a_connection(System.Net.HttpStatusCode status, bool connected) =>
        Assert.Equal(connected, CoroutineTemplate.IsConnected(status));

    [Fact]
    public void Rotate_by_degrees_chains_on_the_host_and_on_another_transform_each_from_where_it_is_when_built()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var other = world.CreateObject("Other").Transform;
        other.EulerAngles = new System.Numerics.Vector3(0, 10, 0);
        var head = CoroutineTemplate.Rotate(host, true, 0.25f, 0f, 90f, 0f, CoroutineTemplate.Axis.Y);
        // The angles are added to the current rotation: starting from a Y of 10, a turn of 30
        // about Z must end at (0, 10, 30).
        var link = CoroutineTemplate.Rotate(host, false, 0.25f, other, 0f, 0f, 30f);
        head.Then(link);
        world.Frames(2);
        Assert.Equal(90f, host.Transform.EulerAngles.Y, 2);
        Assert.Equal(10f, other.EulerAngles.Y, 2); // the link waits for the head
        world.Frames(6);
        Assert.Equal(new System.Numerics.Vector3(0, 10, 30), Round(other.EulerAngles));
    }

    /// <summary>
    /// Rounds by component because the vector comparison takes no precision, and angles read back
    /// from a rotation carry small float errors.
    /// </summary>
    private static System.Numerics.Vector3 Round(System.Numerics.Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
