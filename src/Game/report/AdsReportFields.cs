using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Report;

/// <summary>The run report's ads figures: interstitials and rewarded videos that began to play.</summary>
public sealed class AdsReportFields(SimulatedAdNetwork network) : IReportSource
{
    public const string k_AdsShown = "adsShown";

    public void WriteReport(ReportWriter writer) => writer.Write(k_AdsShown, network.AdsShown);
}
