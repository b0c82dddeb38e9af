using System.Globalization;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace CrowdForge.App.Tests;

/// <summary>
/// The bot plays level after level from a fresh record, unattended: no error or exception, and
/// nothing piles up from one level to the next. At every level start (old level gone, new one
/// not yet loaded) the scene objects, routines, colliders, tweens, navigation agents and event
/// listeners are back to what they settled at, and the managed memory stays within 10 % of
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

            // Coins still flying to the counter from a won level's reward are alive at the next
            // start and gone by the one after: above the settled count is allowed at one start,
            // never at two in a row, which is what something piling up looks like.
            foreach (var key in s_Steady)
            {
                int settled = starts.Skip(baseline).Min(x => (int)x[key]!);
                for (int i = baseline; i + 1 < starts.Count; i++)
                    Assert.False((int)starts[i][key]! > settled && (int)starts[i + 1][key]! > settled,
                        $"{key} is above its settled {settled} at level starts {i + 1} and {i + 2}: {starts[i][key]}, {starts[i + 1][key]}");
            }

            double Memory(int start) => (double)starts[start]["memoryMb"]!;
            if (levels > 20)
            {
                double before = Memory(baseline), after = Memory(starts.Count - 1);
                m_Output.WriteLine($"memory after {baseline} levels {before} MB, after {levels - 1} levels {after} MB ({(after / before - 1) * 100:0.0} %)");
                Assert.True(after <= before * 1.10, $"managed memory grew from {before} MB after {baseline} levels to {after} MB after {levels - 1}");
            }
            else
            {
                // A short run is mostly first visits, and a level's first visit keeps what it loads
                // for the next (its parsed scene, its fighters' models). Memory is compared across
                // the longest stretch in which no level was played for the first time.
                var rows = ((JArray)o["levelResults"]!).Select(r => (int)r["level"]!).ToList();
                int Seen(int start) => rows.Take(start).Distinct().Count();
                var span = Enumerable.Range(baseline, starts.Count - baseline)
                    .SelectMany(b => Enumerable.Range(b, starts.Count - b).Where(e => Seen(e) == Seen(b)).Select(e => (b, e)))
                    .MaxBy(p => p.e - p.b);
                m_Output.WriteLine($"memory at level start {span.b + 1} {Memory(span.b)} MB, at start {span.e + 1} with no level new in between {Memory(span.e)} MB");
                Assert.True(Memory(span.e) <= Memory(span.b) * 1.10, $"managed memory grew from {Memory(span.b)} MB to {Memory(span.e)} MB while only levels already played were played again");
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
