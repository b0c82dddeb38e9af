using System.Diagnostics;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Runs a world without a window on fixed 1/60 s frames: the same hooks as the desktop loop, so
/// the executable, the tests and the benchmarks drive a world the same way.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until the frame budget is spent or the world asks to quit; returns the frames run.</summary>
    public static int Run(World world, RunOptions options)
    {
        if (options.Frames == null) throw new ArgumentException("a headless run needs a frame count", nameof(options));
        int limit = options.Frames.Value;
        var measure = options.FrameMeasured != null ? new Stopwatch() : null;
        int frame = 0;
        while (frame < limit && !world.QuitRequested)
        {
            frame++;
            options.BeforeFrame?.Invoke(frame);
            measure?.Restart();
            world.Frame(options.FrameDelta?.Invoke(frame) ?? FrameSeconds);
            if (measure != null)
            {
                double ms = measure.Elapsed.TotalMilliseconds;
                // Without a window the whole frame is the game's own work.
                world.Profile.AddGameWork(measure.ElapsedTicks);
                world.Profile.FrameFinished(frame, ms);
                options.FrameMeasured!(ms);
            }
        }
        world.Shutdown();
        return frame;
    }
}
