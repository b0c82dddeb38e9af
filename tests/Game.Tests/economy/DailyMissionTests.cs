using CrowdForge.Game.Economy;
using CrowdForge.Game.Units.Models;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

public class DailyMissionTests
{
    /// <summary>
    /// The saved level is the one to play next, so the level just won is one lower. Each level is
    /// worth 100 / 5 = 20 %: saved level 4 runs from 60 to 80, and 6 wraps round to 0 to 20.
    /// </summary>
    [Theory]
    [InlineData(2, 20, 40)]   // level 1 won
    [InlineData(4, 60, 80)]   // level 3 won
    [InlineData(5, 80, 100)]  // level 4 won: the gift
    [InlineData(6, 0, 20)]    // the bar starts again
    [InlineData(10, 80, 100)] // level 9 won: the next gift
    public void The_bar_runs_from_the_last_level_to_this_one(int savedLevel, float from, float to)
    {
        Assert.Equal((from, to), DailyMission.Progress(savedLevel, 5));
    }

    private static (World world, DailyMission mission, PayingVideos videos) Shown(int savedLevel, int keys)
    {
        var world = Launch(s_Morning);
        Saved(world).Level.Value = savedLevel;
        Saved(world).Keys.Value = keys;
        var mission = world.Panel<DailyMission>();
        var videos = new PayingVideos();
        mission.Videos = videos;
        mission.Show();
        return (world, mission, videos);
    }

    /// <summary>
    /// The last row has enough keys for the chest room, yet a full bar still offers the gift. The
    /// progress text shows just when the offer does not.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(4, 0, false)]
    [InlineData(10, 4, true)]
    public void The_gift_is_offered_only_on_a_full_bar(int savedLevel, int keys, bool offered)
    {
        var (_, mission, _) = Shown(savedLevel, keys);
        Assert.Equal(offered, mission.dailyGiftButton!.SceneObject.ActiveSelf);
        Assert.Equal(offered, mission.dailySkipButton!.SceneObject.ActiveSelf);
        Assert.Equal(offered, mission.dailyRaysImage!.SceneObject.ActiveSelf);
        Assert.Equal(!offered, mission.dailyRewardProgressText!.SceneObject.ActiveSelf);
    }

    // Below 100 % the screen moves on by itself: the chest room after 1.5 s with three or more
    // keys (which are then exactly three), else the next level after 2 s.
    [Theory]
    [InlineData(2, 11, 16, false, 2)]
    [InlineData(5, 11, 12, true, 3)]
    [InlineData(3, 11, 12, true, 3)]
    public void Below_a_full_bar_it_moves_on_by_itself(int keys, int framesBefore, int framesAfter, bool chestRoom, int keysAfter)
    {
        var (world, mission, _) = Shown(4, keys);
        var chest = world.Panel<ChestControllerUI>();
        world.Frames(framesBefore);
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.Equal(keys, Saved(world).Keys.Value);
        world.Frames(framesAfter - framesBefore + 1);
        Assert.Equal(chestRoom, chest.SceneObject.ActiveSelf);
        Assert.Equal(keysAfter, Saved(world).Keys.Value);
        world.Frames(4);
        Assert.False(mission.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_gift_for_a_video_is_owned_and_worn_by_the_crowd_and_the_offer_is_cleared()
    {
        var (world, mission, videos) = Shown(5, 0);
        int gift = Saved(world).ShowRandomSkin.Value;
        Assert.InRange(gift, 2, 6);
        Assert.Same(SkinSprites.Icon(gift), mission.dailyImage!.Sprite);

        mission.dailyGiftButton!.Press();

        Assert.Equal(new string?[] { DailyMission.k_GiftVideo }, videos.Shown);
        Assert.Equal(1, Saved(world).Skin(gift)!.Value);
        Assert.Equal(gift, Saved(world).CurSkinId.Value);
        Assert.Equal(-1, Saved(world).ShowRandomSkin.Value);
        Assert.Same(FighterMaterialLibrary.Of(world).Skins.Get(gift), FighterMaterialLibrary.Of(world).PlayerBody.GetTexture(Material.BaseMap));
    }

    [Fact]
    public void A_declined_gift_is_offered_again_five_levels_later()
    {
        var (world, mission, _) = Shown(5, 0);
        int gift = Saved(world).ShowRandomSkin.Value;
        mission.dailySkipButton!.Press();
        world.Frames(4);

        Saved(world).Level.Value = 10;
        mission.Show();

        Assert.Equal(gift, Saved(world).ShowRandomSkin.Value);
        Assert.Equal(0, Saved(world).Skin(gift)!.Value);
    }

    // Declined after level 4, then won in the chest room, then taken after level 9: the skin is
    // owned once, so the shop still counts it as owned and worn.
    [Fact]
    public void A_declined_gift_won_in_the_chest_room_and_then_taken_is_owned_once()
    {
        var (world, mission, _) = Shown(5, 0);
        int gift = Saved(world).ShowRandomSkin.Value;
        mission.dailySkipButton!.Press();
        world.Frames(4);

        for (int k = 2; k <= 6; k++) if (k != gift) Own(world, k);
        var room = world.Panel<ChestControllerUI>();
        room.Videos = new PayingVideos();
        Saved(world).Keys.Value = 3;
        room.Show();
        room.StartAnim();
        int chest = room.rewards.FindIndex(r => r < 0);
        Assert.Equal(-gift, room.rewards[chest]);
        room.items[chest].chessImage!.Press();
        Assert.Equal(1, Saved(world).Skin(gift)!.Value);
        room.Hide();

        Saved(world).CurSkinId.Value = 1;
        Saved(world).Level.Value = 10;
        mission.Show();
        Assert.Equal(gift, Saved(world).ShowRandomSkin.Value);
        mission.dailyGiftButton!.Press();

        Assert.Equal(1, Saved(world).Skin(gift)!.Value);
        Assert.Equal(gift, Saved(world).CurSkinId.Value);
        var shop = world.Panel<ShopControllerUI>();
        shop.Open();
        shop.SelectSkin(1);
        shop.SelectSkin(gift);
        Assert.Equal(gift, Saved(world).CurSkinId.Value);
    }

    [Fact]
    public void With_skins_one_to_six_owned_the_gift_is_a_thousand_coins()
    {
        var world = Launch(s_Morning);
        Own(world, 2, 3, 4, 5, 6);
        Saved(world).Level.Value = 5;
        var mission = world.Panel<DailyMission>();
        mission.Videos = new PayingVideos();
        mission.Show();

        Assert.Equal(0, Saved(world).ShowRandomSkin.Value);
        Assert.Same(mission.coinSprite, mission.dailyImage!.Sprite);
        mission.dailyGiftButton!.Press();
        Assert.Equal(1000, Saved(world).Coins.Value);
    }

    [Fact]
    public void Without_a_video_the_gift_button_does_nothing()
    {
        var (world, mission, videos) = Shown(5, 0);
        videos.Available = false;
        int gift = Saved(world).ShowRandomSkin.Value;
        mission.dailyGiftButton!.Press();
        Assert.Empty(videos.Shown);
        Assert.Equal(gift, Saved(world).ShowRandomSkin.Value);
        Assert.True(mission.dailySkipButton!.IsInteractableNow);
    }
}
