/*
 * Runs the game headless as a process through GameProcess and judges it by its exit code, its
 * error text and the files it leaves. One test records a run, plays the recording back and
 * compares both JSON reports and the recorded run's data folder; the other hands in broken replay
 * files and expects exit code 2 with the reason.
 */
using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>A recorded run played again ends with the same report, timing aside, and a damaged replay is refused.</summary>
public class ReplayTests
{
    /// <summary>
    /// These depend on the speed of the machine, so two equal runs still differ in them. A new
    /// timing value in the report has to be listed here too, or the comparison fails.
    /// </summary>
    private static readonly string[] s_TimingFields = { "wallSeconds", "frameMsMedian", "frameMsP99", "frameMsMax", "fps", "startFirstFrameMs", "startInteractiveMs" };

    internal static JObject WithoutTiming(string path)
    {
        var report = JObject.Parse(File.ReadAllText(path));
        foreach (var field in s_TimingFields) report.Remove(field);
        return report;
    }

    /// <summary>
    /// Paths go in with the contents, so an added, removed or renamed file shows as well; sorting
    /// makes the text independent of the order of enumeration.
    /// </summary>
    private static string Snapshot(string dir) =>
        string.Join("\n", Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order().Select(f => f + ":" + File.ReadAllText(f)));

    [Fact]
    public void A_recorded_run_replays_to_the_same_report_in_a_folder_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("cf-replay").FullName;
        try
        {
            string data = Path.Combine(dir, "data"), replay = Path.Combine(dir, "run.replay");
            var recorded = GameProcess.Run("--headless", "--frames", "900", "--touch-at", "60", "--crowd", "12",
                "--data-dir", data, "--report", Path.Combine(dir, "a.json"), "--record", replay);
            Assert.Equal(0, recorded.Code);
            // Taken between the two runs, because the replay must leave the recorded run's folder
            // as it was.
            string before = Snapshot(data);

            var played = GameProcess.Run("--headless", "--replay", replay, "--report", Path.Combine(dir, "b.json"));
            Assert.Equal(0, played.Code);

            var a = WithoutTiming(Path.Combine(dir, "a.json"));
            Assert.True((bool)a["runStarted"]!, "the recorded run never started, so the comparison shows little");
            Assert.Equal(a.ToString(), WithoutTiming(Path.Combine(dir, "b.json")).ToString());
            Assert.Equal(before, Snapshot(data));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{\"replay\":9}", "not a replay of version 1")]
    [InlineData("{\"replay\":1,\"seed\":1,\"frames\":2}\n[0.016,540,960,0,0,0,0,\"0\",\"0\"]", "promises 2 frames but the file holds 1")]
    [InlineData("{\"replay\":1,\"seed\":1,\"frames\":1}\n[0.016,540]", "line 2: a frame has 9 or 10 values")]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string text, string problem)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            var result = GameProcess.Run("--headless", "--replay", file);
            Assert.Equal(2, result.Code);
            Assert.Contains(problem, result.Err);
        }
        finally { File.Delete(file); }
    }
}
