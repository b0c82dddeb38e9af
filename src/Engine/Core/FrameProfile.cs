using System.Diagnostics;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Where a frame's time goes, by phase and by world system, accumulated over the frames measured
/// while <see cref="Enabled"/> is on. Costs two clock reads per phase when on, nothing when off.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> m_Ticks = new();

    public bool Enabled { get; set; }
    public int Frames { get; internal set; }

    internal long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal void End(string phase, long start)
    {
        if (!Enabled) return;
        long spent = Stopwatch.GetTimestamp() - start;
        m_Ticks[phase] = m_Ticks.TryGetValue(phase, out var t) ? t + spent : spent;
    }

    /// <summary>Mean milliseconds per measured frame, by phase, largest first.</summary>
    public IEnumerable<(string Phase, double Ms)> MeanMilliseconds() =>
        m_Ticks.Select(kv => (kv.Key, kv.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames))).OrderByDescending(x => x.Item2);

    public void Reset()
    {
        m_Ticks.Clear();
        Frames = 0;
    }
}
