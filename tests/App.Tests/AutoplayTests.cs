using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// The bot plays the built game from a fresh record: the levels can be beaten by playing well,
/// and playing badly loses, so the choices on the track and the board matter. A recording of the
/// bot's run plays back to the same report.
/// </summary>
public class AutoplayTests
{
    private const int k_Levels = 12;
    private const int k_TriesPerLevel = 3;

    private static JArray Play(string dir, string bot, int levels, params string[] more)
    {
        string report = Path.Combine(dir, bot + ".json");
        var args = new List<string> { "--headless", "--" + bot, "--levels", levels.ToString(), "--seed", "7",
            "--data-dir", Path.Combine(dir, bot), "--report", report };
        args.AddRange(more);
        var run = GameProcess.Run(args.ToArray());
        Assert.True(run.Code == 0, run.Err);
        var o = JObject.Parse(File.ReadAllText(report));
        Assert.Equal(0, (int)o["errors"]!);
        return (JArray)o["levelResults"]!;
    }

    private static string Table(JArray rows) => string.Join(", ", rows.Select(r => $"{r["level"]}{((bool)r["won"]! ? "W" : "L")}"));

    [Fact]
    public void The_bot_wins_every_one_of_the_twelve_levels_within_three_tries()
    {
        var dir = Directory.CreateTempSubdirectory("cf-bot").FullName;
        try
        {
            // Room for six lost tries in all: a run that loses more than that fails below anyway,
            // and the whole run stays about a minute.
            var rows = Play(dir, "autoplay", k_Levels + 6);
            for (int level = 1; level <= k_Levels; level++)
            {
                var tries = rows.Where(r => (int)r["level"]! == level).ToList();
                int firstWin = tries.FindIndex(r => (bool)r["won"]!);
                Assert.True(firstWin >= 0 && firstWin < k_TriesPerLevel, $"level {level} was not won within {k_TriesPerLevel} tries: {Table(rows)}");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_bot_that_takes_the_poorer_gates_and_never_merges_loses_at_least_three_of_twelve()
    {
        var dir = Directory.CreateTempSubdirectory("cf-bot").FullName;
        try
        {
            var rows = Play(dir, "autoplay-worse", k_Levels);
            Assert.Equal(k_Levels, rows.Count);
            Assert.True(rows.Count(r => !(bool)r["won"]!) >= 3, Table(rows));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_recorded_autoplay_run_replays_to_the_same_report()
    {
        var dir = Directory.CreateTempSubdirectory("cf-bot").FullName;
        try
        {
            string replay = Path.Combine(dir, "bot.replay");
            var rows = Play(dir, "autoplay", 2, "--record", replay);
            Assert.Equal(2, rows.Count);
            var played = GameProcess.Run("--headless", "--replay", replay, "--report", Path.Combine(dir, "b.json"));
            Assert.True(played.Code == 0, played.Err);
            Assert.Equal(ReplayTests.WithoutTiming(Path.Combine(dir, "autoplay.json")).ToString(), ReplayTests.WithoutTiming(Path.Combine(dir, "b.json")).ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
