/*
 * Checks the extension methods for lists, transforms, dates, layer masks, colours, routines and
 * animators, mainly at their edges such as empty input and counts out of range. The list tests use
 * seeded random sources so that a run can be repeated. The routine test relies on the two
 * iterators Frames and Waiter, which together record the frame in which a wait is over.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

public class ExtensionsTests
{
    /// <summary>
    /// Group size is the whole-number quotient, and the last group takes what is left: 5 in 3 parts
    /// gives 1, 1 and 5 - 2 = 3. With fewer items than parts the leading groups are empty, and zero
    /// or negative parts give no groups at all.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(5, 3, new[] { 1, 1, 3 })]
    [InlineData(2, 3, new[] { 0, 0, 2 })]
    [InlineData(0, 3, new[] { 0, 0, 0 })]
    [InlineData(7, 1, new[] { 7 })]
    [InlineData(7, 0, new int[0])]
    [InlineData(7, -2, new int[0])]
    public void Split_gives_the_group_sizes_with_the_remainder_in_the_last(int count, int parts, int[] sizes)
    {
        var list = Enumerable.Range(0, count).ToList();
        Assert.Equal(sizes, list.Split(parts).ToArray());
    }

    /// <summary>
    /// The number asked for is limited to the range from 0 to the list's length. The items differ
    /// from each other, so distinct results mean distinct places.
    /// </summary>
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Random_items_come_from_distinct_places_and_leave_the_input_alone(int number, int expected)
    {
        var random = new RandomSource(3);
        var list = new List<string> { "a", "b", "c", "d" };
        var picked = list.GetRandomItemsFromArray(number, random);
        Assert.Equal(expected, picked.Count);
        Assert.Equal(expected, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, list));
        Assert.Equal(new[] { "a", "b", "c", "d" }, list);
    }

    [Fact]
    public void A_random_pick_from_an_empty_list_is_the_default()
    {
        Assert.Equal(0, new List<int>().GetRandom(new RandomSource(1)));
        Assert.Null(Array.Empty<string>().GetRandom(new RandomSource(1)));
    }

    [Fact]
    public void The_centre_of_transforms_is_the_middle_of_their_box_not_their_average()
    {
        var world = TestWorlds.Bare();
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 4, -2) };
        var transforms = positions.Select(p => { var o = world.CreateObject("p"); o.Transform.Position = p; return o.Transform; }).ToList();
        // The repeated point would pull an average to x = 4/3, while the box from 0 to 2 has its
        // middle at 1.
        Assert.Equal(new Vector3(1, 0, 0), transforms.Take(3).FindCenterOfTransforms());
        Assert.Equal(new Vector3(1, 2, -1), transforms.FindCenterOfTransforms());
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0, 0)]
    [InlineData(1, 1, 1, 0, 0, 1, 1)]
    [InlineData(2026, 12, 23, 7, 30, 59, 63933607859L)]
    public void InSeconds_counts_whole_seconds_from_year_one(int y, int mo, int d, int h, int mi, int s, long expected)
    {
        // Adds one tick less than a second, so a result that rounds instead of cutting off would
        // be one too high.
        var time = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local).AddTicks(9_999_999);
        Assert.Equal(expected, time.InSeconds());
    }

    [Theory]
    [InlineData(0b1001, 3, true)]
    [InlineData(0b1001, 0, true)]
    [InlineData(0b1001, 4, false)]
    public void A_mask_contains_a_layer_when_its_bit_is_set(int mask, int layer, bool expected) =>
        Assert.Equal(expected, mask.Contains(layer));

    [Fact]
    public void WithAlpha_replaces_only_the_alpha() =>
        Assert.Equal(new Color(1, 0, 0, 0.25f), Color.Red.WithAlpha(0.25f));

    /// <summary>
    /// Takes n frames after the one it starts in: the first yield happens on starting, and the
    /// routine ends when it is resumed for the nth time.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private static IEnumerator Waiter(Component host, IEnumerator[] routines, List<int> resumedAt)
    {
        yield return host.WaitAll(routines);
        resumedAt.Add(host.World.Clock.FrameCount);
    }

    [Fact]
    public void WaitAll_resumes_after_the_longest_routine_and_at_once_when_empty()
    {
        var world = TestWorlds.Bare();
        var host = world.Host();
        var resumed = new List<int>();
        // An empty set must not cost a frame, so the waiter resumes during the start call, in
        // frame 0.
        host.StartRoutine(Waiter(host, Array.Empty<IEnumerator>(), resumed));
        Assert.Equal(new[] { 0 }, resumed);

        host.StartRoutine(Waiter(host, new[] { Frames(3), Frames(1) }, resumed));
        world.Frames(5);
        Assert.Equal(new[] { 0, 4 }, resumed); // the frame after the longer one ended

    }

    [Theory]
    [InlineData("Dance", 0.5f)]
    [InlineData("Run", 0f)]
    [InlineData("Death", 0.9f)]
    public void SetTrigger_with_a_percent_plays_the_state_from_that_point(string state, float percent)
    {
        var world = TestWorlds.Bare();
        var animator = world.CreateObject("Fighter").AddComponent<Animator>();
        animator.Controller = FighterAnimatorControllers.Fighter;
        // No frame runs between the trigger and the checks, so the state must change at once and
        // its time has not moved on.
        animator.SetTrigger(state, percent);
        Assert.Equal(state, animator.CurrentStateName());
        Assert.Equal(percent, animator.NormalizedTime(), 3);
    }
}
