using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Where the reward panels get their videos. The game's own source is the ad controller; tests
/// put in a source whose videos pay out at once, so every reward rule can be played through.
/// </summary>
public interface IRewardedVideos
{
    bool IsRewardedVideoAvailable();

    /// <summary>Runs <paramref name="rewardHandler"/> only after a video paid out and closed.</summary>
    void ShowRewardedVideo(Action rewardHandler, string? rewardedName);
}

/// <summary>The ad controller's videos; none is available when the game has no ad controller.</summary>
public sealed class AdRewardedVideos(World world) : IRewardedVideos
{
    public bool IsRewardedVideoAvailable() => AdController.Of(world) is { } ads && ads.IsAlive() && ads.IsRewardedVideoAvailable();

    public void ShowRewardedVideo(Action rewardHandler, string? rewardedName)
    {
        if (AdController.Of(world) is { } ads && ads.IsAlive()) ads.ShowRewardedVideo(rewardHandler, rewardedName);
    }
}
