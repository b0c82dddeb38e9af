/*
 * Pays coins for a rewarded video: after each enable a 0.1 s wait leads to one check that shows or
 * hides the button, and a click asks the ad controller for a video.
 */
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>A button that pays 100 coins for a video; it is there only while a video is ready.</summary>
public sealed class GoldButton : Component
{
    public const string k_RewardName = "GetGoldReward";
    public const int k_Reward = 100;

    [EditorField] private Button? m_GoldButton;

    protected override void OnCreated() => m_GoldButton?.OnClick.AddListener(GetGold);

    protected override void OnEnabled() => Utils2.WaitForSecondsCourotine(this, 0.1f, () =>
    {
        var ads = AdController.Of(World);
        m_GoldButton?.SceneObject.SetActive(ads.IsAlive() && ads!.IsRewardedVideoAvailable());
    });

    public void GetGold() => AdController.Of(World)?.ShowRewardedVideo(() =>
    {
        // Coins are added inside the video's callback, so a click alone pays nothing; nothing here
        // shows the button again before the next enable's check.
        SLS.Of(World).Game.Coins.Add(k_Reward);
        m_GoldButton?.SceneObject.SetActive(false);
    }, k_RewardName);
}
