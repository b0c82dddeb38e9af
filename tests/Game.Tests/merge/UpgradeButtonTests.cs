/*
 * Checks the attack, unit and income buttons of the board's shop, which sell a step for coins or,
 * when coins are short, for a video. Each test boots a record with chosen coins and a board that
 * is either full or holds one unit, clicks a button and lets any video play out. It then compares
 * coins, cost, level, board and the button's own texts. Later tests follow the video offer, which
 * one use switches off for all the buttons until the next level load.
 */
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using static CrowdForge.Game.Tests.Merge.BoardFixture;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>The three upgrade buttons on the board's shop: prices, levels, the unit button and the video offer.</summary>
public class UpgradeButtonTests
{
    /// <summary>
    /// Nine tier 0 units leave no free slot, which blocks only the unit button.
    /// </summary>
    private static readonly int?[] s_Full = Enumerable.Repeat((int?)0, 9).ToArray();
    private static readonly int?[] s_One = { null, null, null, null, 0, null, null, null, null };

    [Fact]
    public void A_fresh_record_shows_level_1_and_price_100_on_all_three()
    {
        var world = Boot(Record(level: 4, coins: 100, slots: s_One));
        // The three tracks have separate levels and prices, so each is checked on its own.
        foreach (var type in new[] { UpgradeType.Attack, UpgradeType.Unit, UpgradeType.Income })
        {
            var b = Upgrade(world, type);
            Assert.Equal("LEVEL 1", b.LevelText);
            Assert.Equal("100", b.PriceText);
            Assert.True(b.Interactable);
        }
    }

    // coins before, track, full board, ad fill → coins after, cost after, level after, board units after
    public static TheoryData<string, int, UpgradeType, bool, bool, int, int, int, int> Purchases => new()
    {
        { "exactly the cost buys it and leaves 0", 100, UpgradeType.Attack, false, true, 0, 200, 2, 1 },
        { "income spends like attack", 350, UpgradeType.Income, false, true, 250, 200, 2, 1 },
        { "a unit lands on a free slot", 250, UpgradeType.Unit, false, true, 150, 200, 2, 2 },
        { "a full board takes no unit, whatever the coins", 1000, UpgradeType.Unit, true, true, 1000, 100, 1, 9 },
        { "too few coins, a video: the step for free", 99, UpgradeType.Attack, false, true, 99, 200, 2, 1 },
        { "too few coins, a video: a unit for free", 0, UpgradeType.Unit, false, true, 0, 200, 2, 2 },
        { "too few coins, a video, a full board: nothing", 0, UpgradeType.Unit, true, true, 0, 100, 1, 9 },
        { "too few coins and no video: nothing happens", 99, UpgradeType.Attack, false, false, 99, 100, 1, 1 },
        { "too few coins and no video: no unit either", 99, UpgradeType.Unit, false, false, 99, 100, 1, 1 },
    };

    /// <summary>
    /// In the income row, 350 coins less the price of 100 leave 250, the next cost is 200 and the
    /// level is 2. With 99 coins the same click needs a video: the step is then free and the 99
    /// stay, and without a video nothing moves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_click_buys_the_next_step_for_its_price_or_a_video_or_does_nothing(string why, int coins, UpgradeType type, bool full, bool video, int coinsAfter, int costAfter, int levelAfter, int units)
    {
        var world = Boot(Record(level: 4, coins: coins, slots: full ? s_Full : s_One), ads: video ? AdFill.Always : AdFill.Never);
        var button = Upgrade(world, type);
        Click(world, button.SceneObject);
        // This is called for each row, also when the click started no video, so that one test body
        // serves all of them.
        WatchAd(world);
        var track = button.UpgradeData;
        Assert.True(coinsAfter == SLS.Of(world).Game.Coins.Value, why);
        Assert.True(costAfter == track.Cost.Value, why);
        Assert.True(levelAfter == track.Level.Value, why);
        Assert.True(units == Board(world).Count(t => t != null), why);
        Assert.Equal($"LEVEL {levelAfter}", button.LevelText);
        // The save must match the board both when a unit was added and when the click was refused.
        Assert.Equal(Board(world), Saved(world));
    }

    // coins, full board → unit button interactable, its face, attack interactable
    [Theory]
    [InlineData(500, false, true, false, true)]
    [InlineData(500, true, false, false, true)]
    [InlineData(0, false, true, true, true)]   // the video offer: "FREE", usable with a free slot
    [InlineData(0, true, false, true, true)]   // ... but never with the board full
    public void The_unit_button_is_usable_only_with_a_free_slot_in_coin_and_video_mode(int coins, bool full, bool unitUsable, bool video, bool attackUsable)
    {
        // The free slot decides for the unit button in both modes, while the coins decide only its
        // face. With 0 coins and a full board it still reads FREE but cannot be used.
        var world = Boot(Record(level: 4, coins: coins, slots: full ? s_Full : s_One));
        var unit = Upgrade(world, UpgradeType.Unit);
        Assert.Equal(unitUsable, unit.Interactable);
        Assert.Equal(video, unit.ShowsVideoFace);
        Assert.Equal(video ? "FREE" : "100", unit.PriceText);
        Assert.Equal(attackUsable, Upgrade(world, UpgradeType.Attack).Interactable);
    }

    [Fact]
    public void A_step_taken_for_a_video_turns_the_offer_off_until_the_next_level_load()
    {
        var world = Boot(Record(level: 4, coins: 50, slots: s_One), ads: AdFill.Always);
        var attack = Upgrade(world, UpgradeType.Attack);
        Assert.True(attack.ShowsVideoFace);
        int notified = 0, saves = 0;
        SLS.Of(world).Game.Coins.OnValueChanged += _ => notified++;
        string saved = world.Preferences.GetString(SaveLoadSystem.DataKey, "");
        // Each notice compares the stored text with the one seen last, so saves rises only if the
        // game had already written a changed save by the time this handler runs.
        SLS.Of(world).Game.Coins.OnValueChanged += _ => { if (world.Preferences.GetString(SaveLoadSystem.DataKey, "") != saved) saves++; saved = world.Preferences.GetString(SaveLoadSystem.DataKey, ""); };

        Click(world, attack.SceneObject);
        // The click only starts the video; the step is checked after it has played.
        Assert.Equal(AdKind.Rewarded, world.GetSystem<SimulatedAdNetwork>()!.Playing);
        WatchAd(world);

        Assert.Equal(200, attack.UpgradeData.Cost.Value);
        Assert.Equal(2, attack.UpgradeData.Level.Value);
        Assert.Equal(50, SLS.Of(world).Game.Coins.Value);
        // The coins end at 50, where they began, yet they notify twice, and the stored text has
        // changed by both notices.
        Assert.Equal(2, notified);
        Assert.Equal(2, saves);
        // The offer goes off for all the buttons, not just the one clicked. With 50 coins none is
        // affordable, so each is disabled and shows its price in place of FREE.
        foreach (var b in world.FindAll<UpgradeButtonUI>())
        {
            Assert.False(b.adActive);
            Assert.False(b.Interactable);
            Assert.False(b.ShowsVideoFace);
            Assert.Equal(b.UpgradeData.Cost.Value.ToString(), b.PriceText);
        }

        // Inside the level the board puts its shop away and back (the new-tier screen, the unit
        // offer): the offer stays off, and a second click finds no video step.
        var cover = new object();
        Grid(world).CoverShop(cover, true);
        world.RunFrames(2, k_Dt);
        Grid(world).CoverShop(cover, false);
        world.RunFrames(2, k_Dt);
        Assert.True(Grid(world).ShopVisible);
        foreach (var b in world.FindAll<UpgradeButtonUI>())
        {
            Assert.False(b.adActive);
            Assert.False(b.ShowsVideoFace);
        }
        Click(world, Upgrade(world, UpgradeType.Income).SceneObject);
        WatchAd(world);
        // The cost is still 100: 50 coins do not buy income, and no video step was on offer.
        Assert.Equal(100, Upgrade(world, UpgradeType.Income).UpgradeData.Cost.Value);

        // Start puts the shop away; the next level switches it on again, and with it the video offer.
        Grid(world).StartButton!.Press();
        SLS.Of(world).Game.Level.Value = 5;
        LevelsController.Of(world)!.LoadLevel(5);
        Settle(world);
        Assert.All(world.FindAll<UpgradeButtonUI>(), b => Assert.True(b.adActive));
        Assert.True(Upgrade(world, UpgradeType.Income).ShowsVideoFace);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void One_games_video_step_leaves_another_games_offer_on()
    {
        // Two worlds live side by side in one process. If the offer's switch were shared between
        // them, the video watched in the first would turn it off in the second as well.
        var second = Boot(Record(level: 4, coins: 50, slots: s_One), ads: AdFill.Always);
        var first = Boot(Record(level: 4, coins: 50, slots: s_One), ads: AdFill.Always);
        Click(first, Upgrade(first, UpgradeType.Attack).SceneObject);
        WatchAd(first);
        Assert.Equal(2, Upgrade(first, UpgradeType.Attack).UpgradeData.Level.Value);
        Assert.All(first.FindAll<UpgradeButtonUI>(), b => Assert.False(b.adActive));

        // The second world gets two frames of its own, so that its buttons have had the chance to
        // pick up a wrong state before they are checked.
        second.RunFrames(2, k_Dt);
        Assert.All(second.FindAll<UpgradeButtonUI>(), b => Assert.True(b.adActive));
        Assert.All(second.FindAll<UpgradeButtonUI>(), b => Assert.True(b.ShowsVideoFace));
    }
}
