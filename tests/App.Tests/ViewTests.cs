using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>The views --view starts: each reaches its moment in the real game and reports that moment's frames.</summary>
public class ViewTests
{
    private static JObject RunView(string view, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("cf-view").FullName;
        try
        {
            var report = Path.Combine(dir, "r.json");
            var (code, _, err) = GameProcess.Run("--headless", "--frames", frames.ToString(), "--view", view, "--data-dir", dir, "--report", report);
            Assert.True(code == 0, $"exit {code}: {err}");
            return JObject.Parse(File.ReadAllText(report));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_fight_view_meets_a_group_of_two_hundred_and_counts_only_the_fight()
    {
        var r = RunView("fight200", 900);
        Assert.True((bool)r["viewReady"]!, r.ToString());
        Assert.Equal(0, (int)r["errors"]!);
        int frames = (int)r["viewFrames"]!;
        // The fight takes a few seconds of a 15-second run; 200 of the 260 fighters fall in it.
        Assert.InRange(frames, 30, 600);
        Assert.InRange((int)r["crowdCount"]!, 1, 260 - 200 + 5);
    }

    [Fact]
    public void The_switch_view_times_three_level_switches()
    {
        var r = RunView("switch", 400);
        Assert.True((bool)r["viewReady"]!, r.ToString());
        Assert.Equal(3, (int)r["levelSwitches"]!);
        Assert.Equal(4, (int)r["level"]!);
        Assert.True((double)r["levelSwitchMsMax"]! >= (double)r["levelSwitchMsMean"]!);
    }

    [Fact]
    public void The_boss_view_counts_the_fight_from_the_finish_line_to_the_boss_s_fall()
    {
        const int frames = 3000;
        var r = RunView("boss300", frames);
        Assert.True((bool)r["viewReady"]!, r.ToString());
        Assert.Equal(0, (int)r["errors"]!);
        // The whole fight is the view: the crowd wins it, and the dance and the reward after the fall are left out.
        Assert.Equal(1, (int)r["levelsWon"]!);
        Assert.InRange((int)r["viewFrames"]!, 300, frames - 500);
        Assert.InRange((int)r["crowdCount"]!, 1, 299);
    }

    [Fact]
    public void The_merge_view_counts_the_zone_until_the_fused_crowd_runs_on()
    {
        const int frames = 750;
        var r = RunView("merge100", frames);
        Assert.True((bool)r["viewReady"]!, r.ToString());
        Assert.Equal(0, (int)r["errors"]!);
        // 100 fighters and the board's one, all of the first tier, pair off into 50 and one left single.
        Assert.Equal(51, (int)r["crowdCount"]!);
        Assert.InRange((int)r["viewFrames"]!, 100, frames - 150);
    }
}
