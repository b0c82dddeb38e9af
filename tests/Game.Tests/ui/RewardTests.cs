/*
 * Checks how big the win reward is, how many coin images fly for it and at what moment the money
 * reaches the save. Two theories call CoinReward directly. The others go through WinLevelOne,
 * which boots a world and wins level one, then press a button on the win screen and step frames
 * while comparing the label, the coin animator and the saved balance.
 */
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.Game.Tests.UI;

/// <summary>The level reward: worked out from the extra-fighter price, paid when the flying coins land.</summary>
public class RewardTests
{
    /// <summary>
    /// Each row is cost, cost × 2.3 and three times that: 100 gives 230 and 690.
    /// </summary>
    [Theory]
    [InlineData(100, 230, 690)]
    [InlineData(200, 460, 1380)]
    [InlineData(300, 690, 2070)]
    [InlineData(1100, 2530, 7590)]
    public void The_reward_is_the_unit_price_times_2_3_and_the_video_triples_it(int cost, int plain, int tripled)
    {
        Assert.Equal(plain, CoinReward.Plain(cost));
        Assert.Equal(tripled, CoinReward.Tripled(cost));
    }

    /// <summary>
    /// The division by five drops the remainder and is then held to 5..20: 99 gives 19, 24 gives 4
    /// and is raised to 5, and 690 gives 138 and is cut to 20.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(24, 5)]
    [InlineData(50, 10)]
    [InlineData(99, 19)]
    [InlineData(100, 20)]
    [InlineData(690, 20)]
    public void A_reward_flies_as_one_coin_per_five_from_5_to_20(int reward, int images) =>
        Assert.Equal(images, CoinReward.CoinImages(reward));

    /// <summary>
    /// Calls WinLevel directly one frame after the first touch, so no track has to be run. Without
    /// an argument the ad network always has a video.
    /// </summary>
    private static World WinLevelOne(AdFill? ads = null)
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Ads = ads ?? AdFill.Always });
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch);
        InputSystem.Of(world)!.KeyboardTouch();
        world.Frames(1);
        GameController.Of(world)!.WinLevel();
        return world;
    }

    [Fact]
    public void A_fresh_record_counts_up_to_plus_230_and_pays_only_when_the_coins_have_landed()
    {
        var world = WinLevelOne();
        var win = GameUI.Of(world)!.m_WinUI!;
        var coins = SLS.Of(world).Game.Coins;
        world.Frames(3);
        Assert.True(win.IsShown);
        Assert.Equal("+230", win.RewardLabel);
        // The plain reward is not offered during the first three seconds.
        world.Frames(20);
        Assert.False(win.NoThanksButton!.SceneObject.ActiveInHierarchy);
        world.RunUntil(() => win.NoThanksButton!.SceneObject.ActiveInHierarchy, 10);

        win.NoThanksButton!.Press();
        var animator = world.FindFirst<CoinsAnimator>()!;
        // 230 / 5 is 46, which the upper limit cuts to 20.
        Assert.Equal(20, animator.LastCoinCount);
        Assert.False(win.IsShown);
        Assert.Equal(0, coins.Value);
        world.Frames(8); // the burst, one second
        Assert.Equal(0, coins.Value);
        Assert.True(animator.LiveCoins > 0);
        // Stops at the first non-zero balance. That it is already 230, with no coin left in
        // flight, shows the reward is paid as one sum and not coin by coin.
        world.RunUntil(() => coins.Value != 0, 20);
        Assert.Equal(230, coins.Value);
        Assert.Equal(0, animator.LiveCoins);
        Assert.Equal("230", GameUI.Of(world)!.LevelUI!.CoinsUI!.Label);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    // The triple button is pressed once it takes presses (after the first seconds). With a video
    // ready the press starts it; on a network that never has one the screen stays as it was.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_video_the_triple_button_leaves_the_screen_as_it_was(bool videoReady)
    {
        var world = WinLevelOne(videoReady ? AdFill.Always : AdFill.Never);
        var win = GameUI.Of(world)!.m_WinUI!;
        var network = world.GetSystem<SimulatedAdNetwork>()!;
        // The label counts up, so the wait needs the final +230 as well as a live button;
        // otherwise the later label check could catch it mid-count.
        world.RunUntil(() => win.ContinueButton!.IsInteractableNow && win.RewardLabel == "+230", 40);

        win.ContinueButton!.Press();
        world.Frames(2);

        Assert.Equal(videoReady ? AdKind.Rewarded : AdKind.None, network.Playing);
        Assert.True(win.IsShown);
        Assert.Equal("+230", win.RewardLabel);
        Assert.Equal(0, SLS.Of(world).Game.Coins.Value);
        if (!videoReady) Assert.True(win.ContinueButton.IsInteractableNow);
    }
}
