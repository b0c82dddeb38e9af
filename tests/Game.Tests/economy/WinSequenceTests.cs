/*
 * Plays out what follows a win: the daily mission panel, the chest room where saved keys are
 * spent, and the load of the next level. Each test launches at a chosen level, collects the
 * numbers raised by OnLevelLoaded and waits for the first of them before it changes saved values
 * or calls WinLevel. It then presses the panels' own buttons or feeds Escape and steps the world
 * until the next panel or level appears. The saved keys and coins carry the result from one panel
 * to the next.
 */
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Tests.Economy;

/// <summary>The part of the win sequence after the reward: daily mission, chest room, next level.</summary>
public class WinSequenceTests
{
    [Fact]
    public void A_win_with_three_keys_passes_the_mission_and_the_chest_room_to_the_next_level()
    {
        var world = Launch(s_Morning, level: 2);
        var loaded = new List<int>();
        LevelsController.Of(world)!.OnLevelLoaded += loaded.Add;
        world.RunUntil(() => loaded.Count == 1);
        Saved(world).Keys.Value = 3;

        GameController.Of(world)!.WinLevel();
        var mission = DailyMission.Find(world)!;
        mission.Show();
        world.RunUntil(() => world.Panel<ChestControllerUI>().SceneObject.ActiveSelf, 40);
        var room = world.Panel<ChestControllerUI>();
        // Opening the room spends nothing; the keys go with the three chest presses below, which
        // bring the count to 0.
        Assert.Equal(3, Saved(world).Keys.Value);
        world.Frames(4);
        Assert.False(mission.SceneObject.ActiveSelf);

        for (int i = 0; i < 3; i++) room.items[i].chessImage!.Press();
        room.noThanks!.Press();
        world.RunUntil(() => loaded.Count == 2, 40);

        Assert.Equal(new[] { 2, 3 }, loaded);
        Assert.False(room.SceneObject.ActiveSelf);
        Assert.Equal(0, Saved(world).Keys.Value);
        // Entries of zero or less are left out of the sum, so rewards of 50, 0 and 100 would give
        // 150. The equality also needs the coins to start at 0 and the win itself to pay nothing
        // here.
        Assert.Equal(room.rewards.Take(3).Where(r => r > 0).Sum(), Saved(world).Coins.Value);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void The_reward_coins_land_and_the_counter_is_paid_before_the_mission_opens()
    {
        var world = Launch(s_Morning, level: 2);
        var loaded = new List<int>();
        LevelsController.Of(world)!.OnLevelLoaded += loaded.Add;
        world.RunUntil(() => loaded.Count == 1);
        int before = Saved(world).Coins.Value;
        var win = world.Panel<WinUI>();
        var coins = world.Panel<CoinsAnimator>();
        var mission = DailyMission.Find(world)!;
        GameController.Of(world)!.WinLevel();
        world.RunUntil(() => win.IsShown && win.ContinueButton!.Interactable, 400);

        win.ContinueButtonClick();
        bool coveredInFlight = false;
        world.RunUntil(() =>
        {
            // The check sits in the polled condition because the wait ends the moment the mission
            // is active. That is the instant to catch coins still flying or a counter not yet
            // paid.
            if (mission.SceneObject.ActiveSelf && (coins.LiveCoins > 0 || Saved(world).Coins.Value == before)) coveredInFlight = true;
            return mission.SceneObject.ActiveSelf;
        }, 600);

        Assert.False(coveredInFlight);
        Assert.True(Saved(world).Coins.Value > before);
        Assert.Equal(0, coins.LiveCoins);
    }

    /// <summary>
    /// Holds Escape for one frame and releases it for another, so that two calls in a row count as
    /// two presses and not as one long one.
    /// </summary>
    private static void Esc(World world)
    {
        world.Input.FeedKey(Key.Escape, true);
        world.Frames(1);
        world.Input.FeedKey(Key.Escape, false);
        world.Frames(1);
    }

    [Fact]
    public void Esc_declines_the_gift_keeps_a_room_with_keys_skips_only_the_ad_and_then_takes_the_way_on()
    {
        var world = Launch(s_Morning, level: 4);
        var loaded = new List<int>();
        LevelsController.Of(world)!.OnLevelLoaded += loaded.Add;
        world.RunUntil(() => loaded.Count == 1);
        Saved(world).Keys.Value = 3;
        GameController.Of(world)!.WinLevel();
        var mission = DailyMission.Find(world)!;
        mission.Show();
        world.Frames(2);
        Assert.True(mission.dailySkipButton!.SceneObject.ActiveSelf); // level 4 won: the gift is offered

        Esc(world);
        var room = world.Panel<ChestControllerUI>();
        Assert.True(room.SceneObject.ActiveSelf);
        Assert.True(Saved(world).ShowRandomSkin.Value > 0); // declined, so still on offer
        world.Frames(4);
        Assert.False(mission.SceneObject.ActiveSelf);

        Esc(world); // three keys left: the room stays
        world.Frames(4);
        Assert.True(room.SceneObject.ActiveSelf);
        for (int i = 0; i < 3; i++) room.items[i].chessImage!.Press();

        room.getChestButton!.Press();
        world.Frames(2);
        Esc(world); // skips the video, nothing more
        world.Frames(4);
        Assert.True(room.SceneObject.ActiveSelf);
        // A skipped video grants no keys, and the single entry in loaded shows that the same
        // Escape did not also leave the room.
        Assert.Equal(0, Saved(world).Keys.Value);
        Assert.Single(loaded);

        Esc(world);
        world.RunUntil(() => loaded.Count == 2, 40);
        Assert.Equal(5, loaded[1]);
        Assert.False(room.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
