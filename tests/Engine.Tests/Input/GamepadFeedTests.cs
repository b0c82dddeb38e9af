/*
 * Covers the way from a pad to held keys. GamepadFeed.Apply turns one reading into key state,
 * GamepadFeed.Feed asks a source for a frame's reading and applies it to a world, and
 * ScriptedGamepad is built from text and gives a reading per frame number. FlakyPad is a source
 * that can be made to throw between two feeds.
 */
using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Tests.Input;

/// <summary>A pad's reading becomes pad keys; a scripted pad is read from its steps, and a bad step is named.</summary>
public class GamepadFeedTests
{
    /// <summary>
    /// The threshold itself counts: 0.4 holds right and 0.39 does not, and the same goes for the
    /// left at -0.4. NaN holds neither, since comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(0.39f, false, false)]
    [InlineData(0.4f, false, true)]
    [InlineData(-0.4f, true, false)]
    [InlineData(float.NaN, false, false)]
    public void The_stick_holds_left_or_right_past_its_threshold(float x, bool left, bool right)
    {
        var input = new InputState();
        GamepadFeed.Apply(input, new GamepadReading(true, PadButtons.None, new Vector2(x, 0f)));
        Assert.Equal((left, right), (input.IsHeld(Key.PadLeft), input.IsHeld(Key.PadRight)));
    }

    [Fact]
    public void A_pad_that_throws_counts_as_removed_and_lets_go()
    {
        var world = new World(new WorldOptions { ManualClock = true });
        var source = new FlakyPad();
        var feed = new GamepadFeed(source);
        // The key has to be held first, or its release after the failure would prove nothing.
        feed.Feed(world, 1);
        Assert.True(world.Input.IsHeld(Key.PadA));
        source.Broken = true;
        feed.Feed(world, 2);
        Assert.False(feed.Connected);
        Assert.False(world.Input.IsHeld(Key.PadA));
        // The exception does not reach the caller; it becomes one warning in the world's log.
        Assert.Equal(1, world.Log.WarningCount);
    }

    /// <summary>
    /// A step without a range lasts one frame, so a@5 is gone at 6. Ranges include their last
    /// frame: at frame 7 both left@3-7 and b@7 are held. An unplug range reports the pad as not
    /// connected.
    /// </summary>
    [Theory]
    [InlineData("a@5", 5, PadButtons.A, true)]
    [InlineData("a@5", 6, PadButtons.None, true)]
    [InlineData("left@3-7; b@7", 7, PadButtons.DPadLeft | PadButtons.B, true)]
    [InlineData("start@2; unplug@4-6", 5, PadButtons.None, false)]
    [InlineData("START @9", 9, PadButtons.Start, true)]
    public void A_script_reads_as_its_steps_say(string script, int frame, PadButtons held, bool connected)
    {
        Assert.True(ScriptedGamepad.TryParse(script, out var pad, out var error), error);
        var r = pad!.Read(frame);
        Assert.Equal((held, connected), (r.Held, r.Connected));
    }

    /// <summary>
    /// A range that runs backwards, as in 9-3, is reported with the same message as a missing
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("a", "is not WHAT@FRAME")]
    [InlineData("a@0", "frames from 1")]
    [InlineData("a@9-3", "is not WHAT@FRAME")]
    [InlineData("x@3", "no button named 'x'")]
    [InlineData("stick:2,0@3", "a stick needs X,Y from -1 to 1")]
    [InlineData("stick:0.5@3", "a stick needs X,Y")]
    public void A_bad_step_is_refused_and_named(string script, string message)
    {
        Assert.False(ScriptedGamepad.TryParse(script, out var pad, out var error));
        Assert.Null(pad);
        Assert.Contains(message, error);
    }

    private sealed class FlakyPad : IGamepadSource
    {
        public bool Broken;

        public GamepadReading Read(int frame) =>
            Broken ? throw new InvalidOperationException("unplugged mid-read") : new GamepadReading(true, PadButtons.A, Vector2.Zero);
    }
}
