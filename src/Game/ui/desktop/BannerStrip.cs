namespace CrowdForge.Game;

/// <summary>
/// The strip at the bottom of the window kept for the ad banner, in canvas units. Screens lay
/// themselves out above it; the ad controller sets the real height once its banner is in.
/// </summary>
public static class BannerStrip
{
    public const float k_DefaultHeight = 100f;

    public static float Height { get; set; } = k_DefaultHeight;
}
