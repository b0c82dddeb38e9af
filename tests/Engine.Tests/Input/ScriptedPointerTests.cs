/*
 * Checks a pointer script that is written as steps and asked by frame number. TryGet says whether
 * the script owns the pointer at a frame, where it is and whether it is down; Apply feeds that
 * answer into a world, with positions given as fractions of the screen. Steps have to be written
 * in an order that can happen, and a wrong one throws as it is added.
 */
using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Tests.Input;

public class ScriptedPointerTests
{
    // Press at frame 10 on the left, drag to the right by frame 14, hold, let go at 16.
    private static ScriptedPointer Drag() => new ScriptedPointer()
        .Press(10, new Vector2(0.2f, 0.5f))
        .DragTo(14, new Vector2(0.6f, 0.5f))
        .Release(16);

    /// <summary>
    /// Between two steps the position runs in a straight line: frame 12 is halfway from 10 to 14,
    /// so x is 0.2 + 0.4 / 2 = 0.4. Frame 16 is still owned although the pointer is up, because the
    /// release has to be fed; from 17 on the script lets go.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, 0f)]
    [InlineData(10, true, true, 0.2f)]
    [InlineData(12, true, true, 0.4f)]
    [InlineData(14, true, true, 0.6f)]
    [InlineData(15, true, true, 0.6f)]
    [InlineData(16, true, false, 0.6f)]
    [InlineData(17, false, false, 0f)]
    public void A_drag_is_held_between_its_press_and_release_and_moves_in_a_line(int frame, bool owned, bool down, float x)
    {
        Assert.Equal(owned, Drag().TryGet(frame, out var position, out bool isDown));
        Assert.Equal(down, isDown);
        if (owned) Assert.Equal(x, position.X, 4);
    }

    [Fact]
    public void Fed_into_a_world_the_press_and_release_edges_fall_on_their_frames()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        // With a width of 500 the press at x 0.2 lands on pixel 100, the number expected below.
        world.Screen.Width = 500;
        world.Screen.Height = 1000;
        var edges = new List<string>();
        HeadlessRunner.Run(world, new RunOptions
        {
            Frames = 20,
            BeforeFrame = f =>
            {
                // The script is built anew for every frame, which works because its answer depends
                // on the frame number and not on earlier calls.
                Drag().Apply(world, f);
                if (f > 1 && world.Input.Pointer.Pressed) edges.Add($"pressed before {f} at {world.Input.Pointer.Position.X}");
                if (world.Input.Pointer.Released) edges.Add($"released before {f}");
            },
        });
        // The edges of frame f are read by the hook of frame f + 1.
        Assert.Equal(new[] { "pressed before 11 at 100", "released before 17" }, edges);
    }

    [Fact]
    public void The_tap_of_the_command_line_is_down_for_two_frames_then_up()
    {
        var tap = ScriptedPointer.TapAt(5);
        // Asks for frames 4 to 8. A question mark would be added to the state if the tap were
        // anywhere but the centre.
        var states = Enumerable.Range(4, 5).Select(f => tap.TryGet(f, out var p, out bool d) ? (d ? "down" : "up") + (p == ScriptedPointer.Centre ? "" : "?") : "-");
        Assert.Equal(new[] { "-", "down", "down", "up", "-" }, states);
        // Without a frame number the script is empty and does not take the pointer.
        Assert.False(ScriptedPointer.TapAt(null).TryGet(1, out _, out _));
    }

    [Theory]
    [InlineData("release first")]
    [InlineData("press twice")]
    [InlineData("back in time")]
    public void A_script_that_cannot_happen_is_refused_when_written(string fault)
    {
        var s = new ScriptedPointer();
        // The switch just picks the action; the steps run inside Assert.Throws, where the
        // exception is expected.
        Action write = fault switch
        {
            "release first" => () => s.Release(3),
            "press twice" => () => s.Press(1, Vector2.Zero).Press(2, Vector2.Zero),
            _ => () => s.Press(5, Vector2.Zero).Release(4),
        };
        Assert.Throws<ArgumentException>(write);
    }
}
