/*
 * Plays the merge board of a booted game and compares both the live board and the saved one with
 * what is expected. Each test boots a world from a made-up save record, acts through a simulated
 * pointer, keys or direct grid calls, and then reads the slots. A board is an array of nine
 * nullable tiers, where null is an empty slot and 0 is the lowest tier. Tests that reload or load
 * a level let the world settle before reading the board again.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;
using static CrowdForge.Game.Tests.Merge.BoardFixture;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>The board played with the pointer: merge, move, swap, refused drops, the drag clamp, Start.</summary>
public class MergeBoardTests
{
    /// <summary>
    /// Builds a nine-slot board from slot and tier pairs; slots that are not named stay null.
    /// With((4, 0)) is a board with one tier 0 unit on slot 4, which is not the same as an empty
    /// slot. A slot given twice keeps the last tier, and one outside 0 to 8 throws.
    /// </summary>
    private static int?[] With(params (int slot, int tier)[] units)
    {
        var b = new int?[9];
        foreach (var (slot, tier) in units) b[slot] = tier;
        return b;
    }

    /// <summary>
    /// The record has no slots at all, so the unit on slot 4 can only come from the gift.
    /// FreeUnitReceived is checked because it records that the gift was handed out.
    /// </summary>
    [Fact]
    public void The_level_2_gift_stands_on_the_centre_slot_once()
    {
        var world = Boot(Record(level: 2, slots: null));
        Assert.Equal(With((4, 0)), Board(world));
        Assert.Equal(With((4, 0)), Saved(world));
        Assert.True(SLS.Of(world).Game.FreeUnitReceived.Value);

        // A second gift would show up here as an extra unit, or as a changed tier on slot 4.
        LevelsController.Of(world)!.ReloadLevel();
        Settle(world);
        Assert.Equal(With((4, 0)), Board(world));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Two_tier_1_units_fuse_into_one_tier_2_unit_on_the_target_and_raise_the_highest_tier()
    {
        // The record's highest tier starts at 1, so the 2 read below has to come from this fusion.
        var world = Boot(Record(level: 4, slots: With((0, 1), (8, 1)), tier: 1));
        Drag(world, SlotOnScreen(world, 0), SlotOnScreen(world, 8));
        Assert.Equal(With((8, 2)), Board(world));
        Assert.Equal(With((8, 2)), Saved(world));
        Assert.Equal(2, SLS.Of(world).Game.Tier.Value);
        // One item in the whole world means the dragged unit is gone, not merely missing from its
        // slot.
        Assert.Single(world.FindAll<MergeItem>());
        world.RunFrames(40, k_Dt);
        Assert.Equal(Vector3.One, Grid(world).GetSlotById(8)!.CurrentItem!.Transform.LocalScale); // the pop has played out
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// Each row gives a failure message, the slot to drop on and the expected board. All rows start
    /// from tier 0 on slot 0 and tier 2 on slot 2, and drag from slot 0. For the swap, target 2
    /// gives tier 2 on slot 0 and tier 0 on slot 2.
    /// </summary>
    public static TheoryData<string, int, int?[]> Drops => new()
    {
        // a unit of another tier: the two change places
        { "swap", 2, With((0, 2), (2, 0)) },
        // an empty slot: the unit moves
        { "move", 5, With((2, 2), (5, 0)) },
        // its own slot: nothing changes
        { "own slot", 0, With((0, 0), (2, 2)) },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_swaps_moves_or_leaves_the_board_as_it_was(string why, int target, int?[] expected)
    {
        var world = Boot(Record(level: 4, slots: With((0, 0), (2, 2))));
        Drag(world, SlotOnScreen(world, 0), SlotOnScreen(world, target));
        Assert.True(expected.SequenceEqual(Board(world)), why);
        Assert.True(expected.SequenceEqual(Saved(world)), why);
        // The tiers can be right while a unit hangs beside its slot, so each remaining unit must
        // also sit at zero offset from its parent.
        foreach (var slot in Grid(world).Slots.Where(s => s.State == SlotState.Full))
            Assert.Equal(Vector3.Zero, slot.CurrentItem!.Transform.LocalPosition);
    }

    [Fact]
    public void A_drop_outside_the_board_glides_the_unit_back_and_keeps_the_board()
    {
        var world = Boot(Record(level: 4, slots: With((0, 0), (2, 2))));
        var item = Grid(world).GetSlotById(0)!.CurrentItem!;
        // Half the width and five pixels short of the full height is still on the screen but off
        // the board.
        var outside = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height - 5f);
        Drag(world, SlotOnScreen(world, 0), outside);
        Assert.Equal(With((0, 0), (2, 2)), Board(world));
        Assert.Equal(With((0, 0), (2, 2)), Saved(world));
        // The same object must come back; a new unit of the same tier would pass the board checks
        // above but fail here.
        Assert.Same(item, Grid(world).GetSlotById(0)!.CurrentItem);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void Two_units_of_the_highest_tier_do_not_fuse()
    {
        // Tiers count from 0, so the highest is one less than the count.
        int top = FighterLookCatalog.k_TierCount - 1;
        var world = Boot(Record(level: 4, slots: With((0, top), (1, top)), tier: top));
        Drag(world, SlotOnScreen(world, 0), SlotOnScreen(world, 1));
        // Equal tiers read the same whether the units change places or go back, so this pins only
        // that neither vanished nor rose.
        Assert.Equal(With((0, top), (1, top)), Board(world));
    }

    /// <summary>
    /// The values are fractions of the screen's width and height. Those below 0 or above 1 put the
    /// pointer off the screen: -5 is five screen widths past the zero edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-5f, 0.5f)]
    [InlineData(0.5f, 8f)]
    [InlineData(0.5f, -3f)]
    public void A_dragged_unit_stays_over_the_board_square_at_the_drag_height(float fx, float fy)
    {
        var world = Boot(Record(level: 4, slots: With((4, 0))));
        var item = Grid(world).GetSlotById(4)!.CurrentItem!;
        // The press has to pick the unit up before a drag can move it. There is no release, so the
        // position is read while the unit is still held.
        Grid(world).HandleInput(SlotOnScreen(world, 4));
        Grid(world).OnItemDraged(new Vector2(world.Screen.Width * fx, world.Screen.Height * fy));
        var p = item.Transform.Position;
        Assert.InRange(p.X, -2.5f, 2.5f);
        Assert.InRange(p.Z, -2.5f, 2.5f);
        // The height is compared to four decimal places, and it stays the same wherever the
        // pointer goes.
        Assert.Equal(0.25f, p.Y, 4);
    }

    [Fact]
    public void Start_hands_the_very_board_units_to_the_crowd_and_the_next_level_shows_them_on_the_same_slots()
    {
        var board = With((0, 0), (3, 1), (4, 0), (8, 2));
        var world = Boot(Record(level: 4, slots: board));
        // The units are collected before Start, and ToList runs the query at once. Left lazy, it
        // would read the slots only after Start had handed the units over.
        var units = Grid(world).Slots.Where(s => s.State == SlotState.Full).Select(s => s.CurrentItem!.GetComponent<Unit>()!).ToList();
        bool announced = false;
        Grid(world).OnStartButtonClicked += () => announced = true;

        Grid(world).StartButton!.Press();
        var crowd = CrowdController.Of(world)!;
        Assert.True(announced);
        Assert.Equal(4, crowd.m_CrowdCount);
        Assert.All(units, u => Assert.Contains(u, crowd.GetUnits()));
        Assert.All(units, u => Assert.True(u.Agent!.Enabled));
        // The save keeps the board although its units now belong to the crowd; the next level is
        // filled from it below.
        Assert.Equal(board, Saved(world));
        world.RunFrames(60, k_Dt);
        Assert.False(Grid(world).Slots[0].SceneObject.ActiveInHierarchy); // faded out and hidden

        // The saved level number is moved on together with the load, so both name level 5.
        SLS.Of(world).Game.Level.Value = 5;
        LevelsController.Of(world)!.LoadLevel(5);
        Settle(world);
        Assert.Equal(board, Board(world));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Space_presses_Start_and_the_first_touch_after_it_starts_the_run()
    {
        var world = Boot(Record(level: 4, slots: With((4, 0))));
        bool started = false;
        GameController.Of(world)!.OnGameStarted += () => started = true;
        // A press on the board moves units, it does not start the run.
        Click(world, SlotOnScreen(world, 4));
        Assert.False(started);

        // The key is held for one frame and released in the next. That fills the crowd from the
        // board, but the run still waits for a touch.
        world.Input.FeedKey(Key.Space, true);
        world.Frame(k_Dt);
        world.Input.FeedKey(Key.Space, false);
        world.Frame(k_Dt);
        Assert.Equal(1, CrowdController.Of(world)!.m_CrowdCount);
        Assert.False(started);

        Click(world, new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.6f));
        Assert.True(started);
    }

    /// <summary>
    /// The first slots are filled with tier 0 units: 9 leaves none free, 8 leaves only slot 8, and
    /// 0 leaves all nine. GetRandomSlot returns null on a full board, so a caller has to check for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    [InlineData(0, false)]
    public void All_slots_are_occupied_only_with_nine_units_and_a_full_board_gives_no_random_slot(int units, bool occupied)
    {
        var board = Enumerable.Range(0, 9).Select(i => i < units ? (int?)0 : null).ToArray();
        var world = Boot(Record(level: 4, slots: board));
        Assert.Equal(occupied, Grid(world).AllSlotsOccupied());
        var free = Grid(world).GetRandomSlot();
        if (occupied) Assert.Null(free);
        else Assert.Equal(SlotState.Empty, free!.State);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    // The highest tier merged so far rises to the board's new highest, and never drops.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-1, -1)] // -1: the catalogue's highest tier, already merged
    public void M_merges_the_whole_board_one_tier_up_and_K_adds_a_key(int recordTier, int tierAfter)
    {
        var world = Boot(Record(level: 4, slots: With((0, 0), (1, 1), (5, 0))));
        int top = Utils.GetPlayerUnitsCount(world) - 1;
        // The highest tier is known only once a world exists, so -1 in the test data is swapped
        // for it here and again in the check below.
        SLS.Of(world).Game.Tier.Value = recordTier < 0 ? top : recordTier;
        // Creating the item directly on the slot changes the live board but not the save, which is
        // why the two are compared with different boards below.
        Grid(world).GetSlotById(7)!.CreateItem(top);
        var board = With((0, 0), (1, 1), (5, 0), (7, top));
        Assert.Equal(board, Board(world));
        int keys = SLS.Of(world).Game.Keys.Value;

        PressKey(world, Key.M);

        // Each unit rises by one, except the top one, which has nowhere to go. With a recorded
        // tier of 0 the record becomes 2, from the unit on slot 1; with the top tier recorded it
        // stays put.
        var merged = With((0, 1), (1, 2), (5, 1), (7, top));
        Assert.Equal(merged, Board(world));
        Assert.Equal(With((0, 1), (1, 2), (5, 1)), Saved(world)); // the hand-placed top unit was never saved
        Assert.Equal(tierAfter < 0 ? top : tierAfter, SLS.Of(world).Game.Tier.Value);
        Assert.Equal(4, world.FindAll<MergeItem>().Count);

        PressKey(world, Key.K);
        Assert.Equal(keys + 1, SLS.Of(world).Game.Keys.Value);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Bought_dragged_and_merged_with_the_pointer_through_the_event_system()
    {
        var world = Boot(Record(level: 4, coins: 250, slots: With((4, 0))));
        var unitButton = Grid(world).UpgradeUnitButton!;
        // The unit costs 100 of the 250 coins, leaving 150, and arrives as a second tier 0 unit.
        Click(world, Centre(unitButton.GetComponent<RectTransform>()!));
        Assert.Equal(150, SLS.Of(world).Game.Coins.Value);
        Assert.Equal(2, Board(world).Count(t => t == 0));

        // The test does not assume where the bought unit lands; it looks for the tier 0 slot other
        // than 4.
        int bought = Enumerable.Range(0, 9).First(i => i != 4 && Board(world)[i] == 0);
        Drag(world, SlotOnScreen(world, bought), SlotOnScreen(world, 4));
        Assert.Equal(With((4, 1)), Board(world));
        Assert.Equal(With((4, 1)), Saved(world));
        Assert.Equal(1, SLS.Of(world).Game.Tier.Value);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
