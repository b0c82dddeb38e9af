using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Where a frame's time goes, by phase and by world system, accumulated over the frames measured
/// while <see cref="Enabled"/> is on. Costs two clock reads per phase when on, nothing when off.
/// It also keeps the slowest frames with their own split, so a hitch shows what it waited for.
/// </summary>
public sealed class FrameProfile
{
    public const int SlowestKept = 8;

    private readonly Dictionary<string, long> m_Ticks = new();
    private readonly Dictionary<string, long> m_FrameTicks = new();
    private readonly List<(int Frame, double Ms, string Split)> m_Slowest = new();

    public bool Enabled { get; set; }
    public int Frames { get; internal set; }

    internal long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    internal void End(string phase, long start)
    {
        if (!Enabled) return;
        Add(phase, Stopwatch.GetTimestamp() - start);
    }

    /// <summary>Adds time measured elsewhere (drawing, loading) to a phase of this frame.</summary>
    public void Add(string phase, long ticks)
    {
        if (!Enabled) return;
        m_Ticks[phase] = m_Ticks.TryGetValue(phase, out var t) ? t + ticks : ticks;
        m_FrameTicks[phase] = m_FrameTicks.TryGetValue(phase, out var f) ? f + ticks : ticks;
    }

    /// <summary>Closes a frame that took <paramref name="ms"/> in all; keeps its split if it is among the slowest.</summary>
    public void FrameFinished(int frame, double ms)
    {
        if (!Enabled) return;
        if (m_Slowest.Count < SlowestKept || ms > m_Slowest[^1].Ms)
        {
            var split = new StringBuilder();
            foreach (var (phase, ticks) in m_FrameTicks.OrderByDescending(kv => kv.Value).Take(10))
                split.Append(CultureInfo.InvariantCulture, $"{phase} {ticks * 1000.0 / Stopwatch.Frequency:0.0}, ");
            if (split.Length > 0) split.Length -= 2;
            m_Slowest.Add((frame, ms, split.ToString()));
            m_Slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
            if (m_Slowest.Count > SlowestKept) m_Slowest.RemoveAt(m_Slowest.Count - 1);
        }
        m_FrameTicks.Clear();
    }

    /// <summary>The slowest frames seen, slowest first, with their largest phases in milliseconds.</summary>
    public IReadOnlyList<(int Frame, double Ms, string Split)> Slowest => m_Slowest;

    /// <summary>Mean milliseconds per measured frame, by phase, largest first.</summary>
    public IEnumerable<(string Phase, double Ms)> MeanMilliseconds() =>
        m_Ticks.Select(kv => (kv.Key, kv.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames))).OrderByDescending(x => x.Item2);

    public void Reset()
    {
        m_Ticks.Clear();
        m_FrameTicks.Clear();
        m_Slowest.Clear();
        Frames = 0;
    }
}
