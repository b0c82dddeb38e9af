using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>
/// The board's rules without a scene. Boards are written one character per slot in id order:
/// a digit is the tier standing there, '.' an empty slot. The catalogue has four tiers, so 3 is the top.
/// </summary>
public class MergeBoardModelTests
{
    private const int k_Tiers = 4;
    private const int k_None = MergeBoard.k_NoSlot;

    private static MergeBoard Board(string tiers)
    {
        var board = new MergeBoard(tiers.Length) { TierCount = k_Tiers };
        for (int id = 0; id < tiers.Length; id++)
            if (tiers[id] != '.') Assert.True(board.Place(id, tiers[id] - '0'));
        board.WriteChanges(new SlotData?[tiers.Length]); // what was set up is not a change
        return board;
    }

    private static SlotData?[] Saved(string tiers) =>
        tiers.Select(c => c == '_' ? null : new SlotData { Tier = c == '.' ? MergeBoard.k_Empty : c - '0' }).ToArray();

    private static string Show(MergeBoard board) =>
        new(Enumerable.Range(0, board.SlotCount).Select(id => board.TierAt(id) is var t && t == MergeBoard.k_Empty ? '.' : (char)('0' + t)).ToArray());

    private static string Show(IEnumerable<SlotData?> saved) =>
        new(saved.Select(s => s == null ? '_' : s.Tier == MergeBoard.k_Empty ? '.' : (char)('0' + s.Tier)).ToArray());

    /// <summary>The slots written by the next <see cref="MergeBoard.WriteChanges"/>, as a board string ('_' for untouched).</summary>
    private static string Written(MergeBoard board)
    {
        var saved = new SlotData?[board.SlotCount];
        board.WriteChanges(saved);
        return Show(saved);
    }

    private static (EngineLog log, List<string> warnings) Log()
    {
        var log = new EngineLog();
        var warnings = new List<string>();
        log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        return (log, warnings);
    }

    // What the board component does with each outcome.
    private static bool Apply(MergeBoard board, DropOutcome outcome, int target)
    {
        switch (outcome)
        {
            case DropOutcome.Move: return board.Move(board.Lifted, target);
            case DropOutcome.Merge: return board.Merge(board.Lifted, target);
            case DropOutcome.Swap: return board.Swap(board.Lifted, target);
            case DropOutcome.SentBack: board.Return(); return true;
            default: return false;
        }
    }

    [Theory]
    // board, lifted from, dropped on (-1: off the board), outcome, board after, slots written
    [InlineData("0.2......", 0, 5, DropOutcome.Move, "..2..0...", ".____0___")]
    [InlineData("0.2......", 0, 0, DropOutcome.Move, "0.2......", "0________")]
    [InlineData("1.......1", 0, 8, DropOutcome.Merge, "........2", "._______2")]
    [InlineData("22.......", 1, 0, DropOutcome.Merge, "3........", "3._______")]
    [InlineData("0.2......", 0, 2, DropOutcome.Swap, "2.0......", "2_0______")]
    [InlineData("0.2......", 2, 0, DropOutcome.Swap, "2.0......", "2_0______")]
    [InlineData("33.......", 0, 1, DropOutcome.SentBack, "33.......", "_________")]
    [InlineData("0.2......", 0, -1, DropOutcome.SentBack, "0.2......", "_________")]
    [InlineData("0.2......", 0, 9, DropOutcome.SentBack, "0.2......", "_________")]
    public void A_drop_moves_merges_swaps_or_sends_back_and_writes_only_the_slots_it_changed(
        string before, int from, int target, DropOutcome outcome, string after, string written)
    {
        var board = Board(before);
        Assert.True(board.Lift(from));
        Assert.Equal(outcome, board.OutcomeOf(target));
        Assert.True(Apply(board, outcome, target));
        Assert.Equal(after, Show(board));
        Assert.False(board.IsCarrying);
        Assert.Equal(written, Written(board));
    }

    [Fact]
    public void With_nothing_carried_a_drop_does_nothing()
    {
        var board = Board("0.2......");
        Assert.Equal(DropOutcome.None, board.OutcomeOf(0));
        Assert.False(board.Lift(1)); // an empty slot has nothing to lift
        Assert.False(board.Lift(9));
        Assert.False(board.IsCarrying);
    }

    [Theory]
    [InlineData("01.......", "merge 0 1")] // different tiers
    [InlineData("33.......", "merge 0 1")] // the top tier
    [InlineData("00.......", "merge 0 0")] // onto itself
    [InlineData("00.......", "merge 2 0")] // from an empty slot
    [InlineData("00.......", "merge 0 9")] // off the board
    [InlineData("01.......", "move 0 1")] // onto a unit
    [InlineData("01.......", "move 2 3")] // from an empty slot
    [InlineData("01.......", "move 0 9")]
    [InlineData("01.......", "swap 0 2")] // with an empty slot
    [InlineData("01.......", "swap 0 0")]
    [InlineData("01.......", "swap 0 -1")]
    [InlineData("01.......", "place 0 0")] // on a unit
    [InlineData("01.......", "place 2 4")] // a tier the catalogue lacks
    [InlineData("01.......", "place 2 -1")]
    [InlineData("01.......", "place 9 0")]
    public void A_refused_rule_changes_nothing(string before, string rule)
    {
        var board = Board(before);
        var parts = rule.Split(' ');
        int a = int.Parse(parts[1]), b = int.Parse(parts[2]);
        bool done = parts[0] switch
        {
            "merge" => board.Merge(a, b),
            "move" => board.Move(a, b),
            "swap" => board.Swap(a, b),
            _ => board.Place(a, b),
        };
        Assert.False(done);
        Assert.Equal(before, Show(board));
        Assert.Equal("_________", Written(board));
    }

    [Fact]
    public void A_carried_unit_leaves_its_slot_free_to_drop_on_but_not_to_buy_onto_and_stays_saved_there()
    {
        var board = Board("000000000");
        Assert.True(board.AllSlotsOccupied());
        Assert.True(board.Lift(4));
        Assert.False(board.Lift(3)); // one unit in the hand at a time
        Assert.False(board.AllSlotsOccupied());
        Assert.False(board.IsFull(4));
        Assert.Equal(0, board.TierAt(4));
        // A purchase while a unit is carried must not land on the carried unit's slot.
        var random = new RandomSource(7);
        Assert.Equal(k_None, board.GetRandomSlot(random));
        Assert.Equal(k_None, board.PlaceRandom(0, random));
        Assert.False(board.PlaceMakingRoom(4, 0, random, out _));
        Assert.False(board.Merge(3, 4)); // nor merge onto it
        var oneFree = Board("00000000.");
        Assert.True(oneFree.Lift(4));
        for (int i = 0; i < 20; i++) Assert.Equal(8, oneFree.GetRandomSlot(random));

        var saved = board.Load(Saved("1________"), new EngineLog());
        Assert.False(board.IsCarrying); // a load starts with empty hands
        Assert.True(board.Lift(0));
        board.Place(5, 2);
        board.WriteChanges(saved);
        Assert.Equal("1....2...", Show(saved)); // the carried tier-1 unit is still saved on slot 0
        board.Return();
        Assert.True(board.IsFull(0));
    }

    [Theory]
    [InlineData("000000000", true)]
    [InlineData("0000.0000", false)]
    [InlineData(".........", false)]
    [InlineData("", true)] // a board without slots has no room either
    public void All_slots_are_occupied_only_when_every_slot_has_a_unit_and_a_full_board_gives_no_slot(string tiers, bool occupied)
    {
        var board = Board(tiers);
        Assert.Equal(occupied, board.AllSlotsOccupied());
        var random = new RandomSource(3);
        int slot = board.GetRandomSlot(random);
        if (occupied)
        {
            Assert.Equal(k_None, slot);
            Assert.Equal(k_None, board.PlaceRandom(0, random));
            Assert.Equal(tiers, Show(board));
            Assert.Equal(new RandomSource(3).Range(0, 100), random.Range(0, 100)); // nothing was drawn
        }
        else Assert.False(board.IsFull(slot));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void A_random_slot_is_drawn_as_ids_until_a_free_one_so_a_seed_replays_the_same_board(int seed)
    {
        var board = Board("0.0.0.0.0");
        var random = new RandomSource(seed);
        var twin = new RandomSource(seed);
        for (int i = 0; i < 4; i++)
        {
            int expected;
            do expected = twin.Range(0, board.SlotCount); while (board.TierAt(expected) != MergeBoard.k_Empty);
            Assert.Equal(expected, board.PlaceRandom(i % k_Tiers, random));
        }
        Assert.True(board.AllSlotsOccupied());
        Assert.Equal(k_None, board.PlaceRandom(0, random));
    }

    [Theory]
    // board, placed, where the unit in the way went, board after, slots written
    [InlineData(".........", true, k_None, "....0....", "____0____")]
    [InlineData("0000300.0", true, 7, "000000030", "____0__3_")] // the only free slot takes it
    [InlineData("000010000", false, k_None, "000010000", "_________")] // no room: the gift waits
    public void Making_room_moves_the_unit_in_the_way_to_a_free_slot_and_never_loses_it(
        string before, bool placed, int moved, string after, string written)
    {
        var board = Board(before);
        Assert.Equal(placed, board.PlaceMakingRoom(4, 0, new RandomSource(5), out int movedTo));
        Assert.Equal(moved, movedTo);
        Assert.Equal(after, Show(board));
        Assert.Equal(written, Written(board));
    }

    [Fact]
    public void The_whole_board_merge_lifts_every_unit_below_the_top_one_tier_in_its_own_slot()
    {
        var board = Board("013.0...3");
        Span<bool> rose = stackalloc bool[board.SlotCount];
        Assert.Equal(2, board.AutoMerge(rose));
        Assert.Equal("123.1...3", Show(board));
        Assert.Equal(new[] { true, true, false, false, true, false, false, false, false }, rose.ToArray());
        Assert.Equal("12__1____", Written(board));

        // A carried unit stays as it is; a board of top tiers has nothing to merge.
        Assert.True(board.Lift(0));
        board.AutoMerge(rose);
        Assert.Equal("133.2...3", Show(board));
        Assert.False(rose[0]);
        Assert.Equal(MergeBoard.k_Empty, Board("3.3......").AutoMerge(rose));
        Assert.Equal(MergeBoard.k_Empty, Board(".........").AutoMerge(rose));
    }

    [Theory]
    // highest merged so far, tier just made → highest after
    [InlineData(1, 2, 2)]
    [InlineData(0, 3, 1)] // it climbs one step per merge
    [InlineData(2, 1, 2)] // a merge below it changes nothing
    [InlineData(3, 3, 3)]
    public void The_highest_tier_merged_climbs_one_step_per_merge_that_passes_it(int highest, int made, int after) =>
        Assert.Equal(after, Board(".........").HighestAfterMerge(highest, made));

    [Theory]
    // highest merged so far, highest tier the whole-board merge made → highest after
    [InlineData(0, 2, 2)]
    [InlineData(3, 1, 3)] // never drops
    [InlineData(1, 9, 3)] // no higher than the catalogue's top
    [InlineData(2, MergeBoard.k_Empty, 2)] // nothing rose
    public void The_whole_board_merge_raises_the_highest_tier_to_what_it_made_and_never_lowers_it(int highest, int reached, int after) =>
        Assert.Equal(after, Board(".........").HighestAfterAutoMerge(highest, reached));

    [Fact]
    public void A_cleared_board_after_Start_writes_nothing_so_the_saved_army_comes_back_next_level()
    {
        var board = Board(".........");
        var saved = board.Load(Saved("0.1...2.."), new EngineLog());
        Assert.True(board.Lift(2));
        board.Clear();
        Assert.Equal(".........", Show(board));
        Assert.False(board.IsCarrying);
        Assert.False(board.AllSlotsOccupied());
        board.WriteChanges(saved);
        Assert.Equal("0.1...2..", Show(saved));
        board.Load(saved, new EngineLog());
        Assert.Equal("0.1...2..", Show(board));
    }

    [Fact]
    public void The_saved_slots_round_trip_through_the_board()
    {
        var board = Board(".........");
        board.Place(0, 1);
        board.Place(8, 1);
        board.Place(3, 0);
        Assert.True(board.Lift(0));
        Assert.True(board.Merge(0, 8));
        Assert.True(board.Swap(3, 8));
        Assert.Equal("...2....0", Show(board));
        var saved = new SlotData?[GameData.k_SlotCount];
        board.WriteChanges(saved);

        var (log, warnings) = Log();
        var again = new MergeBoard(GameData.k_SlotCount) { TierCount = k_Tiers };
        var records = again.Load(saved, log);
        Assert.Equal(Show(board), Show(again));
        Assert.Equal(Show(board), Show(records));
        Assert.Empty(warnings);
        Assert.Equal("_________", Written(again)); // loading is not a change
    }

    public static TheoryData<string, int?[]?, string, string[]> BadSaves => new()
    {
        // why, saved tiers (null: no record), the board loaded, what the warnings must say
        { "a tier above the highest", new int?[] { 0, null, 99, null, 1, null, null, null, null }, "0...1....", new[] { "Game.Slots[2]", "tier 99 is above the highest tier 3" } },
        { "a negative tier", new int?[] { null, null, null, null, 1, -7, null, null, 2 }, "....1...2", new[] { "Game.Slots[5]", "tier -7 is negative" } },
        { "fewer than 9 slots", new int?[] { 1, null, 2 }, "1.2......", new[] { "3 slots saved, the board has 9; slots 3 to 8 start empty" } },
        { "more than 9 slots", new int?[] { 0, null, null, null, null, null, null, null, 3, 1, null, 2 }, "0.......3",
            new[] { "Game.Slots[9]", "tier-1 unit of slot 9 is dropped", "Game.Slots[11]", "12 slots saved, the board has 9; the extra slots are dropped" } },
        { "no slots at all", null, ".........", Array.Empty<string>() },
        { "no slots saved", Array.Empty<int?>(), ".........", new[] { "0 slots saved, the board has 9; slots 0 to 8 start empty" } },
        { "empty records", new int?[] { -1, -1, 0, -1, -1, -1, -1, -1, -1 }, "..0......", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_bad_save_loads_every_valid_unit_mends_the_rest_with_a_warning_naming_it_and_loads_clean_the_next_time(
        string why, int?[]? tiers, string loaded, string[] said)
    {
        var saved = tiers?.Select(t => t is int v ? new SlotData { Tier = v } : null).ToArray();
        var (log, warnings) = Log();
        var board = new MergeBoard(GameData.k_SlotCount) { TierCount = k_Tiers };
        var records = board.Load(saved, log);

        Assert.True(loaded == Show(board), $"{why}: {Show(board)}");
        Assert.Equal(GameData.k_SlotCount, records.Length);
        Assert.Equal(loaded, Show(records)); // one record per slot, none missing
        foreach (var words in said) Assert.Contains(warnings, w => w.Contains(words));
        if (said.Length == 0) Assert.Empty(warnings);
        Assert.All(warnings, w => Assert.StartsWith("Saved board", w));

        var (again, warnedAgain) = Log();
        board.Load(records, again);
        Assert.Equal(loaded, Show(board));
        Assert.Empty(warnedAgain);
    }

    [Fact]
    public void A_board_of_another_size_than_the_save_keeps_the_records_it_has_no_slot_for()
    {
        // A 2×2 board: saved units on slots 4 to 8 stay saved for a board that has them.
        var small = new MergeBoard(4) { TierCount = k_Tiers };
        var records = small.Load(Saved("0___1___2"), new EngineLog());
        Assert.Equal("0...", Show(small));
        Assert.True(small.Place(1, 3));
        small.WriteChanges(records);
        Assert.Equal("03..1...2", Show(records));

        // A 4×3 board: the slots beyond the save start empty and are never written into it.
        var large = new MergeBoard(12) { TierCount = k_Tiers };
        records = large.Load(records, new EngineLog());
        Assert.Equal("03..1...2...", Show(large));
        Assert.True(large.Place(10, 0));
        large.WriteChanges(records);
        Assert.Equal(GameData.k_SlotCount, records.Length);
        Assert.Equal("03..1...2", Show(records));
    }
}
