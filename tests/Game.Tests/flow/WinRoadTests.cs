/*
 * Plays levels from boot through win or loss to the next level load, checking what the screens
 * show and what the save holds. Each test builds a Road, which boots a world, waits until the UI
 * wants a touch and then records level loads and win or loss events. Run comes first, since its
 * tap starts the level; Click then presses the screens' buttons in the order a player meets them.
 * Between steps the tests advance the world by frames until a condition holds, so the numbers
 * passed to RunUntil are frame budgets.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>
/// Whole levels played on the real main scene and closed through the real screens: every button
/// is clicked with the pointer at its centre, and only after checking that a press there lands on it.
/// </summary>
public class WinRoadTests
{
    private sealed class Road
    {
        public readonly World World;
        public readonly List<int> Loaded = new();
        public readonly List<string> Order = new();
        private readonly Dev.Bot.BotScreens m_Screens;

        /// <summary>
        /// Keys are written into the live save only after boot and before the starting tap, so the
        /// win already sees the chosen count.
        /// </summary>
        public Road(int keys, int crowd = 40, bool bare = false)
        {
            World = TestWorlds.Booted(new GameLaunchOptions { Crowd = crowd });
            World.RunUntil(() => GameUI.Of(World)!.IsWaitingForTouch);
            if (bare) UnitFixtures.ClearTrack(World);
            m_Screens = new Dev.Bot.BotScreens(World);
            SLS.Of(World).Game.Keys.Value = keys;
            // The first level is already in place here, so its load is not recorded: a count of 1
            // means the level after a win or the reload after a loss.
            LevelsController.Of(World)!.OnLevelLoaded += Loaded.Add;
            GameController.Of(World)!.OnWinLevel += () => Order.Add("won");
            GameController.Of(World)!.OnGameOver += () => Order.Add("lost");
        }

        public void Run(Func<bool> until, int maxFrames)
        {
            // The starting tap goes to the middle of the screen through the private overload, so
            // no button has to be pressable.
            Click(World.Screen.Width / 2f, World.Screen.Height / 2f);
            World.RunUntil(until, maxFrames);
        }

        public void Click(Button? button, int waitFrames = 60 * 8)
        {
            Assert.NotNull(button);
            // Waits up to 480 frames by default for the button to become pressable. Its centre is
            // read only afterwards, so a button that moved while appearing is pressed where it
            // ended up.
            World.RunUntil(() => m_Screens.Pressable(button), waitFrames);
            var at = Dev.Bot.BotScreens.Centre(button!);
            Click(at.X, at.Y);
        }

        private void Click(float x, float y)
        {
            // Press and release each get a frame of their own, so the game handles the press
            // before the release arrives.
            World.Input.FeedPointer(new Vector2(x, y), true);
            World.Frames(1);
            World.Input.FeedPointer(new Vector2(x, y), false);
            World.Frames(1);
        }

        /// <summary>True when a click at the button's centre would land on it now.</summary>
        public bool Reachable(Button? button) => m_Screens.Pressable(button);

        /// <summary>
        /// Counts over the whole log, so a test has to compare the values before and after a step.
        /// </summary>
        public int Interstitials => DeveloperLog.Entries(World).Count(e => e.Key == "ShowInterstitial");
    }

    [Fact]
    public void Three_keys_win_pays_the_tripled_reward_shows_the_gift_bar_opens_the_chests_then_loads_level_two_with_the_rate_prompt()
    {
        var road = new Road(keys: 3);
        var world = road.World;
        var rate = RateUs.Of(world)!;
        rate.minLevelToShow = 2; // so the prompt is due on the level the chest room leads to
        road.Run(() => road.Order.Contains("won"), 60 * 60);

        var win = GameUI.Of(world)!.m_WinUI!;
        // 230 is the plain reward; the continue button pays it three times, 3 × 230 = 690.
        world.RunUntil(() => win.RewardLabel == "+230", 20);
        var restart = GameUI.Of(world)!.LevelUI!.RestartButton;
        Assert.False(road.Reachable(restart));
        road.Click(win.ContinueButton);
        world.RunUntil(() => !win.IsShown, 60 * 3);
        Assert.False(road.Reachable(restart)); // a won level is not restarted in the gap before the next screen
        // The coins are paid when they land, not at the press: 690 after the video.
        Assert.Equal(0, SLS.Of(world).Game.Coins.Value);
        var mission = DailyMission.Find(world)!;
        world.RunUntil(() => mission.SceneObject.ActiveSelf, 60 * 4);
        world.RunUntil(() => mission.dailyRewardProgressText!.Value == "40%", 20);
        // The fill is a float that may still be moving when the text reads 40%, hence the
        // tolerance and the few extra frames.
        world.RunUntil(() => MathF.Abs(mission.dailyRewardProgressImage!.FillAmount - 0.4f) < 1e-4f, 4);
        Assert.False(mission.dailyGiftButton!.SceneObject.ActiveSelf);
        Assert.False(road.Reachable(restart));
        world.RunUntil(() => SLS.Of(world).Game.Coins.Value == 690, 40);

        var room = world.FindFirst<ChestControllerUI>(includeInactive: true)!;
        world.RunUntil(() => room.SceneObject.ActiveSelf, 40);
        world.RunUntil(() => !mission.SceneObject.ActiveSelf, 20);
        Assert.False(road.Reachable(restart));
        // Each chest opened costs one key, so three clicks take the count from 3 to 0.
        for (int i = 0; i < 3; i++) road.Click(room.items[i].chessImage);
        Assert.Equal(0, SLS.Of(world).Game.Keys.Value);
        // Read after the chests, so the one extra entry expected below belongs to leaving the
        // room.
        int before = road.Interstitials;
        road.Click(room.noThanks);

        world.RunUntil(() => road.Loaded.Count == 1, 60 * 5);
        Assert.Equal(2, road.Loaded[0]);
        Assert.Equal(2, world.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(before + 1, road.Interstitials);
        Assert.True(rate.content!.ActiveSelf);
        Assert.False(room.SceneObject.ActiveSelf);
        // Only the three opened chests count, and entries of zero or less add nothing to the
        // expected sum.
        Assert.Equal(690 + room.rewards.Take(3).Where(r => r > 0).Sum(), SLS.Of(world).Game.Coins.Value);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_win_with_two_keys_goes_from_the_plain_reward_through_the_gift_bar_straight_to_level_two()
    {
        var road = new Road(keys: 2, bare: true);
        var world = road.World;
        var label = world.FindFirst<CrowdCounterUI>()!;
        bool fight = false;
        // Subscribed before the run starts, so the start of the fight cannot be missed.
        world.FindFirst<BossUnit>()!.OnFightStarted += () => fight = true;
        road.Run(() => fight, 60 * 60);
        // Units are still being counted, so the label hidden below is not explained by an empty
        // crowd.
        Assert.True(label.Count > 0);
        // The crowd rings the boss now: its count label stays off the boss until the level is over.
        world.Frames(1);
        Assert.False(label.IsShown);
        world.RunUntil(() => road.Order.Contains("won"), 60 * 20);
        Assert.False(label.IsShown);

        var win = GameUI.Of(world)!.m_WinUI!;
        road.Click(win.NoThanksButton);
        var mission = DailyMission.Find(world)!;
        world.RunUntil(() => mission.SceneObject.ActiveSelf, 60 * 4);
        world.RunUntil(() => road.Loaded.Count == 1, 60 * 5);

        Assert.Equal(2, road.Loaded[0]);
        Assert.Equal(230, SLS.Of(world).Game.Coins.Value);
        // Two keys do not open the chest room, and both stay in the save for later levels.
        Assert.Equal(2, SLS.Of(world).Game.Keys.Value);
        Assert.False(world.FindFirst<ChestControllerUI>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_loss_shows_the_lose_screen_and_its_restart_reloads_the_same_level()
    {
        var road = new Road(keys: 0, crowd: 1, bare: true);
        var world = road.World;
        road.Run(() => road.Order.Contains("lost"), 60 * 30);

        road.Click(GameUI.Of(world)!.LoseUI!.RestartButton);
        world.RunUntil(() => road.Loaded.Count == 1, 60 * 5);

        Assert.Equal(1, road.Loaded[0]);
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
        // Comparing the whole list also rules out a win or a second loss.
        Assert.Equal(new[] { "lost" }, road.Order);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
