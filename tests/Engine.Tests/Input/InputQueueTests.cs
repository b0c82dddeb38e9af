/*
 * Feeds pointer and key events into a world's input between frames, runs frames, and checks which
 * presses and releases each frame shows. Two kinds of feeding are mixed: state calls say what is
 * down now, while queue and tap calls add events that must keep their order. The UI tests count
 * button clicks, the key test counts what a component hears in its tick, and the replay test
 * compares a text description of the input frame by frame. The last test reads a hand-written file
 * whose frames carry no taps.
 */
using System.Numerics;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Tests.UI;

namespace CrowdForge.Engine.Tests.Input;

/// <summary>
/// Presses and releases fed between two frames are kept in order, so a click or key stroke
/// quicker than a frame still acts, nothing fed is lost, and a recording plays it back the same.
/// </summary>
public class InputQueueTests
{
    /// <summary>
    /// The ways a quick click can arrive: one tap call, three queued events, or a state that says
    /// down followed by a queued release. All must give the same single click.
    /// </summary>
    public enum Source { Tap, QueuedEvents, StateThenRelease }

    // One press and its release, all before a single frame, fed the ways the sources feed them.
    private static void FeedQuickClick(InputState input, Source source, Vector2 at)
    {
        switch (source)
        {
            case Source.Tap: input.TapPointer(at); break;
            case Source.QueuedEvents:
                input.QueuePointer(PointerAction.Move, at);
                input.QueuePointer(PointerAction.Press, at);
                input.QueuePointer(PointerAction.Release, at);
                break;
            case Source.StateThenRelease:
                // The press comes from a state call and the release from the queue, so the two
                // ways of feeding have to be merged in order. If the later release simply replaced
                // the state, the click would be lost.
                input.FeedPointer(at, true);
                input.QueuePointer(PointerAction.Release, at);
                break;
        }
    }

    [Theory]
    [InlineData(Source.Tap)]
    [InlineData(Source.QueuedEvents)]
    [InlineData(Source.StateThenRelease)]
    public void A_press_and_release_inside_one_frame_clicks_the_button(Source source)
    {
        var ui = new UIFixture();
        var button = ui.ButtonAt("Got it", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        FeedQuickClick(ui.World.Input, source, new Vector2(150, 150));
        ui.World.Frame(1f / 60f);

        Assert.Equal(1, clicks);
        var p = ui.World.Input.Pointer;
        // Press and release were both used up in this one frame, so the pointer already ends it as
        // up.
        Assert.False(p.Held);
        // The next frame is quiet: the click was heard once.
        ui.World.Frame(1f / 60f);
        Assert.Equal(1, clicks);
        Assert.False(ui.World.Input.Pointer.Pressed || ui.World.Input.Pointer.Released);
    }

    [Fact]
    public void A_tap_that_moved_before_its_release_presses_where_it_went_down()
    {
        var ui = new UIFixture();
        var button = ui.ButtonAt("Unit", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Down on the button, up beside it: no click, as with a slow press that slid off.
        ui.World.Input.QueuePointer(PointerAction.Press, new Vector2(150, 150));
        ui.World.Input.QueuePointer(PointerAction.Release, new Vector2(400, 700));
        ui.World.Frame(1f / 60f);
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(150, 150), ui.World.Input.Pointer.PressPosition);
        Assert.Equal(new Vector2(400, 700), ui.World.Input.Pointer.Position);
    }

    [Fact]
    public void Two_quick_clicks_before_one_frame_are_two_clicks_over_two_frames()
    {
        var ui = new UIFixture();
        var button = ui.ButtonAt("Buy", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = ui.World.Input;

        // One frame takes a press and its release together, but a second press has to wait. The
        // first pair is used by the first frame and the second pair by the next; merging all four
        // would give one click.
        input.QueuePointer(PointerAction.Press, new Vector2(150, 150));
        input.QueuePointer(PointerAction.Release, new Vector2(150, 150));
        input.QueuePointer(PointerAction.Press, new Vector2(150, 150));
        input.QueuePointer(PointerAction.Release, new Vector2(150, 150));
        ui.World.Frame(1f / 60f);
        Assert.Equal(1, clicks);
        // The mouse keeps saying "up" meanwhile; what waits in the queue is not replaced by it.
        input.FeedPointer(new Vector2(150, 150), false);
        ui.World.Frame(1f / 60f);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_come_out_in_their_order()
    {
        var ui = new UIFixture();
        var input = ui.World.Input;
        // The pointer starts out down, so the queued release has a press to end.
        ui.Pointer(10, 10, true);

        input.QueuePointer(PointerAction.Release, new Vector2(10, 10));
        input.QueuePointer(PointerAction.Press, new Vector2(50, 60));
        ui.World.Frame(1f / 60f);
        // A press followed by its release fits in one frame, but a release followed by a new press
        // does not. Shown together, the two flags could not tell which came first, so this frame
        // shows the release and the next shows the press.
        Assert.True(input.Pointer.Released);
        Assert.False(input.Pointer.Pressed);
        Assert.False(input.Pointer.Held);

        ui.World.Frame(1f / 60f);
        Assert.True(input.Pointer.Pressed);
        Assert.True(input.Pointer.Held);
        Assert.Equal(new Vector2(50, 60), input.Pointer.PressPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_struck_inside_one_frame_is_pressed_and_released_and_not_held(bool heldBefore)
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        // With heldBefore the key is already down when it is struck again. The tap must still be
        // heard as a new press and must leave the key up, although an earlier state said it was
        // held.
        if (heldBefore)
        {
            world.Input.FeedKey(Key.Enter, true);
            world.Frame(1f / 60f);
        }
        int pressesSeen = 0;
        // The listener is added after the frame that first held the key, so that earlier press is
        // not counted and both cases expect exactly 1.
        world.CreateObject("Listener").AddComponent<KeyListener>().Heard = () => pressesSeen++;

        world.Input.TapKey(Key.Enter);
        world.Frame(1f / 60f);

        Assert.Equal(1, pressesSeen);
        Assert.False(world.Input.IsHeld(Key.Enter));
        world.Frame(1f / 60f);
        Assert.Equal(1, pressesSeen);
    }

    [Fact]
    public void A_recording_of_quick_taps_plays_back_the_same_frames()
    {
        var recorded = new World(new WorldOptions { ContentRoot = "" });
        using var recorder = new InputRecorder();
        recorder.Attach(recorded);
        var states = new List<string>();
        // Each frame has its own mix: a click that moves, a key tap, a press by state, then a
        // release by state along with a held key. Frame 5 feeds nothing, so a frame without new
        // input is compared as well.
        void Feed(InputState input, int frame)
        {
            switch (frame)
            {
                case 1: input.QueuePointer(PointerAction.Press, new Vector2(30, 40)); input.QueuePointer(PointerAction.Release, new Vector2(35, 41)); break;
                case 2: input.TapKey(Key.Space); break;
                case 3: input.FeedPointer(new Vector2(70, 80), true); break;
                case 4: input.FeedKey(Key.A, true); input.FeedPointer(new Vector2(75, 80), false); break;
            }
        }
        for (int f = 1; f <= 5; f++)
        {
            Feed(recorded.Input, f);
            recorded.Step(1f / 60f);
            // The input is described between Step and EndFrame here and again during playback, so
            // both lists hold the same moment of each frame.
            states.Add(Describe(recorded.Input));
            recorded.EndFrame();
        }

        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-taps-{Guid.NewGuid():N}.replay");
        try
        {
            // The frames pass through a file on purpose: a tap that the file format dropped would
            // show up as a difference in the lists.
            new ReplayFile { Seed = 1, Frames = recorder.Frames.ToList() }.Write(path);
            var read = ReplayFile.Read(path, out var problem);
            Assert.True(read != null, problem);
            var played = new World(new WorldOptions { ContentRoot = "" });
            var replayed = new List<string>();
            foreach (var frame in read!.Frames)
            {
                // Playback uses the recorded frame's own Delta, and the frame itself feeds the
                // world in place of Feed.
                frame.Feed(played);
                played.Step(frame.Delta);
                replayed.Add(Describe(played.Input));
                played.EndFrame();
            }
            Assert.Equal(states, replayed);
            // Equal lists alone could both lack the taps, so these two lines check that the quick
            // click and the key tap were really there.
            Assert.Contains("pressed released up at <35, 41> from <30, 40>", states[0]);
            Assert.Contains("Space tapped", states[1]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_first_version_replay_without_taps_still_reads()
    {
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-v1-{Guid.NewGuid():N}.replay");
        try
        {
            // The first frame has nine values and no text; the second adds the text as a tenth.
            // Neither has any tap values, and they must read as not tapped.
            File.WriteAllText(path, "{\"replay\":1,\"seed\":3,\"frames\":2}\n[0.016,540,960,10,20,1,0,\"0\",\"0\"]\n[0.016,540,960,10,20,0,0,\"0\",\"0\",\"hi\"]\n");
            var read = ReplayFile.Read(path, out var problem);
            Assert.True(read != null, problem);
            Assert.Equal(2, read!.Frames.Count);
            Assert.True(read.Frames[0].PointerDown);
            Assert.False(read.Frames[0].PointerTapped);
            Assert.Equal("hi", read.Frames[1].Text);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Puts what a frame shows into one line that can be compared. A key that was tapped is written
    /// as tapped even if it is also held, so a tap is never hidden behind the held state.
    /// </summary>
    private static string Describe(InputState input)
    {
        var p = input.Pointer;
        string keys = string.Join(",", new[] { Key.Space, Key.A }.Select(k =>
            $"{k}{(input.WasTapped(k) ? " tapped" : input.IsHeld(k) ? " held" : "")}"));
        return $"{(p.Pressed ? "pressed " : "")}{(p.Released ? "released " : "")}{(p.Held ? "down" : "up")} at {p.Position} from {p.PressPosition}; {keys}";
    }

    private sealed class KeyListener : Component
    {
        public Action? Heard;
        protected override void OnTick()
        {
            if (World.Input.WasPressed(Key.Enter)) Heard?.Invoke();
        }
    }
}
