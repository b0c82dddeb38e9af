/*
 * Closes a launch after play has returned: profile figures go to the console, then the replay is
 * written, then the report, and the exit code is handed back. Run gets here only when the earlier
 * phases all returned null, so the world, options and recorder are already set. A replay that
 * cannot be written does not stop the report, while a report that cannot be written ends the
 * launch at once.
 */
namespace CrowdForge.App;

internal sealed partial class Launch
{
    /// <summary>The profile's figures, the replay (asked for, or left behind by a run that logged an exception) and the report.</summary>
    private int Finish()
    {
        var world = m_World;
        var options = m_Options;
        if (world.Profile.Enabled)
        {
            foreach (var (phase, ms) in world.Profile.MeanMilliseconds())
                Console.WriteLine($"  {phase,-24} {ms,8:0.000} ms/frame");
            Console.WriteLine(m_Warmup.IsDone ? $"  code warm-up: {m_Warmup.Methods} methods in {m_Warmup.ElapsedMs:0} ms ({m_Warmup.Failed} left to first use)" : $"  code warm-up: unfinished, {m_Warmup.Methods} methods so far");
            foreach (var (frame, ms, split) in world.Profile.Slowest)
                Console.WriteLine($"  slow frame {frame,5}: {ms,7:0.0} ms ({split})");
            foreach (var (frame, ms, split) in world.Profile.Busiest)
                Console.WriteLine($"  game work   {frame,5}: {ms,7:0.0} ms ({split})");
        }

        // Recording stops before Build copies the recorder's frames into the replay.
        m_Recorder!.Detach(world);
        // A path given with --record wins, exception or not. Without one, only a live run gets a
        // crash path, so playing a replay that logs an exception leaves no second replay.
        string? replayPath = options.RecordPath ?? (m_Replay == null && world.Log.ExceptionCount > 0 ? ReplaySession.CrashPath(m_DataDir, DateTime.Now) : null);
        if (replayPath != null && options.RecordPath != null && OutputPath.Problem("--record", replayPath) is { } recordProblem)
        {
            // Looked at again: the target may have changed while the game ran.
            Console.Error.WriteLine($"CrowdForge: {recordProblem}");
            // An exit code the window's run already set is kept: 0 becomes 2, but 1 stays 1.
            if (m_ExitCode == 0) m_ExitCode = 2;
        }
        else if (replayPath != null)
        {
            try
            {
                ReplaySession.Build(m_Seed, m_Args, m_StartFiles, m_LocalStart, !options.Headless, m_Recorder).Write(replayPath);
                if (options.RecordPath == null)
                {
                    // Pruned after the write, so the new replay counts among those kept: with ten
                    // already there, the oldest of the eleven goes.
                    ReplaySession.PruneCrashReplays(m_DataDir);
                    Console.Error.WriteLine($"CrowdForge: the run logged an exception; it can be played again with --replay {replayPath}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"CrowdForge: the replay could not be written to {replayPath}: {e.Message}");
                if (m_ExitCode == 0) m_ExitCode = 2;
            }
        }

        var summary = m_Report.Build(world, m_StartScene);
        Console.WriteLine($"frames={m_Report.Frames} errors={world.Log.ErrorCount} frameMsMedian={m_Report.MedianFrameMs:0.###}");
        // Refuse returns 2 here whatever m_ExitCode holds; the summary line above has already been
        // printed.
        if (options.ReportPath != null && OutputPath.Problem("--report", options.ReportPath) is { } reportProblem) return Refuse(reportProblem);
        if (options.ReportPath != null)
        {
            try { RunReport.Write(options.ReportPath, summary); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refuse($"the report could not be written to {options.ReportPath}: {e.Message}");
            }
        }
        return m_ExitCode;
    }
}
