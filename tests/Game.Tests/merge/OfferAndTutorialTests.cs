/*
 * Follows the three overlays that can cover the board's shop: the unit offer, the new-tier screen
 * and the merge tutorial. Each test boots a record chosen to open one of them or to keep it shut,
 * and works it by click, key or simulated video. It then checks that the shop is back and that
 * coins, tiers and board changed only as they should. The tutorial test also reloads the level and
 * boots a second world from the first one's save, to show that the lesson does not return.
 */
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using static CrowdForge.Game.Tests.Merge.BoardFixture;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>The unit offer every third level, the new-tier screen and the one-time merge tutorial.</summary>
public class OfferAndTutorialTests
{
    /// <summary>
    /// One tier 0 unit on the centre slot leaves eight slots free, so an offered unit has somewhere
    /// to stand.
    /// </summary>
    private static readonly int?[] s_One = { null, null, null, null, 0, null, null, null, null };

    private static OffersController Offers(World world) => GameController.Of(world)!.offers!;
    private static UnlockUnitUI Unlock(World world) => world.FindFirst<UnlockUnitUI>()!;
    private static MergeTutorial Tutorial(World world) => world.FindFirst<MergeTutorial>()!;

    /// <summary>
    /// The first value is the highest tier in the record, the second the tier offered. The offer is
    /// not simply one tier up: 2 gives 3, but 3 and 4 both give 4, and 5 and 7 both give 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(9, 0)] // next tier beyond the table: the last offer's tier, none yet since the screen was made
    public void A_third_level_offers_the_tier_from_the_table_and_hides_the_shop(int highest, int offered)
    {
        var world = Boot(Record(level: 6, slots: s_One, tier: highest));
        Assert.True(Offers(world).IsOpen);
        Assert.Equal(offered, Offers(world).OfferedTier);
        Assert.Equal($"TIER {offered}", world.FindObject("MergeBoard/Screen/Offer/Content/Tier")!.GetComponent<Text>()!.Value);
        Assert.False(Grid(world).ShopVisible);
        // The skin shop's button is fetched once while hidden, so the same object can be checked
        // again after the offer closes.
        var skins = world.FindFirst<BoardShopButton>()!.button!.SceneObject;
        Assert.False(skins.ActiveInHierarchy);

        Click(world, Find(world, "MergeBoard/Screen/Offer/Content/Close"));
        Assert.False(Offers(world).IsOpen);
        Assert.True(Grid(world).ShopVisible);
        Assert.True(skins.ActiveInHierarchy);
        // Closing the offer gives no unit.
        Assert.Equal(s_One, Board(world));
    }

    [Fact]
    public void Beyond_the_table_the_offer_keeps_the_tier_it_offered_last()
    {
        // The first offer, tier 3 for a highest tier of 2, is the one to be remembered.
        var world = Boot(Record(level: 3, slots: s_One, tier: 2));
        Assert.Equal(3, Offers(world).OfferedTier);
        Offers(world).CloseButton();

        SLS.Of(world).Game.Tier.Value = 9;
        // A rise of the highest tier can open the new-tier screen, so it is closed before the next
        // level loads.
        Unlock(world).CloseButtonClick();
        SLS.Of(world).Game.Level.Value = 6;
        LevelsController.Of(world)!.LoadLevel(6);
        Settle(world);
        Assert.True(Offers(world).IsOpen);
        // A fresh boot with tier 9 offers 0. Here the same world has already offered 3, and that
        // survives the level load.
        Assert.Equal(3, Offers(world).OfferedTier);
    }

    /// <summary>
    /// Each case breaks just one condition. Levels 4 and 5 have free slots but are not multiples of
    /// three; levels 3 and 6 are, but nine units leave no slot free.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(3, 9)]
    [InlineData(6, 9)]
    public void No_offer_off_the_third_levels_or_on_a_full_board(int level, int units)
    {
        var board = Enumerable.Range(0, 9).Select(i => i < units ? (int?)0 : null).ToArray();
        var world = Boot(Record(level: level, slots: board));
        Assert.False(Offers(world).IsOpen);
        Assert.True(Grid(world).ShopVisible);
    }

    [Fact]
    public void The_offered_unit_after_the_video_stands_on_the_board_and_opens_the_new_tier_screen()
    {
        var world = Boot(Record(level: 6, slots: s_One, tier: 2));
        Assert.Equal(3, Offers(world).OfferedTier);

        Click(world, Find(world, "MergeBoard/Screen/Offer/Content/Get"));
        // The reward is given only once the video has played, so nothing is checked between the
        // click and this call.
        WatchAd(world);
        Assert.False(Offers(world).IsOpen);
        Assert.Equal(3, SLS.Of(world).Game.Tier.Value);
        // The unit may land on any free slot, so the test counts tier 3 units instead of naming a
        // slot.
        Assert.Equal(1, Board(world).Count(t => t == 3));
        Assert.Equal(Board(world), Saved(world));
        Assert.True(Unlock(world).IsOpen);
        Assert.Equal("TIER 3", world.FindObject("MergeBoard/Screen/Unlock/Content/Tier")!.GetComponent<Text>()!.Value);
        Assert.False(Grid(world).ShopVisible);

        PressKey(world, Key.Enter); // the desktop keys carry on like the button
        Assert.False(Unlock(world).IsOpen);
        Assert.True(Grid(world).ShopVisible);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_video_the_take_button_does_nothing_and_the_offer_stays_until_Esc()
    {
        var world = Boot(Record(level: 3, slots: s_One), ads: AdFill.Never);
        Click(world, Find(world, "MergeBoard/Screen/Offer/Content/Get"));
        // Enter stands for the same take button, and it must not fall through to Start behind the
        // offer either.
        PressKey(world, Key.Enter);
        WatchAd(world);
        Assert.True(Offers(world).IsOpen);
        Assert.Equal(s_One, Board(world));
        Assert.Equal(0, SLS.Of(world).Game.Tier.Value);

        PressKey(world, Key.Escape);
        Assert.False(Offers(world).IsOpen);
        Assert.True(Grid(world).ShopVisible);
        Assert.Equal(0, CrowdController.Of(world)!.m_CrowdCount); // the key closed the offer, it did not press Start
    }

    [Fact]
    public void The_tutorial_runs_once_on_level_2_and_not_after_a_reload_or_a_restart()
    {
        // With 1000 coins each upgrade is affordable, so a disabled button can only be held by the
        // lesson.
        var world = Boot(Record(level: 2, coins: 1000, tutorialPassed: false));
        var attack = Upgrade(world, UpgradeType.Attack);
        var income = Upgrade(world, UpgradeType.Income);
        Assert.True(Tutorial(world).IsRunning);
        // Past the buttons' own first refresh, and the coins would pay: still locked while dimmed.
        Assert.False(attack.Interactable);
        Assert.False(income.Interactable);
        // Start lies under the dimming: a click does not reach it (the keys press the lesson's button, below).
        Click(world, Grid(world).StartButton!.SceneObject);
        // A visible shop and an empty crowd together show that Start did not go through.
        Assert.True(Grid(world).ShopVisible);
        Assert.Equal(0, CrowdController.Of(world)!.m_CrowdCount);
        // Nor does the skin shop's button open the shop over the lesson.
        var skins = world.FindFirst<BoardShopButton>()!;
        Assert.False(skins.button!.IsInteractableNow);
        Click(world, skins.button!.SceneObject);
        // ActiveSelf reads the skin shop's own switch, so a hidden parent cannot make this check
        // pass.
        Assert.False(skins.shop!.SceneObject.ActiveSelf);

        // Enter presses the button the lesson points at: the extra fighter, not Start.
        world.Input.FeedKey(Key.Enter, true);
        world.Frame(k_Dt);
        world.Input.FeedKey(Key.Enter, false);
        world.Frame(k_Dt);
        Assert.Equal(0, CrowdController.Of(world)!.m_CrowdCount);
        // The lesson's fighter is a real purchase: 1000 less 100 leaves 900, and a second tier 0
        // unit joins the gift.
        Assert.Equal(900, SLS.Of(world).Game.Coins.Value);
        Assert.Equal(2, Board(world).Count(t => t == 0));
        Assert.False(attack.Interactable); // the coin change re-evaluated them, the lock held
        Assert.False(Grid(world).ShopVisible);    // the demonstration covers the shop
        Click(world, skins.button!.SceneObject);
        Assert.False(skins.shop!.SceneObject.ActiveSelf);

        var close = Find(world, "MergeBoard/Screen/Tutorial/MergeTutorialUI/Window/Close");
        // The close button appears only some way into the demonstration, so the test waits for it
        // for up to 400 frames.
        world.RunUntil(() => close.ActiveInHierarchy, 400);
        Click(world, close);
        Assert.False(Tutorial(world).IsRunning);
        Assert.True(SLS.Of(world).Game.MergeTutorialPassed.Value);
        Assert.True(attack.Interactable);
        Assert.True(Grid(world).ShopVisible);
        Click(world, skins.button!.SceneObject);
        Assert.True(skins.shop!.SceneObject.ActiveSelf);
        // The skin shop was opened only to prove that its button works again; it is closed before
        // the reload.
        skins.shop.Hide();

        LevelsController.Of(world)!.ReloadLevel();
        Settle(world);
        Assert.False(Tutorial(world).IsRunning);
        Assert.True(attack.Interactable);

        // Booting a new world from the first one's stored text plays the part of a restart: only
        // what was saved carries over.
        string saved = world.Preferences.GetString(SaveLoadSystem.DataKey, "");
        var again = Boot(saved);
        Assert.False(Tutorial(again).IsRunning);
        Assert.True(Upgrade(again, UpgradeType.Attack).Interactable);
        Assert.Equal(0, world.Log.ErrorCount + again.Log.ErrorCount);
    }
}
