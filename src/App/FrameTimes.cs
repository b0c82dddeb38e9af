using Newtonsoft.Json.Linq;

namespace CrowdForge.App;

/// <summary>
/// Every frame's time, kept as a count per bucket of 0.1 % width from 1 µs to a minute: the
/// median and the 99th percentile come out within 0.05 % of the exact ones, the slowest frame
/// exactly, and a run of any length keeps the same 72 KB (a list of every frame grew by
/// megabytes over an hour of play, and a soak measures memory).
/// </summary>
public sealed class FrameTimes
{
    private const double k_LowestMs = 0.001;
    private static readonly double s_LogStep = Math.Log(1.001);
    private static readonly int s_Buckets = (int)(Math.Log(60_000 / k_LowestMs) / s_LogStep) + 1;

    private readonly int[] m_Counts = new int[s_Buckets];

    public int Count { get; private set; }
    public double Max { get; private set; }

    public double Median => Percentile(0.5);

    public void Add(double ms)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        m_Counts[BucketOf(ms)]++;
        Count++;
        if (ms > Max) Max = ms;
    }

    /// <summary>The frame time that this share of frames stays within (0.5 the median, 0.99 the 99th percentile).</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(share * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < m_Counts.Length; i++)
        {
            seen += m_Counts[i];
            // The last bucket holds everything over a minute: the slowest frame is the honest answer there.
            if (seen >= rank) return i == m_Counts.Length - 1 ? Max : Math.Min(MidOf(i), Max);
        }
        return Max;
    }

    /// <summary>Writes the median, 99th percentile and slowest frame under <paramref name="prefix"/>.</summary>
    public void WriteTo(JObject o, string prefix)
    {
        o[prefix + "MsMedian"] = Math.Round(Median, 4);
        o[prefix + "MsP99"] = Math.Round(Percentile(0.99), 4);
        o[prefix + "MsMax"] = Math.Round(Max, 4);
    }

    private static int BucketOf(double ms) =>
        ms <= k_LowestMs ? 0 : Math.Min(s_Buckets - 1, (int)(Math.Log(ms / k_LowestMs) / s_LogStep));

    private static double MidOf(int bucket) => k_LowestMs * Math.Exp((bucket + 0.5) * s_LogStep);
}
