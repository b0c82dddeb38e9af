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
    public const int SlowestKept = 12;

    private readonly Dictionary<string, long> m_Ticks = new();
    private readonly Dictionary<string, long> m_FrameTicks = new();
    private readonly List<(int Frame, double Ms, string Split)> m_Slowest = new();
    private readonly List<(int Frame, double Ms, string Split)> m_Busiest = new();
    private long m_FrameGameTicks;
    private TimeSpan m_GcPaused = GC.GetTotalPauseDuration();
    private TimeSpan m_Compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);

    public bool Enabled { get; set; }
    public int Frames { get; internal set; }

    /// <summary>
    /// When set, only frames it says yes to can join the slowest (a measured view's own frames,
    /// say, so the loading before it does not crowd out the hitches inside it).
    /// </summary>
    public Func<bool>? SlowestOnly { get; set; }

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

    /// <summary>
    /// Time this frame spent in the game's own work (stepping the world), apart from drawing: a
    /// software GL's drawing swings with the machine's load, so a hitch of the game's own hides
    /// among the slowest frames but stands out here.
    /// </summary>
    public void AddGameWork(long ticks)
    {
        if (Enabled) m_FrameGameTicks += ticks;
    }

    /// <summary>Closes a frame that took <paramref name="ms"/> in all; keeps its split if it is among the slowest.</summary>
    public void FrameFinished(int frame, double ms)
    {
        if (!Enabled) return;
        // The collector's pauses fall inside whatever phase was running: named apart, a frame
        // that waited for it says so.
        var paused = GC.GetTotalPauseDuration();
        if (paused > m_GcPaused) m_FrameTicks["gc pauses"] = (long)((paused - m_GcPaused).TotalSeconds * Stopwatch.Frequency);
        m_GcPaused = paused;
        // Likewise the compiler's, for code this thread ran for the first time.
        var compiled = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (compiled > m_Compiled) m_FrameTicks["compiling"] = (long)((compiled - m_Compiled).TotalSeconds * Stopwatch.Frequency);
        m_Compiled = compiled;
        if (SlowestOnly?.Invoke() ?? true)
        {
            Keep(m_Slowest, frame, ms);
            Keep(m_Busiest, frame, m_FrameGameTicks * 1000.0 / Stopwatch.Frequency);
        }
        m_FrameTicks.Clear();
        m_FrameGameTicks = 0;
    }

    private void Keep(List<(int Frame, double Ms, string Split)> list, int frame, double ms)
    {
        if (list.Count >= SlowestKept && ms <= list[^1].Ms) return;
        var split = new StringBuilder();
        foreach (var (phase, ticks) in m_FrameTicks.OrderByDescending(kv => kv.Value).Take(10))
            split.Append(CultureInfo.InvariantCulture, $"{phase} {ticks * 1000.0 / Stopwatch.Frequency:0.0}, ");
        if (split.Length > 0) split.Length -= 2;
        list.Add((frame, ms, split.ToString()));
        list.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        if (list.Count > SlowestKept) list.RemoveAt(list.Count - 1);
    }

    /// <summary>The slowest frames seen, slowest first, with their largest phases in milliseconds.</summary>
    public IReadOnlyList<(int Frame, double Ms, string Split)> Slowest => m_Slowest;

    /// <summary>The frames with the most game work (see <see cref="AddGameWork"/>), most first; Ms is that work.</summary>
    public IReadOnlyList<(int Frame, double Ms, string Split)> Busiest => m_Busiest;

    /// <summary>Mean milliseconds per measured frame, by phase, largest first.</summary>
    public IEnumerable<(string Phase, double Ms)> MeanMilliseconds() =>
        m_Ticks.Select(kv => (kv.Key, kv.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames))).OrderByDescending(x => x.Item2);

    public void Reset()
    {
        m_Ticks.Clear();
        m_FrameTicks.Clear();
        m_Slowest.Clear();
        m_Busiest.Clear();
        m_FrameGameTicks = 0;
        Frames = 0;
    }
}
