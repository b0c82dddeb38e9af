using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The run report's ads figures: interstitials and rewarded videos that began to play.</summary>
public static class AdsReportFields
{
    public const string k_AdsShown = "adsShown";

    public static void Register(World world)
    {
        var network = world.GetSystem<SimulatedAdNetwork>();
        world.ReportFields[k_AdsShown] = (Func<object?>)(() => network?.AdsShown ?? 0);
    }
}
