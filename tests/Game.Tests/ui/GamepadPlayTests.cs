/*
 * Plays the game with a scripted gamepad. A script lists inputs with the frame, or the range of
 * frames, in which they are down, and GamepadFeed turns it into input one frame at a time. Boot
 * parses the script and starts a world; Play then advances both together while the test keeps the
 * frame number. Since the inputs are tied to exact frames, the counts passed to Play are chosen to
 * stop right before or right on an input.
 */
using CrowdForge.Engine.Input;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.UI;

/// <summary>A pad plays the game as the keyboard does: A starts and presses, B backs out, Start pauses, the d-pad and stick steer.</summary>
public class GamepadPlayTests
{
    /// <summary>
    /// A script that cannot be parsed fails here with the parser's own message, so the error is not
    /// mistaken for a fault in play.
    /// </summary>
    private static (World World, GamepadFeed Feed) Boot(string script)
    {
        Assert.True(ScriptedGamepad.TryParse(script, out var pad, out var error), error);
        return (TestWorlds.Booted(), new GamepadFeed(pad!));
    }

    /// <summary>
    /// The caller's frame number goes up before each feed, so scripts count from 1 and successive
    /// calls continue where the last one stopped. Input is fed ahead of the frame that should see
    /// it.
    /// </summary>
    private static void Play(World world, GamepadFeed feed, ref int frame, int count)
    {
        for (int i = 0; i < count; i++)
        {
            feed.Feed(world, ++frame);
            world.Frames(1);
        }
    }

    /// <summary>
    /// Full stick, d-pad and a stick pushed to just 0.6 must all move the crowd as far as the arrow
    /// key does, so the stick does not steer in proportion to its tilt. A push of 0.3 must do
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("stick:-1,0@230-259", -1)]
    [InlineData("left@230-259", -1)]
    [InlineData("stick:0.6,0.3@230-259", 1)]
    [InlineData("right@230-259", 1)]
    [InlineData("stick:0.3,0@230-259", 0)]
    public void The_stick_and_dpad_steer_at_the_arrows_pace(string steer, int way)
    {
        float Moved(string script, Key? arrow)
        {
            var (world, feed) = Boot("a@200; " + script);
            int frame = 0;
            // Stops one frame before the steering begins, so the position read next is the true
            // starting point.
            Play(world, feed, ref frame, 229);
            Assert.True(GameUI.Of(world)!.IsRunning);
            var target = CrowdController.Of(world)!.PursuitTarget!.Transform;
            float x = target.Position.X;
            // The key is down for the 30 frames from 230 to 259, the same window as in the pad
            // scripts. Five more frames let both kinds of movement finish before they are
            // measured.
            if (arrow is Key key) world.Input.FeedKey(key, true);
            Play(world, feed, ref frame, 30);
            if (arrow is Key held) world.Input.FeedKey(held, false);
            Play(world, feed, ref frame, 5);
            return target.Position.X - x;
        }
        float byPad = Moved(steer, null);
        // Each run boots its own world. The arrow run gets an empty steering script, so the two
        // inputs cannot mix.
        float byArrow = way == 0 ? 0f : Moved("", way < 0 ? Key.Left : Key.Right);
        Assert.Equal(byArrow, byPad, 3);
        if (way != 0) Assert.Equal(way, MathF.Sign(byPad));
    }

    [Fact]
    public void A_scripted_pad_plays_level_one_to_the_reward_screen()
    {
        // Left through the x3 gate and over the pickups, then right through the second x3 gate.
        Assert.True(ScriptedGamepad.TryParse("a@120; left@140-161; right@760-801", out var pad, out _));
        var world = TestWorlds.Booted();
        var feed = new GamepadFeed(pad!);
        // The bound of 3600 frames is one minute of game time; if the level is not won by then,
        // the loop ends and the assertion below fails instead of hanging.
        for (int frame = 1; frame <= 3600 && !GameUI.Of(world)!.m_WinUI!.IsShown; frame++)
        {
            feed.Feed(world, frame);
            world.Frame(1f / 60f);
        }
        Assert.True(GameUI.Of(world)!.m_WinUI!.IsShown);
        Assert.False(GameUI.Of(world)!.LoseUI!.IsShown);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_B_backs_out_of_the_pause_like_Esc()
    {
        var (world, feed) = Boot("a@200; start@230; start@240; start@250; b@260");
        int frame = 0;
        Play(world, feed, ref frame, 229);
        var pause = world.FindFirst<PauseUI>()!;
        Assert.True(GameUI.Of(world)!.IsRunning);
        Assert.False(pause.IsPaused);
        // Plays frame 230, the first Start press. The steps of ten then end exactly on 240, 250
        // and 260, so each check sees the game right after one press.
        Play(world, feed, ref frame, 1);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, world.Clock.TimeScale);
        Play(world, feed, ref frame, 10);
        Assert.False(pause.IsPaused);
        Play(world, feed, ref frame, 10);
        Assert.True(pause.IsPaused);
        Play(world, feed, ref frame, 10);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    /// <summary>
    /// The script holds right from 230 to 275 and unplugs the pad from 240 to 270, so the button is
    /// still down in the script both when the pad goes and when it returns.
    /// </summary>
    [Fact]
    public void Pulling_the_pad_out_mid_run_lets_go_of_its_buttons_and_the_run_goes_on()
    {
        var (world, feed) = Boot("a@200; right@230-275; unplug@240-270");
        int frame = 0;
        Play(world, feed, ref frame, 239);
        Assert.True(world.Input.IsHeld(Key.PadRight));
        // Frame 240 is the first without the pad. The held button must be released at once, or the
        // crowd would go on drifting to the right.
        Play(world, feed, ref frame, 1);
        Assert.False(feed.Connected);
        Assert.False(world.Input.IsHeld(Key.PadRight));
        var target = CrowdController.Of(world)!.PursuitTarget!.Transform;
        float x = target.Position.X, z = target.Position.Z;
        // Ends on frame 270, the last one unplugged. X must stay put while Z grows: steering stops
        // but the run does not.
        Play(world, feed, ref frame, 30);
        Assert.Equal(x, target.Position.X, 3);
        Assert.True(target.Position.Z > z, "the crowd keeps running while the pad is out");
        Assert.True(GameUI.Of(world)!.IsRunning);
        // On frame 271 the pad is back and its button counts as held again, without a new press.
        Play(world, feed, ref frame, 1);
        Assert.True(feed.Connected);
        Assert.True(world.Input.IsHeld(Key.PadRight));
        // Found at the start, pulled out, put back.
        Assert.Equal(3, feed.ConnectionChanges);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void The_focus_frame_shows_on_the_button_A_presses_while_the_pad_is_in_use_and_follows_up_and_down()
    {
        var (world, feed) = Boot("a@200; start@230; down@250; up@260; up@262");
        int frame = 0;
        Play(world, feed, ref frame, 230);
        var focus = world.FindFirst<PadFocusUI>()!;
        var pause = world.FindFirst<PauseUI>()!;
        Assert.True(pause.IsPaused);
        Assert.Equal("Resume", focus.Focus?.SceneObject.Name);
        // The mouse takes over: the frame goes.
        world.Input.FeedPointer(new System.Numerics.Vector2(100, 100), false);
        // A single frame without pad input is enough for the pointer to take over and hide the
        // focus frame.
        Play(world, feed, ref frame, 1);
        Assert.Null(focus.Focus);
        // On the settings page the d-pad moves the focus, A presses it.
        world.FindFirst<DesktopSettingsUI>()!.Open();
        // Ends on frame 250, where the d-pad's down press brings the pad back into use: the page
        // focuses a button and the frame shows on the same one.
        Play(world, feed, ref frame, 19);
        var page = world.FindFirst<DesktopSettingsUI>()!;
        Assert.Equal("VolumeDown", page.Focused?.SceneObject.Name);
        Assert.Equal("VolumeDown", focus.Focus?.SceneObject.Name);
        // Ends on frame 262. The two up presses are a frame apart, so they count as two moves and
        // not as one held button.
        Play(world, feed, ref frame, 12);
        Assert.Equal("FrameRate", page.Focused?.SceneObject.Name);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
