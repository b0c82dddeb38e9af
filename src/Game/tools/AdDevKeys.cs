using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tools;

/// <summary>
/// Developer keys for trying the ads: F4 asks for a rewarded video that pays 100 coins, F5 for
/// an interstitial. What happened shows in the log console (F1).
/// </summary>
public sealed class AdDevKeys : Component
{
    public const string k_Placement = "DevReward";
    public const int k_Coins = 100;

    protected override void OnTick()
    {
        var input = World.Input;
        var ads = AdController.Of(World);
        if (!ads.IsAlive()) return;
        if (input.WasPressed(Key.F4)) ads.ShowRewardedVideo(PayOut, k_Placement);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WasPressed(Key.F5) && !shift) ads.ShowInterstitial();
    }

    private void PayOut()
    {
        var coins = SLS.Of(World).Game.Coins;
        coins.Value = coins.Value + k_Coins;
        DeveloperLog.Write(World, k_Placement, $"paid {k_Coins} coins, balance {coins.Value}", AdController.k_RewardedCategory, Color.Yellow);
    }
}
