/*
 * Covers input that comes and goes inside one frame, and states in which a button has nothing to
 * give. The tap calls queue a press and its release together, and a single frame must then act on
 * both. Other tests start with an empty board or crowd, or with an ad source that never fills, and
 * check that the refusal changes nothing and is shown to the player. Most look at coins, crowd
 * size and events rather than at the input itself.
 */
using CrowdForge.Engine.Particles;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using static CrowdForge.Game.Tests.Merge.BoardFixture;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>
/// The board under quick presses (a press and its release inside one frame), Start on an empty
/// board, a run without fighters, and the video buttons with no video ready.
/// </summary>
public class QuickPressAndNoVideoTests
{
    /// <summary>
    /// Nine nulls: the slots exist but hold no unit, unlike a record whose slots are null.
    /// </summary>
    private static readonly int?[] s_Empty = new int?[9];
    private static readonly int?[] s_One = { null, null, null, null, 0, null, null, null, null };
    private const string k_Shop = "MergeBoard/Screen/Shop";

    [Fact]
    public void A_click_quicker_than_a_frame_buys_a_fighter()
    {
        var world = Boot(Record(level: 4, coins: 100, slots: s_One));
        var unit = Upgrade(world, UpgradeType.Unit);

        // Press and release both arrive before the single frame below, so a button that only
        // compared the pointer's state between frames would miss the click.
        world.Input.TapPointer(Centre(unit.Button!.GetComponent<Engine.UI.RectTransform>()!));
        world.Frame(k_Dt);

        Assert.Equal(2, Board(world).Count(t => t != null));
        // The record holds exactly the price of 100, so 0 shows that the unit was bought once and
        // paid for.
        Assert.Equal(0, SLS.Of(world).Game.Coins.Value);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_struck_quicker_than_a_frame_presses_start(Key key)
    {
        var world = Boot(Record(level: 4, coins: 0, slots: s_One));
        bool announced = false;
        Grid(world).OnStartButtonClicked += () => announced = true;

        world.Input.TapKey(key);
        world.Frame(k_Dt);

        // The event and the crowd of one are both checked, so the key must have done the whole of
        // Start within that frame.
        Assert.True(announced);
        Assert.Equal(1, CrowdController.Of(world)!.m_CrowdCount);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void In_the_merge_lesson_the_keys_press_its_button_and_Esc_closes_the_demonstration(Key key)
    {
        // On level 2 with the tutorial not yet passed, the lesson runs from the boot, and its
        // button takes the keys in place of Start.
        var world = Boot(Record(level: 2, coins: 1000, tutorialPassed: false));
        var lesson = world.FindFirst<MergeTutorial>()!;
        Assert.True(lesson.IsRunning);

        world.Input.TapKey(key);
        world.Frame(k_Dt);
        Assert.Equal(900, SLS.Of(world).Game.Coins.Value);
        var close = Find(world, "MergeBoard/Screen/Tutorial/MergeTutorialUI/Window/Close");
        world.RunUntil(() => close.ActiveInHierarchy, 400);
        // The lesson's main button changes as it goes on: first the purchase, then the close
        // button of the demonstration.
        Assert.Equal(lesson.CloseButtonUI, lesson.MainButton);

        world.Input.TapKey(Key.Escape);
        world.Frame(k_Dt);
        Assert.False(lesson.IsRunning);
        // Closing with Esc counts as passing the lesson, just as the close button does.
        Assert.True(SLS.Of(world).Game.MergeTutorialPassed.Value);
        Assert.True(Grid(world).ShopVisible);
        Assert.Equal(0, CrowdController.Of(world)!.m_CrowdCount);
    }

    [Fact]
    public void Start_on_an_empty_board_starts_nothing_and_says_to_buy_a_fighter()
    {
        var world = Boot(Record(level: 4, coins: 100, slots: s_Empty), ads: AdFill.Never);
        int started = 0;
        GameController.Of(world)!.OnGameStarted += () => started++;
        var start = Grid(world).StartButton!;
        var hint = Find(world, k_Shop + "/Start/Hint");
        Assert.False(start.Interactable);
        Assert.True(hint.ActiveInHierarchy);

        Click(world, start.SceneObject);
        PressKey(world, Key.Enter);
        // The click and the key go through the disabled button, but this call does not. The
        // handler therefore has to refuse an empty board by itself.
        Grid(world).StartButtonClick();
        world.RunFrames(10, k_Dt);
        Assert.Equal(0, started);
        Assert.False(CrowdController.Of(world)!.IsRunning);
        // The refused Start must leave the board open to input, or the player could not go on.
        Assert.True(Grid(world).InputEnabled);

        // One fighter bought: Start lights up and the hint goes.
        Click(world, Upgrade(world, UpgradeType.Unit).SceneObject);
        Assert.True(start.Interactable);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void A_run_that_starts_without_a_fighter_is_lost_at_once()
    {
        var world = Boot(Record(level: 4, coins: 0, slots: s_Empty), ads: AdFill.Never);
        int lost = 0;
        GameController.Of(world)!.OnGameOver += () => lost++;

        // A start from elsewhere than the board (the first touch, a tool) with no fighter in the crowd.
        GameController.Of(world)!.StartGame();
        world.RunFrames(3, k_Dt);

        Assert.Equal(1, lost);
        // Thirty more frames give a repeated check of the empty crowd time to report the loss
        // again; it must be reported once only.
        world.RunFrames(30, k_Dt);
        Assert.Equal(1, lost);
    }

    // coins, ad fill → step taken, notice shown, sparkle over the board, badge on the card
    [Theory]
    [InlineData(0, false, false, true, false, false)]
    [InlineData(0, true, true, false, true, true)]
    [InlineData(100, false, true, false, true, true)]
    public void Free_with_no_video_ready_says_so_and_changes_nothing(int coins, bool videoReady, bool taken, bool notice, bool sparkle, bool badge)
    {
        var world = Boot(Record(level: 4, coins: coins, slots: s_One), ads: videoReady ? AdFill.Always : AdFill.Never);
        var attack = Upgrade(world, UpgradeType.Attack);
        // The expected face is worked out from the record: 0 coins are fewer than the cost, so the
        // video is shown, while 100 are enough and the coin is shown.
        bool free = coins < attack.UpgradeData.Cost.Value;
        Assert.Equal(free, attack.ShowsVideoFace);
        Assert.Equal(free, Find(world, k_Shop + "/Upgrades/Attack/Price/Video").ActiveInHierarchy);
        Assert.Equal(!free, Find(world, k_Shop + "/Upgrades/Attack/Price/Coin").ActiveInHierarchy);
        Assert.Equal(badge, Find(world, k_Shop + "/Upgrades/Attack/Tip").ActiveInHierarchy);
        // Coins, level and cost are joined into one text, such as 0/1/100, so a single comparison
        // after the click covers all three.
        string before = SLS.Of(world).Game.Coins.Value + "/" + attack.UpgradeData.Level.Value + "/" + attack.UpgradeData.Cost.Value;

        Click(world, attack.SceneObject);
        // Sparkle and notice are read straight after the click, because WatchAd comes next and the
        // notice goes away by itself.
        bool sparkled = world.FindAll<ParticleEffect>().Any(p => p.SceneObject.ActiveInHierarchy && p.SceneObject.Name.Contains("PowerUp"));
        var shown = world.FindFirst<NoVideoNotice>();
        // The pattern is also false for null, so a notice that was never created counts as not
        // shown.
        bool noticeShown = shown is { Visible: true };
        WatchAd(world);

        Assert.Equal(taken, attack.UpgradeData.Level.Value == 2);
        Assert.Equal(notice, noticeShown);
        if (notice)
        {
            Assert.Equal(NoVideoNotice.k_Text, shown!.Message);
            Assert.Equal(before, SLS.Of(world).Game.Coins.Value + "/" + attack.UpgradeData.Level.Value + "/" + attack.UpgradeData.Cost.Value);
        }
        Assert.Equal(sparkle, sparkled);
    }

    [Fact]
    public void The_notice_goes_away_by_itself()
    {
        var world = Boot(Record(level: 4, coins: 0, slots: s_One), ads: AdFill.Never);
        Click(world, Upgrade(world, UpgradeType.Attack).SceneObject);
        var notice = world.FindFirst<NoVideoNotice>()!;
        Assert.True(notice.Visible);
        // The show time is turned into frames at sixty a second, with five more so that rounding
        // cannot end the wait too soon.
        world.RunFrames((int)(NoVideoNotice.k_ShowSeconds * 60) + 5, k_Dt);
        Assert.False(notice.Visible);
    }
}
