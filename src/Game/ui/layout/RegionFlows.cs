namespace CrowdForge.Game.UI.Layout;

/// <summary>The world's side-column flows switched on, so each can stack under the ones of lower order.</summary>
public sealed class RegionFlows : WorldService
{
    public readonly List<RegionFlow> Live = new();

    public static RegionFlows Of(World world) => world.Services.Get<RegionFlows>();
}
