using System.Diagnostics;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Where a frame's time goes, by phase and by world system, accumulated over the frames measured
/// while <see cref="Enabled"/> is on: the mean per frame, and the most one frame spent, which
/// names what the rare slow frames wait for. Costs two clock reads per phase when on, nothing
/// when off.
/// </summary>
public sealed class FrameProfile
{
    private sealed class Phase
    {
        public long Total, ThisFrame, Max;
    }

    private readonly Dictionary<string, Phase> m_Phases = new();

    public bool Enabled { get; set; }
    public int Frames { get; private set; }

    /// <summary>Closes the last frame's sums (for the maxima) and counts a new frame.</summary>
    internal void BeginFrame()
    {
        if (!Enabled) return;
        CloseFrame();
        Frames++;
    }

    internal long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal void End(string phase, long start)
    {
        if (!Enabled) return;
        long spent = Stopwatch.GetTimestamp() - start;
        if (!m_Phases.TryGetValue(phase, out var p)) m_Phases[phase] = p = new Phase();
        p.Total += spent;
        p.ThisFrame += spent;
    }

    /// <summary>Mean milliseconds per measured frame, by phase, largest first.</summary>
    public IEnumerable<(string Phase, double Ms)> MeanMilliseconds() =>
        Summary().Select(s => (s.Phase, s.Ms));

    /// <summary>Mean milliseconds per frame and the most one frame spent, by phase, largest mean first.</summary>
    public IEnumerable<(string Phase, double Ms, double MaxMs)> Summary()
    {
        CloseFrame();
        return m_Phases.Select(kv => (kv.Key, ToMs(kv.Value.Total) / Math.Max(1, Frames), ToMs(kv.Value.Max)))
            .OrderByDescending(x => x.Item2);
    }

    public void Reset()
    {
        m_Phases.Clear();
        Frames = 0;
    }

    private void CloseFrame()
    {
        foreach (var p in m_Phases.Values)
        {
            if (p.ThisFrame > p.Max) p.Max = p.ThisFrame;
            p.ThisFrame = 0;
        }
    }

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
