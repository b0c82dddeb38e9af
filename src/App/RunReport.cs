using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine;

namespace CrowdForge.App;

/// <summary>Frame times in milliseconds and the figures the report gives of them.</summary>
public sealed class FrameTimes
{
    private readonly List<double> m_Ms = new();

    public void Add(double ms) => m_Ms.Add(ms);

    public int Count => m_Ms.Count;

    public double Median
    {
        get
        {
            if (m_Ms.Count == 0) return 0;
            var sorted = Sorted();
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        }
    }

    /// <summary>The frame time that this share of frames stays within (0.99 gives the 99th percentile).</summary>
    public double Percentile(double share)
    {
        if (m_Ms.Count == 0) return 0;
        var sorted = Sorted();
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Max => m_Ms.Count == 0 ? 0 : m_Ms.Max();

    private double[] Sorted()
    {
        var sorted = m_Ms.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    /// <summary>Writes the median, 99th percentile and slowest frame under <paramref name="prefix"/>.</summary>
    public void WriteTo(JObject o, string prefix)
    {
        o[prefix + "MsMedian"] = Math.Round(Median, 4);
        o[prefix + "MsP99"] = Math.Round(Percentile(0.99), 4);
        o[prefix + "MsMax"] = Math.Round(Max, 4);
    }
}

/// <summary>Measures each frame's real cost and writes the run's summary.</summary>
public sealed class RunReport
{
    private readonly FrameTimes m_All = new();
    private readonly FrameTimes m_View = new();

    public void AddFrame(double ms) => m_All.Add(ms);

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
        };
        m_All.WriteTo(o, "frame");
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
