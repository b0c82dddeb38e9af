using System.Diagnostics;
using Raylib_cs;
using CrowdForge.Engine.Audio;
using CrowdForge.Engine.Desktop.Audio;
using CrowdForge.Engine.Desktop.Platform;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop;

/// <summary>Opens the window and runs the world in it until it closes or the frame budget is spent.</summary>
public static class DesktopRunner
{
    public const int ExitOk = 0;
    public const int ExitNoWindow = 4;
    public const int ExitScreenshotFailed = 5;

    /// <summary>Returns the process exit code.</summary>
    public static int Run(World world, DesktopRunOptions options)
    {
        var (width, height) = options.RememberWindow ? WindowMemory.Size(world.Preferences, options.Width, options.Height) : (options.Width, options.Height);
        // raylib speaks through the game's log from its first line on.
        using var logRoute = RaylibLog.Route(world.Log, DesktopWindow.LevelFrom(world.Environment.RaylibLog));
        using var window = DesktopWindow.Open(width, height, options.Fullscreen, options.Title, options.VSync, world.Environment, out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"CrowdForge: {error}.");
            return ExitNoWindow;
        }
        if (options.RememberWindow) WindowMemory.Restore(world.Preferences);
        using var sound = OpenSound(world);
        GamepadRumbleSystem.Of(world).Device = new DesktopGamepadRumble();
        WorldView view;
        try { view = new WorldView(world); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"CrowdForge: the renderer could not start: {e.Message}.");
            return ExitNoWindow;
        }
        using (view)
        {
            view.Overlay.ShowStats = options.ShowStats;
            options.BeforeFirstFrame?.Invoke();
            return Loop(world, window, view, options);
        }
    }

    private static int Loop(World world, DesktopWindow window, WorldView view, DesktopRunOptions options)
    {
        using var input = new DesktopInput();
        var pad = new GamepadFeed(options.Gamepad ?? new DesktopGamepad());
        float volume = -1f;
        var clock = Stopwatch.StartNew();
        long ticksPerSecond = Stopwatch.Frequency;
        long previous = clock.ElapsedTicks;
        int frame = 0;
        int exitCode = ExitOk;
        string? screenshotPath = options.ScreenshotPath;
        bool capture = false;
        // The frame rate is counted after the first frames, which load the scene and warm the shaders.
        const int warmFrames = 30;
        long warmEnd = 0;
        long nextDue = 0;
        Action? saveScreenshot = null;
        if (screenshotPath != null)
        {
            saveScreenshot = () =>
            {
                if (!capture) return;
                if (!Screenshot.Save(screenshotPath, out var problem))
                {
                    Console.Error.WriteLine($"CrowdForge: the screenshot could not be saved to {screenshotPath}: {problem}");
                    exitCode = ExitScreenshotFailed;
                }
            };
        }
        window.UpdateScreen(world);

        while (!window.CloseRequested && !world.QuitRequested && (options.Frames is not int limit || frame < limit))
        {
            frame++;
            long start = clock.ElapsedTicks;
            float dt = options.FrameDelta?.Invoke(frame) ?? (frame == 1 ? 1f / 60f : (float)(start - previous) / ticksPerSecond);
            previous = start;

            HandleBackendKeys(world, window, view);
            FollowRequests(world, window, ref volume);
            window.UpdateScreen(world);
            // The mouse goes in first, so a script fed in BeforeFrame wins for this frame.
            if (!options.IgnoreDevices)
            {
                input.Feed(world);
                pad.Feed(world, frame);
            }
            options.BeforeFrame?.Invoke(frame);

            long stepStart = Stopwatch.GetTimestamp();
            world.Step(dt);
            world.Profile.AddGameWork(Stopwatch.GetTimestamp() - stepStart);
            float fps = world.Clock.SmoothDeltaTime > 1e-6f ? 1f / world.Clock.SmoothDeltaTime : 0f;
            capture = options.Frames is int last && frame == last;
            var before = view.Renderer.Timings;
            long uploadsBefore = view.Gpu.UploadTicks;
            view.Draw(window.PixelWidth, window.PixelHeight, fps, saveScreenshot);
            if (world.Profile.Enabled)
            {
                ProfileDrawing(world.Profile, before, view.Renderer.Timings);
                world.Profile.Add("draw: uploads (inside the parts)", view.Gpu.UploadTicks - uploadsBefore);
            }
            world.EndFrame();

            long end = clock.ElapsedTicks;
            if (frame == warmFrames) warmEnd = end;
            double frameMs = (end - start) * 1000.0 / ticksPerSecond;
            world.Profile.FrameFinished(frame, frameMs);
            options.FrameMeasured?.Invoke(frameMs);
            nextDue = Pace(world.Clock.TargetFrameRate, nextDue, clock);
        }

        bool warmed = frame >= warmFrames * 2;
        double seconds = (clock.ElapsedTicks - (warmed ? warmEnd : 0)) / (double)ticksPerSecond;
        int counted = warmed ? frame - warmFrames : frame;
        if (world.Profile.Enabled)
        {
            var t = view.Renderer.Timings;
            Console.WriteLine($"  drawing: {t}; {view.Renderer.DrawCalls} draw calls, {view.Renderer.Stats.Triangles} triangles, {view.Renderer.Stats.ShadowTriangles} in the shadow map");
        }
        world.Report.Register(new FrameRateReport(seconds > 0 ? Math.Round(counted / seconds, 2) : 0.0, view.Renderer.Timings.Reused, view.Renderer.Timings.Partial, view.Renderer.Timings.Covered));
        if (options.RememberWindow) WindowMemory.Remember(world.Preferences);
        world.Shutdown();
        return exitCode;
    }

    /// <summary>The windowed run's frame rate, counted after the warm-up frames, how many frames showed an unchanged 3D image again, how many drew only the part that changed and how many drew none under a cover.</summary>
    private sealed class FrameRateReport(double fps, int reused, int partial, int covered) : IReportSource
    {
        public const string k_Fps = "fps";
        public const string k_Reused = "sceneImageReused";
        public const string k_Partial = "sceneImagePartial";
        public const string k_Covered = "sceneImageCovered";

        public void WriteReport(ReportWriter writer)
        {
            writer.Write(k_Fps, fps);
            writer.Write(k_Reused, reused);
            writer.Write(k_Partial, partial);
            writer.Write(k_Covered, covered);
        }
    }

    private static void ProfileDrawing(FrameProfile profile, in RenderTimings before, in RenderTimings after)
    {
        profile.Add("draw: gather", after.Gather - before.Gather);
        profile.Add("draw: shadow map", after.Shadow - before.Shadow);
        profile.Add("draw: scene", after.Scene - before.Scene);
        profile.Add("draw: composite", after.Composite - before.Composite);
        profile.Add("draw: overlay", after.Overlay - before.Overlay);
        profile.Add("draw: present", after.Present - before.Present);
    }

    /// <summary>The sound output for the game, or none (with the reason kept for the game to tell).</summary>
    private static RaylibSoundDevice? OpenSound(World world)
    {
        var audio = AudioSystem.Of(world);
        var device = RaylibSoundDevice.TryOpen(out var problem);
        audio.Device = device;
        if (device == null)
        {
            audio.Problem = problem ?? "no audio output";
            // The one line a player without a sound card sees; the details stay in the game's log.
            Console.Error.WriteLine("CrowdForge: no sound output was found; the game runs silent.");
        }
        return device;
    }

    /// <summary>The window mode and loudness the game asked for (its settings page), applied when they change.</summary>
    private static void FollowRequests(World world, DesktopWindow window, ref float volume)
    {
        var request = WindowRequest.Of(world);
        if (request.Fullscreen is bool wanted && wanted != window.IsFullscreen) window.ToggleFullscreen();
        request.IsFullscreen = window.IsFullscreen;
        var audio = AudioSystem.Of(world);
        float v = Math.Clamp(float.IsFinite(audio.MasterVolume) ? audio.MasterVolume : 1f, 0f, 1f);
        if (v != volume && audio.Device != null) Raylib.SetMasterVolume(v);
        volume = v;
    }

    private static void HandleBackendKeys(World world, DesktopWindow window, WorldView view)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            window.ToggleFullscreen();
            // F11 is the player's wish too: the settings follow it rather than switching back.
            var request = WindowRequest.Of(world);
            if (request.Fullscreen != null) request.Fullscreen = window.IsFullscreen;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) world.Render.DebugDraw = !world.Render.DebugDraw;
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) view.Overlay.ShowStats = !view.Overlay.ShowStats;
    }

    /// <summary>
    /// Waits out the rest of the frame when the game asked for a frame rate, and returns when the
    /// next frame is due. Frames are due on a fixed beat, so a wait that overshoots is made up
    /// by the next one; a frame that ran late by more than a beat starts a new beat.
    /// </summary>
    private static long Pace(int targetFrameRate, long due, Stopwatch clock)
    {
        if (targetFrameRate <= 0) return 0;
        long period = Stopwatch.Frequency / targetFrameRate;
        long now = clock.ElapsedTicks;
        due = due == 0 ? now + period : due + period;
        if (now - due > period) due = now;
        while (true)
        {
            long left = due - clock.ElapsedTicks;
            if (left <= 0) return due;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            // Sleep while far from the deadline, then spin the last stretch for accuracy.
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.0));
            else Thread.SpinWait(200);
        }
    }
}
