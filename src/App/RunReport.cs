using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine.Storage;

namespace CrowdForge.App;

/// <summary>Measures each frame's real cost and writes the run's summary.</summary>
public sealed class RunReport
{
    private readonly FrameTimes m_All = new();
    private readonly FrameTimes m_View = new();

    public void AddFrame(double ms) => m_All.Add(ms);

    /// <summary>Wall-clock seconds the frame loop took, the bot's decisions included (set once it ends).</summary>
    public double WallSeconds { get; set; }

    /// <summary>A frame that belongs to the moment a --view run is about (also counted in the whole run).</summary>
    public void AddViewFrame(double ms) => m_View.Add(ms);

    public int Frames => m_All.Count;

    public double MedianFrameMs => m_All.Median;

    /// <summary>The frame time that this share of frames stays within (0.99 gives the 99th percentile).</summary>
    public double PercentileFrameMs(double share) => m_All.Percentile(share);

    public double MaxFrameMs => m_All.Max;

    public FrameTimes ViewFrames => m_View;

    public JObject Build(World world, string scene)
    {
        var o = new JObject
        {
            ["frames"] = Frames,
            ["errors"] = world.Log.ErrorCount,
            ["exceptions"] = world.Log.ExceptionCount,
            ["scene"] = scene,
            // Saves that did not reach the disk (a read-only or full disk, an unreadable record kept untouched).
            ["saveFailures"] = world.Preferences.FailedWrites,
        };
        m_All.WriteTo(o, "frame");
        // Played time against the time it took: how many times faster than real time a headless run plays.
        o["gameSeconds"] = Math.Round(world.Clock.UnscaledTime, 2);
        o["wallSeconds"] = Math.Round(WallSeconds, 3);
        if (m_View.Count > 0)
        {
            o["viewFrames"] = m_View.Count;
            m_View.WriteTo(o, "view");
        }
        foreach (var (k, v) in world.Report.Collect().Entries)
            o[k] = v == null ? JValue.CreateNull() : JToken.FromObject(v);
        return o;
    }

    public static void Write(string path, JObject report)
    {
        var full = Path.GetFullPath(path);
        AtomicFile.WriteAllText(full, report.ToString(Formatting.Indented));
    }
}
