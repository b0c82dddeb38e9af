using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// The bot plays the built game from a fresh record: the thirty levels can be beaten by playing
/// well, with or without videos, and playing badly loses, so the choices on the track and the
/// board matter; the first level is never lost by the choice of gate. A recording of the
/// bot's run plays back to the same report.
/// </summary>
public class AutoplayTests
{
    private const int k_Levels = 30;
    private const int k_TriesPerLevel = 3;
    private const int k_WorseAttempts = 12;

    private static JArray Play(string dir, string bot, int levels, int seed, params string[] more)
    {
        string report = Path.Combine(dir, bot + ".json");
        var args = new List<string> { "--headless", "--" + bot, "--levels", levels.ToString(), "--seed", seed.ToString(),
            "--data-dir", Path.Combine(dir, bot), "--report", report };
        args.AddRange(more);
        // Thirty levels take well under a minute on a quiet machine; the limit leaves room for a busy one.
        var run = GameProcess.RunFor(TimeSpan.FromMinutes(8), args.ToArray());
        Assert.True(run.Code == 0, run.Err);
        var o = JObject.Parse(File.ReadAllText(report));
        Assert.Equal(0, (int)o["errors"]!);
        return (JArray)o["levelResults"]!;
    }

    private static JArray Play(string bot, int levels, int seed, params string[] more)
    {
        var dir = Directory.CreateTempSubdirectory("cf-bot").FullName;
        try { return Play(dir, bot, levels, seed, more); }
        finally { Directory.Delete(dir, true); }
    }

    private static string Table(JArray rows) => string.Join(", ", rows.Select(r => $"{r["level"]}{((bool)r["won"]! ? "W" : "L")}"));

    // With videos and without: a player who never watches one still climbs all thirty levels.
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "never")]
    public void The_bot_wins_every_one_of_the_thirty_levels_within_three_tries(int seed, string? ads)
    {
        // Room for eight lost tries in all: a run that loses more than that fails below anyway.
        var rows = ads == null ? Play("autoplay", k_Levels + 8, seed) : Play("autoplay", k_Levels + 8, seed, "--ads", ads);
        for (int level = 1; level <= k_Levels; level++)
        {
            var tries = rows.Where(r => (int)r["level"]! == level).ToList();
            int firstWin = tries.FindIndex(r => (bool)r["won"]!);
            Assert.True(firstWin >= 0 && firstWin < k_TriesPerLevel, $"level {level} was not won within {k_TriesPerLevel} tries: {Table(rows)}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_that_takes_the_poorer_gates_wins_level_one_at_once_reaches_level_three_and_loses_three_of_twelve(int seed)
    {
        var rows = Play("autoplay-worse", k_WorseAttempts, seed);
        Assert.Equal(k_WorseAttempts, rows.Count);
        Assert.True((int)rows[0]["level"]! == 1 && (bool)rows[0]["won"]!, Table(rows));
        Assert.Contains(rows, r => (int)r["level"]! == 3);
        Assert.True(rows.Count(r => !(bool)r["won"]!) >= 3, Table(rows));
    }

    [Fact]
    public void A_recorded_autoplay_run_replays_to_the_same_report()
    {
        var dir = Directory.CreateTempSubdirectory("cf-bot").FullName;
        try
        {
            string replay = Path.Combine(dir, "bot.replay");
            var rows = Play(dir, "autoplay", 2, 7, "--record", replay);
            Assert.Equal(2, rows.Count);
            var played = GameProcess.Run("--headless", "--replay", replay, "--report", Path.Combine(dir, "b.json"));
            Assert.True(played.Code == 0, played.Err);
            Assert.Equal(ReplayTests.WithoutTiming(Path.Combine(dir, "autoplay.json")).ToString(), ReplayTests.WithoutTiming(Path.Combine(dir, "b.json")).ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
