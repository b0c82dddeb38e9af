using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine;

namespace CrowdForge.App;

/// <summary>Measures each frame's real cost and writes the run's summary.</summary>
public sealed class RunReport
{
    private readonly List<double> m_FrameMs = new();

    public void AddFrame(double ms) => m_FrameMs.Add(ms);

    public int Frames => m_FrameMs.Count;

    public double MedianFrameMs
    {
        get
        {
            if (m_FrameMs.Count == 0) return 0;
            var sorted = m_FrameMs.ToArray();
            Array.Sort(sorted);
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        }
    }

    /// <summary>The frame time that this share of frames stays within (0.99 gives the 99th percentile).</summary>
    public double PercentileFrameMs(double share)
    {
        if (m_FrameMs.Count == 0) return 0;
        var sorted = m_FrameMs.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double MaxFrameMs => m_FrameMs.Count == 0 ? 0 : m_FrameMs.Max();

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
