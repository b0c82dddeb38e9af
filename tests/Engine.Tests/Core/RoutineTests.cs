using System.Collections;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (World world, Host host) Make()
    {
        var world = TestWorlds.Create();
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// StartRoutine itself records 0, and each frame then carries the iterator past one yield,
    /// giving 0, 1 and 2 after two frames.
    /// </summary>
    [Fact]
    public void Runs_at_once_to_its_first_wait_then_resumes_one_frame_later()
    {
        var (world, host) = Make();
        var steps = new List<int>();
        host.StartRoutine(Steps(steps));
        Assert.Equal(new[] { 0 }, steps);
        world.Frame(1 / 60f);
        Assert.Equal(new[] { 0, 1 }, steps);
        world.Frame(1 / 60f);
        Assert.Equal(new[] { 0, 1, 2 }, steps);

        static IEnumerator Steps(List<int> s) { s.Add(0); yield return null; s.Add(1); yield return null; s.Add(2); }
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_go_on()
    {
        var (world, host) = Make();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(After(new WaitSeconds(0.5f), () => scaledDone = true));
        host.StartRoutine(After(new WaitRealSeconds(0.5f), () => realDone = true));
        // Set after both routines have started, so the waits must follow the scale frame by frame
        // and not fix their end time at the start.
        world.Clock.TimeScale = 0f;
        world.RunFrames(60);
        Assert.False(scaledDone);
        Assert.True(realDone);
        world.Clock.TimeScale = 1f;
        // At 60 frames a second, half a second takes 30 frames; the extra one keeps rounding from
        // deciding the result. The exact frame is pinned by the next test.
        world.RunFrames(31);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// At 1/60 s a frame, 0.5 s is 30 frames: after 29 about 0.483 s has passed and the wait still
    /// holds. Adding 1/60f repeatedly can land slightly off 0.5, yet the wait must still end on
    /// frame 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 30, true)]
    [InlineData(1.0f, 59, false)]
    [InlineData(1.0f, 60, true)]
    public void Wait_seconds_ends_on_the_frame_its_time_is_reached(float seconds, int frames, bool done)
    {
        var (world, host) = Make();
        bool finished = false;
        host.StartRoutine(After(new WaitSeconds(seconds), () => finished = true));
        world.RunFrames(frames, 1 / 60f);
        Assert.Equal(done, finished);
    }

    [Fact]
    public void Waiting_for_another_routine_nested_iterators_and_end_of_frame()
    {
        var (world, host) = Make();
        var order = new List<string>();
        var inner = host.StartRoutine(Inner(order));
        host.StartRoutine(Outer(inner, order));
        // Step without EndFrame moves Inner from its first yield to its second, which records
        // nothing. Outer is still waiting on it.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "inner start", "outer waits" }, order);
        world.EndFrame();
        // One frame carries the whole rest: Inner ends, Outer resumes in that same frame, Nested
        // runs without costing a frame, and the end-of-frame wait is met as the frame closes.
        world.Frame(1 / 60f);
        Assert.Equal(new[] { "inner start", "outer waits", "inner end", "outer resumed", "nested", "end of frame" }, order);

        static IEnumerator Inner(List<string> o) { o.Add("inner start"); yield return null; yield return null; o.Add("inner end"); }
        static IEnumerator Outer(Routine r, List<string> o) { o.Add("outer waits"); yield return r; o.Add("outer resumed"); yield return Nested(o); yield return Wait.EndOfFrame; o.Add("end of frame"); }
        static IEnumerator Nested(List<string> o) { o.Add("nested"); yield break; }
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        var (world, host) = Make();
        int checks = 0;
        bool open = false, done = false;
        host.StartRoutine(After(new WaitUntil(() => { checks++; return open; }), () => done = true));
        // Three frames give three checks, so starting the routine must not evaluate the condition.
        // The flag opens afterwards and the fourth frame's check lets it through.
        world.RunFrames(3);
        Assert.Equal(3, checks);
        open = true;
        world.Frame(1 / 60f);
        Assert.True(done);
    }

    [Fact]
    public void Stopping_one_or_all_and_destroying_the_host_end_routines()
    {
        var (world, host) = Make();
        int a = 0, b = 0;
        var ra = host.StartRoutine(Tick(() => a++));
        var rb = host.StartRoutine(Tick(() => b++));
        world.Frame(1 / 60f);
        host.StopRoutine(ra);
        world.Frame(1 / 60f);
        // Both counters reach 1 in the first frame. Only b runs in the second, because ra was
        // stopped between them.
        Assert.Equal((1, 2), (a, b));
        world.Destroy(host.SceneObject);
        world.Frame(1 / 60f);
        Assert.True(rb.IsFinished);
        // Read after the host's destruction has had a frame to take effect, so the last frame
        // shows that nothing ticks any more.
        int before = b;
        world.Frame(1 / 60f);
        Assert.Equal(before, b);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing()
    {
        var (world, host) = Make();
        host.SceneObject.SetActive(false);
        bool ran = false;
        // The null wait would let the action run on a later frame, but the routine comes back
        // already finished, so callers get a usable handle and not null.
        var r = host.StartRoutine(After(null, () => ran = true));
        Assert.True(r.IsFinished);
        Assert.False(ran);
    }

    [Fact]
    public void An_exception_inside_a_routine_ends_it_and_is_logged()
    {
        var (world, host) = Make();
        // The throw sits behind a yield, so it happens inside world.Frame, which must log it and
        // carry on.
        var r = host.StartRoutine(Throws());
        world.Frame(1 / 60f);
        Assert.True(r.IsFinished);
        Assert.Equal(1, world.Log.ExceptionCount);

        static IEnumerator Throws() { yield return null; throw new InvalidOperationException("bad"); }
    }

    private static IEnumerator After(object? wait, Action then) { yield return wait; then(); }
    /// <summary>
    /// Never ends by itself, so it stops only when the routine or its host does.
    /// </summary>
    private static IEnumerator Tick(Action a) { while (true) { yield return null; a(); } }
}
