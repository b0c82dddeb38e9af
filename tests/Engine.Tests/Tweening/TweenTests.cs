/*
 * Tests easing curves, single tweens and sequences by running a real world frame by frame and
 * reading the transforms back. A test makes its tweens, steps the world with Quarters, then
 * compares positions, scales and callback counts with values worked out by hand. The frame after a
 * tween is made shows its start and adds no time, so n quarters put it (n - 1) × 0.25 s in: three
 * quarters mean 0.5 s. Expected numbers depend on that offset, so adding or removing a frame
 * shifts every later check in the same test.
 */
using System.Numerics;
using CrowdForge.Engine.Tweening;

namespace CrowdForge.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no tween or clock setting
    /// carries over from one to the next.
    /// </summary>
    private readonly World m_World = new(new WorldOptions { ContentRoot = "" });

    private Transform NewTransform(string name = "Box") => m_World.CreateObject(name).Transform;

    /// <summary>Runs whole frames of a quarter second (exact in binary, so times land on the mark).</summary>
    private void Quarters(int n) { for (int i = 0; i < n; i++) m_World.Frame(0.25f); }

    /// <summary>
    /// Compared to three decimals. InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and InBounce mirrors
    /// OutBounce: 1 - 0.765625 = 0.234375. OutBack goes past 1 before it settles, so a result above
    /// 1 is right there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0637f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    public void Easing_at_chosen_times(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 3);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so an ease added later is checked without touching this test.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(e, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void A_tween_starts_where_it_was_made_and_lands_on_its_end_at_its_duration()
    {
        var t = NewTransform();
        int done = 0;
        t.TweenScale(3f, 1f).SetEase(Ease.InQuad).OnComplete(() => done++);
        Quarters(1); // the frame it was made in shows the start
        Assert.Equal(1f, t.LocalScale.X, 4);
        Quarters(2); // 0.5 s in: 1 + 2 * 0.25
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        // Now 1 s in, exactly the duration: the scale must be on its end and the callback must
        // have run in this same frame.
        Quarters(2);
        Assert.Equal(3f, t.LocalScale.X, 4);
        Assert.Equal(1, done);
        // Two frames past the end show that completion is reported once, not on each later frame.
        Quarters(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_ends()
    {
        var t = NewTransform();
        t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Quarters(2);
        t.LocalPosition = new Vector3(2, 0, 0); // moved during the delay
        // Five frames make 1 s, less the 0.5 s delay. From the moved start this gives 2 + (10 - 2)
        // × 0.5 = 6; a start taken when the tween was made would give 5.
        Quarters(3);                             // 0.5 s into the tween
        Assert.Equal(6f, t.LocalPosition.X, 4);
    }

    /// <summary>
    /// The times follow from the frame count: 9 quarters are 2 s, 7 are 1.5 s and 6 are 1.25 s. A
    /// loop count of -1 repeats without end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 9, 0f)]       // forward then back: ends where it began
    [InlineData(LoopType.Yoyo, -1, 7, 0.5f)]    // 1.5 s of an endless yoyo: half-way back
    [InlineData(LoopType.Restart, 3, 6, 0.25f)] // 1.25 s: a quarter into the second loop
    public void Loops(LoopType type, int loops, int quarters, float expected)
    {
        var t = NewTransform();
        t.LocalPosition = Vector3.Zero;
        t.TweenLocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Quarters(quarters);
        Assert.Equal(expected, t.LocalPosition.X, 4);
    }

    [Fact]
    public void Sequence_appends_joins_inserts_and_calls_back_in_time_order()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var log = new List<string>();
        var seq = Tweens.Sequence(m_World)
            .Append(a.TweenLocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear))
            .Join(b.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("after move"))
            .AppendInterval(0.5f)
            .Append(a.TweenLocalMove(new Vector3(1, 4, 0), 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add("early"))
            .OnComplete(() => log.Add("done"));
        // The move, the pause and the second move add up: 1 + 0.5 + 1. The joined scale runs
        // beside the first move and is shorter, so it adds nothing.
        Assert.Equal(2.5f, seq.Duration, 4);

        // The callback inserted at 0.25 s has run although it was added after the later steps: its
        // time decides, not the order of the calls.
        Quarters(3); // 0.5 s
        Assert.Equal(0.5f, a.LocalPosition.X, 4);
        Assert.Equal(2f, b.LocalScale.X, 4);
        Assert.Equal(new[] { "early" }, log);
        Quarters(4); // 1.5 s: the pause is over, the second move starts from where the first ended
        Assert.Equal(new Vector3(1, 0, 0), a.LocalPosition);
        Assert.Equal(new[] { "early", "after move" }, log);
        Quarters(2); // 2.0 s
        Assert.Equal(2f, a.LocalPosition.Y, 4);
        Quarters(2);
        Assert.Equal(4f, a.LocalPosition.Y, 4);
        Assert.Equal(new[] { "early", "after move", "done" }, log);
    }

    /// <summary>
    /// One pass lasts 2 s, so the way back runs from 2 s to 4 s. At 2.5 s the sequence stands where
    /// it stood at 1.5 s going forward, and at 3.5 s where it stood at 0.5 s.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_its_parts_back_in_reverse()
    {
        var t = NewTransform();
        Tweens.Sequence(m_World)
            .Append(t.TweenLocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMove(new Vector3(1, 1, 0), 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Quarters(11); // 2.5 s: on the way back, half-way through the second part
        Assert.Equal(new Vector3(1f, 0.5f, 0), t.LocalPosition);
        Quarters(4);  // 3.5 s: back to half-way through the first part
        Assert.Equal(new Vector3(0.5f, 0, 0), t.LocalPosition);
        Quarters(2);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // Nothing stays active once the last loop ends, neither the sequence nor its parts.
        Assert.Equal(0, TweenSystem.Of(m_World).ActiveCount);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_completes_to_the_end(bool complete, float expected, int callbacks)
    {
        var t = NewTransform();
        int done = 0;
        var tween = t.TweenLocalMove(Vector3.UnitX, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Quarters(3);
        tween.Kill(complete);
        // Another second of frames, enough to finish the tween if the kill had not taken hold.
        Quarters(4);
        Assert.Equal(expected, t.LocalPosition.X, 4);
        Assert.Equal(callbacks, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_by_target_leaves_other_targets_alone_and_an_old_handle_cannot_kill_a_reused_tween()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var old = a.TweenScale(2f, 1f);
        b.TweenScale(2f, 1f).SetEase(Ease.Linear);
        // The result counts the tweens killed on this target only; the one on b is not in it.
        Assert.Equal(1, a.KillTweens());
        Quarters(1);
        var fresh = a.TweenScale(5f, 1f);    // reuses the pooled object the killed tween had
        old.Kill();
        Assert.True(fresh.IsActive);
        // The tween on b is 0.5 s in, but the fresh one only 0.25 s, so it is only checked to have
        // left its start.
        Quarters(2);
        Assert.Equal(1.5f, b.LocalScale.X, 4);
        Assert.True(a.LocalScale.X > 1f);
    }

    [Fact]
    public void Tweens_on_destroyed_objects_stop_quietly_and_take_their_sequence_with_them()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        int done = 0;
        a.TweenScale(2f, 1f).OnComplete(() => done++);
        // C is never destroyed, yet its tween must end too, because the sequence it shares with b
        // loses one of its parts.
        Tweens.Sequence(m_World).Append(NewTransform("C").TweenScale(2f, 1f)).Join(b.TweenScale(2f, 1f)).OnComplete(() => done++);
        Quarters(1);
        m_World.Destroy(a.Owner);
        m_World.Destroy(b.Owner);
        // Runs well past the 1 s durations, so a completion callback that survived would have
        // shown up.
        Quarters(8);
        Assert.Equal(0, done);
        Assert.Equal(0, TweenSystem.Of(m_World).ActiveCount);
        Assert.Equal(0, m_World.Log.ErrorCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.TweenScale(2f, 1f).SetEase(Ease.Linear);
        b.TweenScale(2f, 1f).SetEase(Ease.Linear).SetUnscaled();
        m_World.Clock.TimeScale = 0f;
        Quarters(3);
        Assert.Equal(1f, a.LocalScale.X, 4);
        Assert.Equal(1.5f, b.LocalScale.X, 4);
    }

    /// <summary>
    /// The end value is checked for both elasticities. The last check works in both directions: at
    /// 0 the scale must stay at or above 2, within rounding, and at 1 it must dip below.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_shakes_and_settles_exactly_where_it_began(float elasticity)
    {
        var t = NewTransform();
        t.LocalScale = new Vector3(2, 2, 2);
        t.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 10, elasticity);
        float min = float.MaxValue, max = float.MinValue;
        // Small steps catch the swings that quarter-second frames would jump over. Forty of them
        // make 0.625 s, past the 0.5 s punch even with the first frame adding no time.
        for (int i = 0; i < 40; i++)
        {
            m_World.Frame(1f / 64f);
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }
        Assert.Equal(2f, t.LocalScale.X, 4);
        Assert.True(max > 2.3f);
        // Without elasticity it never swings below where it began.
        Assert.Equal(elasticity == 0f, min >= 2f - 1e-4f);
    }
}
