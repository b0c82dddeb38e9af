namespace CrowdForge.Game.AdsAnalytics;

/// <summary>What a rewarded video pays, as the network reports it.</summary>
public readonly record struct AdReward(string Name, int Amount);

public enum BannerSize { Banner }

public enum BannerPosition { Top, Bottom }

/// <summary>
/// The ads side of the publisher's SDK as the game sees it: availability queries, show
/// requests, the banner, and the events it raises (always on the main thread).
/// </summary>
public interface IAdNetwork
{
    event Action? InterstitialReady;
    event Action<string>? InterstitialLoadFailed;
    event Action<string>? InterstitialShowSucceeded;
    event Action<string>? InterstitialShowFailed;
    event Action<string>? InterstitialClicked;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    event Action<bool, string>? RewardedAvailabilityChanged;
    event Action<string>? RewardedStarted;
    event Action? RewardedEnded;
    event Action<AdReward>? RewardedRewarded;
    event Action<string>? RewardedClosed;
    event Action<string>? RewardedShowFailed;
    event Action<string>? RewardedClicked;

    event Action<string>? BannerLoaded;
    event Action<string>? BannerLoadFailed;
    event Action<string>? BannerClicked;
    event Action<string>? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;

    bool IsInterstitialReady(string? placement = null);
    void ShowInterstitial(string? placement = null);
    bool IsRewardedVideoAvailable(string? placement = null);
    void ShowRewardedVideo(string? placement = null);

    void LoadBanner(BannerSize size, BannerPosition position, string? placement, Color background);
    void DisplayBanner(string? placement = null);
    void HideBanner(string? placement = null);

    /// <summary>Whether the banner is on screen now.</summary>
    bool IsBannerShown { get; }
}
