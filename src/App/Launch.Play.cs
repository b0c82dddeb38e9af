using System.Diagnostics;
using CrowdForge.Engine.Desktop;
using CrowdForge.Engine.Input;
using CrowdForge.Game.Dev.Bot;

namespace CrowdForge.App;

internal sealed partial class Launch
{
    /// <summary>
    /// The run itself, headless or in a window, fed each frame by the replay, or by the scripts,
    /// the scripted pad, the view director and the bot.
    /// </summary>
    private int? Play()
    {
        var world = m_World;
        var options = m_Options;
        var replay = m_Replay;
        if (options.Headless && options.View != null) FinishWarmUp();
        var script = options.Pointer ?? ScriptedPointer.TapAt(options.TouchAtFrame);
        var steps = ScriptedInput.None;
        // In a window the scripted pad stands in for the real one; headless it is fed with the other scripts.
        var scriptedPad = options.Gamepad != null && options.Headless ? new GamepadFeed(options.Gamepad) : null;
        if (options.Script != null) ScriptedInput.TryParse(options.Script, out steps, out _);
        int? frames = replay != null ? Math.Min(options.Frames ?? int.MaxValue, replay.Frames.Count)
            : options.Frames ?? (options.Levels is int levelCount ? levelCount * k_FramesPerLevelCap : null);
        // The bot plays only live runs: a replay already holds the input it fed.
        var bot = options.Autoplay && replay == null ? new AutoplayBot(world, worse: options.AutoplayWorse) : null;
        var director = m_Director;
        Action<int> beforeFrame = replay != null
            ? frame => replay.Frames[frame - 1].Feed(world)
            : frame =>
            {
                script.Apply(world, frame);
                steps.Apply(world, frame);
                scriptedPad?.Feed(world, frame);
                director?.BeforeFrame(frame);
                if (bot == null) return;
                // The bot's looking and deciding is part of what a headless run costs: the profile shows it.
                long decided = Stopwatch.GetTimestamp();
                bot.BeforeFrame();
                world.Profile.Add("autoplay bot", Stopwatch.GetTimestamp() - decided);
            };
        Func<int, float>? frameDelta = replay != null ? frame => replay.Frames[frame - 1].Delta
            : options.Seconds != null ? _ => 1f / 60f : null;

        var wall = Stopwatch.StartNew();
        if (options.Headless)
        {
            HeadlessRunner.Run(world, new RunOptions
            {
                Frames = frames,
                BeforeFrame = beforeFrame,
                FrameDelta = frameDelta,
                FrameMeasured = Measured,
            });
        }
        else
        {
            m_ExitCode = DesktopRunner.Run(world, new DesktopRunOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Fullscreen = options.Fullscreen,
                Frames = frames,
                ScreenshotPath = options.ScreenshotPath,
                IgnoreDevices = replay != null || bot != null,
                Gamepad = options.Gamepad,
                BeforeFirstFrame = FinishWarmUp,
                // Fixed-size runs (a size asked for, screenshots, replays, frame budgets) neither use nor change the remembered window.
                RememberWindow = !options.WindowGiven && options.ScreenshotPath == null && replay == null && frames == null,
                BeforeFrame = beforeFrame,
                FrameDelta = frameDelta,
                FrameMeasured = Measured,
            });
        }
        m_Report.WallSeconds = wall.Elapsed.TotalSeconds;
        return null;
    }

    // The first frames load the first level: a window waits (once it is open) for the compiling
    // and the rehearsal to finish, so the player's first level does not set anything up mid-play.
    // A headless run only waits when it measures a view; otherwise both carry on beside it.
    private void FinishWarmUp()
    {
        m_Warmup.Wait(TimeSpan.FromSeconds(5));
        if (m_Rehearsal == null || !m_Rehearsal.Wait(TimeSpan.FromSeconds(5))) return;
        var rehearsed = m_Rehearsal.Result;
        if (rehearsed.Problem != null) m_World.Log.Info($"The start-up rehearsal met a problem (the game is not affected): {rehearsed.Problem}");
        if (m_World.Profile.Enabled) Console.WriteLine($"  rehearsal: {rehearsed.Frames} frames in {rehearsed.Milliseconds:0} ms{(rehearsed.Problem != null ? $", problem: {rehearsed.Problem}" : "")}");
    }

    private void Measured(double ms)
    {
        m_Report.AddFrame(ms);
        m_Startup.FrameDone(m_World);
        if (m_Director is { Measuring: true }) m_Report.AddViewFrame(ms);
    }
}
