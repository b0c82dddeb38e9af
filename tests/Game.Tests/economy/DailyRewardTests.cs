using static CrowdForge.Game.Tests.Economy.EconomyWorlds;
using CrowdForge.Game.Economy;

namespace CrowdForge.Game.Tests.Economy;

public class DailyRewardTests
{
    // The variant screen's gift is ready one level before the mission's, and its bar runs one level ahead.
    [Theory]
    [InlineData(3, false, 60, 80)]
    [InlineData(4, true, 80, 100)]
    [InlineData(5, false, 0, 20)]
    [InlineData(9, true, 80, 100)]
    public void The_gift_is_ready_when_the_next_level_completes_a_round(int savedLevel, bool ready, float from, float to)
    {
        var screen = new DailyReward { levelCount = 5 };
        // Ready when the saved level plus one is a multiple of levelCount: 4 + 1 = 5 and 9 + 1 =
        // 10 qualify, 5 + 1 = 6 does not.
        Assert.Equal(ready, screen.IsRewardOmLevel(savedLevel));
        Assert.Equal((from, to), screen.Progress(savedLevel));
    }

    [Fact]
    public void Its_gift_pays_nothing_and_only_clears_the_offer()
    {
        var world = Launch(s_Morning);
        var obj = world.CreateObject("DailyReward");
        obj.SetActive(false);
        var screen = obj.AddComponent<DailyReward>();
        screen.Videos = new PayingVideos();
        Saved(world).Level.Value = 4;
        screen.Show();
        Assert.InRange(Saved(world).ShowRandomSkin.Value, 2, 6);
        screen.GetGiftButton();
        Assert.Equal(-1, Saved(world).ShowRandomSkin.Value);
        Assert.Equal(0, Saved(world).Coins.Value);
        Assert.Single(Saved(world).OwnedSkins());
    }
}
