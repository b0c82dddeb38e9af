using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// The strip at the bottom of the window kept for the ad banner, in canvas units. It is kept
/// whether a banner shows or not, so the screens do not jump when one loads.
/// </summary>
public static class BannerStrip
{
    public static float Height(World world) => MathF.Max(AdController.k_BannerHeight, AdController.BannerHeight(world));
}
