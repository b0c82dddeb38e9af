using System.Diagnostics;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.App;

/// <summary>
/// How long the player waits at start: from the process's start to the first drawn frame
/// (<c>startFirstFrameMs</c>) and to the first frame that takes the player's input, a level in
/// place and waiting for its first touch (<c>startInteractiveMs</c>). Counted from the moment the
/// operating system started the process, so the runtime's own start is included.
/// </summary>
public sealed class StartupTimes : IReportSource
{
    private readonly DateTime m_ProcessStart;
    private double? m_FirstFrameMs;
    private double? m_InteractiveMs;

    public StartupTimes()
    {
        try { m_ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's own start time, the program's first line is the next best.
            m_ProcessStart = DateTime.UtcNow;
        }
    }

    public double? FirstFrameMs => m_FirstFrameMs;
    public double? InteractiveMs => m_InteractiveMs;

    /// <summary>Called after each frame has been drawn (or stepped, headless).</summary>
    public void FrameDone(World world)
    {
        if (m_InteractiveMs != null) return;
        double now = (DateTime.UtcNow - m_ProcessStart).TotalMilliseconds;
        m_FirstFrameMs ??= now;
        var ui = GameUI.Of(world);
        if (ui.IsAlive() && (ui!.IsWaitingForTouch || ui.IsRunning)) m_InteractiveMs = now;
    }

    public void WriteReport(ReportWriter writer)
    {
        writer.Write("startFirstFrameMs", m_FirstFrameMs is double f ? (float)Math.Round(f, 1) : null);
        writer.Write("startInteractiveMs", m_InteractiveMs is double i ? (float)Math.Round(i, 1) : null);
    }
}
