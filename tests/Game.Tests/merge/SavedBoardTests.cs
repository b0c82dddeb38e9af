using static CrowdForge.Game.Tests.Merge.BoardFixture;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>A saved board the board cannot hold: the valid units load, the rest is dropped with a warning naming the slot.</summary>
public class SavedBoardTests
{
    // saved slots (tiers, null = no record) → the board after loading, the slot each warning must name
    public static TheoryData<string, int?[], int?[], string[]> Cases => new()
    {
        { "a tier above the highest", new int?[] { 0, null, 99, null, 1, null, null, null, null },
            new int?[] { 0, null, null, null, 1, null, null, null, null }, new[] { "Game.Slots[2]" } },
        { "a negative tier", new int?[] { null, null, null, null, 1, -7, null, null, 2 },
            new int?[] { null, null, null, null, 1, null, null, null, 2 }, new[] { "Game.Slots[5]" } },
        { "more than 9 slots", new int?[] { 0, null, null, null, null, null, null, null, 3, 1, 2 },
            new int?[] { 0, null, null, null, null, null, null, null, 3 }, new[] { "Game.Slots[9]", "Game.Slots[10]" } },
        { "fewer than 9 slots", new int?[] { 1, null, 2 },
            new int?[] { 1, null, 2, null, null, null, null, null, null }, new[] { "slots 3 to 8 start empty" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_valid_units_load_and_the_rest_is_dropped_with_a_warning_naming_the_slot(string why, int?[] saved, int?[] loaded, string[] named)
    {
        List<string>? warnings = null;
        var world = Boot(Record(level: 4, slots: saved), before: w => warnings = Warnings(w));
        Assert.True(loaded.SequenceEqual(Board(world)), why);
        Assert.True(loaded.SequenceEqual(Saved(world)), why);
        Assert.Equal(9, SLS.Of(world).Game.Slots.Length);
        foreach (var name in named) Assert.Contains(warnings!, w => w.Contains(name));
        Assert.Equal(0, world.Log.ErrorCount);

        // The mended board is what the next load finds: no second warning.
        int before = warnings!.Count(w => w.StartsWith("Saved board"));
        LevelsController.Of(world)!.ReloadLevel();
        Settle(world);
        Assert.True(loaded.SequenceEqual(Board(world)), why);
        Assert.Equal(before, warnings!.Count(w => w.StartsWith("Saved board")));
    }
}
