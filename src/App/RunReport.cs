using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine;

namespace CrowdForge.App;

/// <summary>Measures each frame's real cost and writes the run's summary.</summary>
public sealed class RunReport
{
    private readonly FrameTimes m_Frames = new();

    public void AddFrame(double ms) => m_Frames.Add(ms);

    /// <summary>Wall-clock seconds the frame loop took, the bot's decisions included (set once it ends).</summary>
    public double WallSeconds { get; set; }

    public int Frames => m_Frames.Count;

    public double MedianFrameMs => m_Frames.Percentile(0.5);

    /// <summary>The frame time that this share of frames stays within (0.99 gives the 99th percentile).</summary>
    public double PercentileFrameMs(double share) => m_Frames.Percentile(share);

    public double MaxFrameMs => m_Frames.MaxMs;

    public JObject Build(World world, string scene)
    {
        var o = new JObject
        {
            ["frames"] = Frames,
            ["errors"] = world.Log.ErrorCount,
            ["exceptions"] = world.Log.ExceptionCount,
            ["scene"] = scene,
            ["frameMsMedian"] = Math.Round(MedianFrameMs, 4),
            ["frameMsP99"] = Math.Round(PercentileFrameMs(0.99), 4),
            ["frameMsMax"] = Math.Round(MaxFrameMs, 4),
            // Played time against the time it took: how many times faster than real time a headless run plays.
            ["gameSeconds"] = Math.Round(world.Clock.UnscaledTime, 2),
            ["wallSeconds"] = Math.Round(WallSeconds, 3),
        };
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
