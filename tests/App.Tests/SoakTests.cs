using System.Globalization;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace CrowdForge.App.Tests;

/// <summary>
/// The bot plays level after level from a fresh record, unattended: no error or exception, and
/// nothing piles up from one level to the next. At every level start (old level gone, new one
/// not yet loaded) the scene objects, routines, colliders, tweens, navigation agents and event
/// listeners are what they were at the previous one, and the managed memory stays within 10 % of
/// what it was after the first levels. Eight levels in a test run; tools/soak.sh asks for more.
/// </summary>
public class SoakTests
{
    private readonly ITestOutputHelper m_Output;

    public SoakTests(ITestOutputHelper output) => m_Output = output;

    private static int Levels =>
        int.TryParse(Environment.GetEnvironmentVariable("CROWDFORGE_SOAK_LEVELS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 4 ? n : 8;

    // What must come back to the same value at every level start.
    private static readonly string[] s_Steady = { "liveObjects", "sceneObjects", "routines", "colliders", "tweens", "agents", "listeners", "bodies" };

    [Fact]
    public void The_bot_plays_level_after_level_without_errors_or_anything_piling_up()
    {
        int levels = Levels;
        var dir = Directory.CreateTempSubdirectory("cf-soak").FullName;
        try
        {
            string report = Path.Combine(dir, "soak.json");
            var run = GameProcess.RunFor(TimeSpan.FromMinutes(Math.Max(2, levels / 4)), "--headless", "--autoplay", "--soak", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--seed", "11", "--data-dir", Path.Combine(dir, "data"), "--report", report);
            Assert.True(run.Code == 0, run.Err);
            // tools/soak.sh keeps the whole report for the note.
            if (Environment.GetEnvironmentVariable("CROWDFORGE_SOAK_REPORT") is { Length: > 0 } keep) File.Copy(report, keep, overwrite: true);
            var o = JObject.Parse(File.ReadAllText(report));
            var starts = ((JArray)o["levelStarts"]!).Cast<JObject>().ToList();
            m_Output.WriteLine($"{levels} levels: {o["gameSeconds"]} s of play in {o["wallSeconds"]} s, errors {o["errors"]}, exceptions {o["exceptions"]}");
            for (int i = 0; i < starts.Count; i++)
                m_Output.WriteLine($"start {i + 1,3} (level {starts[i]["level"]}): " + string.Join(", ", new[] { "memoryMb" }.Concat(s_Steady).Select(k => $"{k} {starts[i][k]}")));

            Assert.Equal(0, (int)o["errors"]!);
            Assert.Equal(0, (int)o["exceptions"]!);
            Assert.Equal(levels, ((JArray)o["levelResults"]!).Count);
            // One sample per level start: the last is taken once levels - 1 have ended.
            Assert.Equal(levels, starts.Count);

            // After ten levels in a long run; in a short one after two, once the first-time steps
            // (the merge tutorial, the upgrade buttons watching the coins) have happened.
            int baseline = levels > 20 ? 10 : 2;
            foreach (var key in s_Steady)
                for (int i = baseline + 1; i < starts.Count; i++)
                    Assert.True((int)starts[i][key]! == (int)starts[baseline][key]!, $"{key} at level start {i + 1} is {starts[i][key]}, at start {baseline + 1} {starts[baseline][key]}");

            double before = (double)starts[baseline]["memoryMb"]!, after = (double)starts[^1]["memoryMb"]!;
            m_Output.WriteLine($"memory after {baseline} levels {before} MB, after {levels - 1} levels {after} MB ({(after / before - 1) * 100:0.0} %)");
            Assert.True(after <= before * 1.10, $"managed memory grew from {before} MB after {baseline} levels to {after} MB after {levels - 1}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
