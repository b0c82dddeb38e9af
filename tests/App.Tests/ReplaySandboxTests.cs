/*
 * Writes small replays by hand and starts the built game on them, mostly comparing a snapshot of
 * the folder at risk from before the run with one from after. A refusal must give exit code 2, a
 * telling reason and an unchanged snapshot. One test lets a replay play to its end and looks for
 * leftovers. The last test calls ReplaySandbox directly to pin down which options come from the
 * recording and which from the player.
 */
using CrowdForge.Engine.Input;
using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// A replay is a file from outside: it cannot choose where the game writes, cannot reach past its
/// own folder, cannot play over a player's record, and leaves no scratch folder behind.
/// </summary>
public class ReplaySandboxTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cf-sandbox-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private const string k_Frame = "[0.016666668,540,960,0.0,0.0,0,0.0,\"0\",\"0\"]";

    /// <summary>A replay written by hand: its recorded options, its files, and a few still frames.</summary>
    internal static string Craft(string dir, string[] arguments, Dictionary<string, string>? files = null, int frames = 3)
    {
        var header = new JObject
        {
            ["replay"] = 1, ["seed"] = 5, ["arguments"] = new JArray(arguments),
            ["files"] = JObject.FromObject(files ?? new Dictionary<string, string>()), ["localStart"] = "2026-12-24T09:00:00",
            ["windowed"] = false, ["frames"] = frames,
        };
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".replay");
        // The header is written without line breaks because it must be the replay's first line.
        // The same number goes into its frame count and the repeated frame lines, so the two
        // agree.
        File.WriteAllLines(path, new[] { header.ToString(Newtonsoft.Json.Formatting.None) }.Concat(Enumerable.Repeat(k_Frame, frames)));
        return path;
    }

    private string PlayerFolder()
    {
        var folder = Path.Combine(m_Dir, "player");
        Directory.CreateDirectory(folder);
        // The text is no real record; it only has to be present and stay the same.
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{\"Data\":{\"string\":\"level 7, 12345 coins\"}}");
        return folder;
    }

    /// <summary>
    /// Joins each path with its content, or with "/" for a folder, in sorted order. Anything added,
    /// removed, renamed or rewritten changes the string, while the order of the listing does not.
    /// </summary>
    private static string Snapshot(string dir) =>
        string.Join("\n", Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order()
            .Select(f => f + (File.Exists(f) ? ":" + File.ReadAllText(f) : "/")));

    [Theory]
    [InlineData("--data-dir", "{player}")]
    [InlineData("--report", "{player}/report.json")]
    [InlineData("--record", "{player}/run.replay")]
    [InlineData("--screenshot", "{player}/shot.png")]
    [InlineData("--replay", "{player}/other.replay")]
    [InlineData("--bogus", "x")]
    public void A_replay_whose_options_choose_where_files_go_is_refused_and_writes_nothing(string option, string value)
    {
        var player = PlayerFolder();
        string before = Snapshot(player);
        // Attributes take constants only, so rows write {player} and the real folder is filled in
        // here.
        var replay = Craft(m_Dir, new[] { "--level", "3", option, value.Replace("{player}", player) });

        var run = GameProcess.Run("--headless", "--replay", replay);

        Assert.Equal(2, run.Code);
        Assert.Contains($"line 1: the recorded option '{option}' does not shape play", run.Err);
        Assert.Equal(before, Snapshot(player));
    }

    [Theory]
    [InlineData("../escaped.json")]
    [InlineData("/tmp/escaped.json")]
    [InlineData("sub/escaped.json")]
    [InlineData(".hidden")]
    [InlineData("instance.lock")]
    [InlineData("preferences.json.tmp")]
    [InlineData("NUL.txt")]
    public void A_replay_file_name_that_is_not_plain_is_refused_before_anything_is_written(string name)
    {
        var outside = Path.Combine(m_Dir, "outside");
        Directory.CreateDirectory(outside);
        // Written before the snapshot, which covers this folder too. The plain preferences.json
        // travels with the bad name to show that one bad name stops every file.
        var replay = Craft(outside, Array.Empty<string>(), new Dictionary<string, string> { ["preferences.json"] = "{}", [name] = "planted" });
        string before = Snapshot(m_Dir);

        var run = GameProcess.Run("--headless", "--replay", replay, "--data-dir", Path.Combine(m_Dir, "fresh"));

        Assert.Equal(2, run.Code);
        Assert.Contains("is not a plain name", run.Err);
        // The temporary folder is shared, so a file of that name with other content is not held
        // against the game.
        Assert.False(File.Exists("/tmp/escaped.json") && File.ReadAllText("/tmp/escaped.json") == "planted");
        // Also proves that "fresh" was not created, and that "../escaped.json" did not land beside
        // it.
        Assert.Equal(before, Snapshot(m_Dir));
    }

    [Fact]
    public void A_replay_refuses_a_data_folder_that_already_holds_a_record()
    {
        var player = PlayerFolder();
        string before = Snapshot(player);
        // Its options and file name are acceptable, which leaves the record already in the folder
        // as the cause of the refusal.
        var replay = Craft(m_Dir, new[] { "--level", "3" }, new Dictionary<string, string> { ["preferences.json"] = "{}" });

        var run = GameProcess.Run("--headless", "--replay", replay, "--data-dir", player);

        Assert.Equal(2, run.Code);
        Assert.Contains($"{player} already holds a saved record (preferences.json)", run.Err);
        Assert.Equal(before, Snapshot(player));
    }

    [Fact]
    public void A_replay_plays_in_a_scratch_folder_that_is_gone_when_it_ends()
    {
        var temp = Path.Combine(m_Dir, "temp");
        Directory.CreateDirectory(temp);
        var replay = Craft(m_Dir, new[] { "--level", "2" }, new Dictionary<string, string> { ["preferences.json"] = "{}" }, frames: 30);

        // On Unix, .NET takes its temporary folder from TMPDIR, so the scratch folder is made
        // where the test can look for it. No --data-dir is given, and the report goes outside that
        // folder to outlive it.
        var run = GameProcess.RunWith(new Dictionary<string, string> { ["TMPDIR"] = temp }, TimeSpan.FromMinutes(2), "--headless", "--replay", replay, "--report", Path.Combine(m_Dir, "r.json"));

        Assert.True(run.Code == 0, run.Err);
        // All 30 recorded frames were played, so the empty folder below is not the result of an
        // early stop.
        Assert.Equal(30, (int)JObject.Parse(File.ReadAllText(Path.Combine(m_Dir, "r.json")))["frames"]!);
        Assert.Empty(Directory.GetDirectories(temp, "crowdforge-replay*"));
    }

    [Fact]
    public void Only_the_options_that_shape_play_are_recorded_and_the_watching_ones_come_from_the_player()
    {
        var recorded = ReplaySandbox.PlayArguments(new[] { "--headless", "--frames", "9", "--level", "4", "--data-dir", "/x", "--report", "/y", "--soak", "--seed", "3", "--crowd" });
        // --level keeps its value and --soak stands alone. The others go along with their values,
        // --seed included since the replay stores it separately, and so does the last --crowd,
        // which has no value.
        Assert.Equal(new[] { "--level", "4", "--soak" }, recorded);

        var replay = new ReplayFile { Seed = 8, Arguments = recorded };
        var args = ReplaySandbox.Arguments(replay, new[] { "--replay", "r", "--seed", "1", "--level", "9", "--window", "600x900", "--record", "z" }, out var problem);
        Assert.Null(problem);
        // Level 4 and seed 8 come from the replay and displace the player's 9 and 1. The player's
        // --replay and --window stay, while --record is dropped.
        Assert.Equal(new[] { "--level", "4", "--soak", "--seed", "8", "--replay", "r", "--window", "600x900" }, args);

        // A recorded option without its value is refused when a replay is read back, though
        // PlayArguments quietly leaves one out when recording.
        Assert.Null(ReplaySandbox.Arguments(new ReplayFile { Arguments = new[] { "--level" } }, Array.Empty<string>(), out problem));
        Assert.Contains("lacks its value", problem);
    }
}
