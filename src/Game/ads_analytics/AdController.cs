using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// The game's contact with the ad network. The operations the screens call are in place; until
/// the simulated network arrives no video is ever available, so every reward button takes its
/// "no video" path, and requests are only recorded in the developer log.
/// </summary>
public class AdController : MonoSingletons<AdController>
{
    public const string k_InterstitialCategory = "InterstitialVideo";
    public const string k_RewardedCategory = "RewardedVideo";
    public const string k_BannerCategory = "Banner";

    public void ShowInterstitial() =>
        DeveloperLog.Write("ShowInterstitial", "", k_InterstitialCategory + " is not available", Color.Blue);

    public bool IsRewardedVideoAvailable() => false;

    /// <summary>Runs <paramref name="rewardHandler"/> only after a video paid out and closed.</summary>
    public void ShowRewardedVideo(Action rewardHandler, string? rewardedName) =>
        DeveloperLog.Write("ShowVideo", "AdsAgent.isRewardedVideoAvailable - False", k_RewardedCategory, Color.Blue);

    public void ShowBanner() { }
    public void DisplayBanner() => ShowBanner();
    public void HideBanner() { }
    public void LoadBanner() { }
}
