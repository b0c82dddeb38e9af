using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// The layout check of the run report over every shape of window and every moment of the game:
/// no widget on another, outside the window, too small to read or over the board or the track
/// ahead; every fighter in the play area; two seconds of track ahead in sight.
/// </summary>
public class LayoutAuditTests
{
    /// <summary>A moment of the game: how to reach it headless, and whether the crowd is on the track there.</summary>
    private sealed record Moment(string Name, bool OnTrack, params string[] Args);

    private static readonly Moment[] s_Moments =
    {
        new("board", false, "--view", "board", "--frames", "120"),
        new("ready", true, "--frames", "90"),
        new("run of 1", true, "--crowd", "1", "--touch-at", "90", "--frames", "200"),
        new("run of 30", true, "--crowd", "30", "--touch-at", "90", "--frames", "200"),
        new("run of 200", true, "--crowd", "200", "--touch-at", "90", "--frames", "200"),
        new("run of 1000", true, "--crowd", "1000", "--touch-at", "90", "--frames", "200"),
        // The start holds 1337; the 3x gate takes the crowd to the 3,000 cap.
        new("run of 3000", true, "--crowd", "3000", "--touch-at", "90", "--frames", "520"),
        new("gate pair 2 s ahead", true, "--crowd", "30", "--touch-at", "90", "--frames", "225"),
        new("fight", true, "--view", "fight200", "--frames", "420"),
        new("boss", true, "--view", "boss300", "--frames", "1500"),
        new("win", false, "--view", "win", "--frames", "200"),
        new("lose", false, "--touch-at", "90", "--script", "key:LeftControl@150;key:L@150", "--frames", "260"),
        new("pause", false, "--touch-at", "90", "--script", "key:Escape@150", "--frames", "200"),
        new("mission", false, "--panel", "mission", "--frames", "90"),
        new("shop", false, "--panel", "shop", "--frames", "90"),
        new("chest", false, "--panel", "chest", "--frames", "90"),
        new("bonus", false, "--panel", "bonus", "--frames", "90"),
        new("rate", false, "--panel", "rate", "--frames", "90"),
    };

    [Theory]
    [InlineData("270x480")]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    [InlineData("1000x1000")]
    [InlineData("1280x720")]
    [InlineData("1920x600")]
    [InlineData("2560x1440")]
    public void Every_moment_keeps_the_play_in_view_and_the_widgets_apart(string window)
    {
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(s_Moments, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, moment =>
        {
            var (r, err) = Run(window, moment);
            if (r == null) { problems.Add($"{moment.Name}: no report: {err}"); return; }
            if ((int)r["errors"]! != 0) problems.Add($"{moment.Name}: {r["errors"]} errors: {string.Join(" | ", err.Split('\n').Where(l => l.Contains("[Error]")).Take(3))}");
            foreach (var f in (JArray?)r["layoutFaults"] ?? new JArray())
                problems.Add($"{moment.Name}: {f["kind"]} {f["a"]} / {f["b"]}");
            if (r["crowdInView"] is JValue { Type: not JTokenType.Null } inView && (double)inView < 0.98)
                problems.Add($"{moment.Name}: crowdInView {inView}");
            if (moment.OnTrack)
            {
                var ahead = r["aheadSeconds"];
                if (ahead == null || ahead.Type == JTokenType.Null || (double)ahead < 2.0)
                    problems.Add($"{moment.Name}: aheadSeconds {ahead}");
                if (moment.Name.StartsWith("run") && (string?)r["state"] != "running") problems.Add($"{moment.Name}: the run did not start");
            }
        });
        Assert.True(problems.IsEmpty, $"{window}:\n" + string.Join("\n", problems.OrderBy(p => p)));
    }

    private static (JObject? Report, string Err) Run(string window, Moment moment)
    {
        var dir = Directory.CreateTempSubdirectory("cf-layout").FullName;
        try
        {
            var report = Path.Combine(dir, "r.json");
            var args = new List<string> { "--headless", "--window", window, "--data-dir", dir, "--report", report, "--seed", "7" };
            args.AddRange(moment.Args);
            var (code, _, err) = GameProcess.Run(args.ToArray());
            Assert.True(code == 0, $"{moment.Name}: exit {code}: {err}");
            return (File.Exists(report) ? JObject.Parse(File.ReadAllText(report)) : null, err);
        }
        finally { Directory.Delete(dir, true); }
    }
}
