/*
 * Checks the limits of stored counters at three points: the sum itself, rewards given through the
 * game's own panels and key pickup, and the reading of a saved record. Play saturates silently at
 * either end, whereas a negative number found in a record is mended to 0 and reported.
 */
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Save;

/// <summary>Coins, keys and levels stay between 0 and the largest int, in play and when a record is read.</summary>
public class StoredCounterTests
{
    /// <summary>
    /// In the second case the true sum is 2147484644, past the largest int of 2147483647; plain int
    /// addition would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(int.MaxValue - 3, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -25, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(100, -100, 0)]
    public void A_sum_saturates_at_its_limits(int value, long amount, int expected) =>
        Assert.Equal(expected, StoredCounter.Sum(value, amount));

    [Fact]
    public void Rewards_on_a_huge_balance_level_and_key_count_stay_at_the_largest_int_and_are_saved_so()
    {
        var world = Launch(s_Morning, TempDir());
        var game = SLS.Of(world).Game;
        game.Level.Value = int.MaxValue;
        // Leaves room for 10 coins, so the bonus has to be at least that for the balance to end at
        // the limit.
        game.Coins.Value = int.MaxValue - 10;
        game.Keys.Value = int.MaxValue;

        var bonus = world.Panel<DailyBonus>();
        // A bonus that overflowed while being worked out for this level could turn negative, which
        // the final balance alone would not explain.
        Assert.True(bonus.Amount > 0, $"the bonus for the largest level came out as {bonus.Amount}");
        bonus.GetBonus();
        world.Panel<LevelsController>().IncrementLevel();
        world.CreateObject("Key").AddComponent<CrowdForge.Game.Track.Key>().OnTriggerEnter(null!);
        world.Frames(2);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (game.Coins.Value, game.Keys.Value, game.Level.Value));
        // Reads the saved text back, so the limits must hold in storage as well as in the live
        // record.
        var stored = SaveDocument.Read(world.Preferences.GetString(SaveLoadSystem.DataKey)).Data.Game;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (stored.Coins.Value, stored.Keys.Value, stored.Level.Value));
    }

    [Theory]
    [InlineData("Coins", "Game.Coins.Value is -5, below 0; using 0")]
    [InlineData("Keys", "Game.Keys.Value is -5, below 0; using 0")]
    [InlineData("SkinCost", "Game.SkinCost.Value is -5, below 0; using 0")]
    public void A_record_with_a_negative_counter_is_mended_to_zero_and_says_so(string member, string problem)
    {
        var result = SaveDocument.Read("{\"Game\":{\"" + member + "\":{\"Value\":-5},\"Level\":{\"Value\":7}}}");
        Assert.Contains(problem, result.Problem);
        Assert.True(result.KeepAside);
        var game = result.Data.Game;
        Assert.Equal(0, member switch { "Coins" => game.Coins.Value, "Keys" => game.Keys.Value, _ => game.SkinCost.Value });
        Assert.Equal(7, game.Level.Value);
    }
}
