/*
 * Plays short scripts of game moments through AnalyticsScript and compares the exact, ordered list
 * of events that reached the events file. Each theory row holds a label, a script, the expected
 * events and the level number stored afterwards. The test clock moves only on "wait" steps, so the
 * times and durations in the expected values follow directly from the script. A separate fact
 * looks at the developer log instead of the file.
 */
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Tests.AdsAnalytics;

public class AnalyticsHelperTests
{
    /// <summary>
    /// Level events carry the stored level as it is, while rewarded events carry one less: "L 4"
    /// gives ":3". A duration counts from the latest start: in the second row the clock reads 1 at
    /// the restart, and the win three seconds later reports 3, not 4. After "restart", FirstWatched
    /// is not sent again because the preferences outlive the world, but FirstWatchedSession is.
    /// </summary>
    public static TheoryData<string, string, string[], int> Sequences => new()
    {
        { "fresh install, start and win", "wait 2; start; wait 12; win",
            new[] { "Levels:Reached:1 = 2", "Levels:Coins:1 = 0", "start Game Level_1", "complete Game Level_1", "Levels:Duration:1 = 12" }, 2 },
        { "lose, restart, win", "start; wait 1; fail; start; wait 3; win",
            new[] { "Levels:Reached:1 = 0", "Levels:Coins:1 = 0", "start Game Level_1", "fail Game Level_1",
                    "Levels:Reached:1 = 1", "Levels:Coins:1 = 0", "start Game Level_1", "complete Game Level_1", "Levels:Duration:1 = 3" }, 2 },
        { "a second completion is ignored", "start; win; win; fail",
            new[] { "Levels:Reached:1 = 0", "Levels:Coins:1 = 0", "start Game Level_1", "complete Game Level_1", "Levels:Duration:1 = 0" }, 2 },
        { "the first rewarded video ever, a second one, then a restart", "L 4; taken UpgradeReward; taken UpgradeReward; restart; taken UpgradeReward",
            new[] { "Rewarded:UpgradeReward:Taken:3 = 0", "Rewarded:FirstWatched:UpgradeReward:3 = 0", "Rewarded:FirstWatchedSession:UpgradeReward:3 = 0",
                    "Rewarded:UpgradeReward:Taken:3 = 0",
                    "Rewarded:UpgradeReward:Taken:3 = 0", "Rewarded:FirstWatchedSession:UpgradeReward:3 = 0" }, 4 },
        { "a nameless video leaves its part empty", "L 5; taken -",
            new[] { "Rewarded::Taken:4 = 0", "Rewarded:FirstWatched::4 = 0", "Rewarded:FirstWatchedSession::4 = 0" }, 5 },
        { "a tutorial step reports its duration negated", "wait 1; tutorial 1; wait 12; tutorial-done; tutorial-done",
            new[] { "Tutorial:1:Started = 1", "Tutorial:1:Completed = -12" }, 1 },
        { "completions without a step or a start send nothing", "tutorial-done; win; fail", Array.Empty<string>(), 1 },
        { "banner events carry no level number", "L 3; banner-loaded; banner-failed; banner-clicked",
            new[] { "Banners:Loaded = 0", "Banners:LoadFailed = 0", "Banners:Clicked = 0" }, 3 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_moments_sends_exactly_these_events(string what, string script, string[] expected, int levelAfter)
    {
        using var run = new AnalyticsScript();
        run.Run(script);
        // The label and the whole list go into the message, so a failure shows which row broke and
        // what was sent.
        Assert.True(expected.SequenceEqual(run.Events()), $"{what}: got\n{string.Join("\n", run.Events())}");
        Assert.Equal(levelAfter, run.StoredLevel);
    }

    [Fact]
    public void Level_and_ad_reports_leave_developer_log_entries_but_tutorial_steps_do_not()
    {
        using var run = new AnalyticsScript();
        // Drops whatever setup logged, so that only entries made by the script are compared.
        DeveloperLog.Clear(run.World);
        run.Run("L 2; start; tutorial 1; tutorial-done; taken GetGoldReward; win");
        // The helper's category also receives entries keyed "design" and "progression"; leaving
        // them out keeps just the entries named after a helper call.
        var entries = DeveloperLog.Entries(run.World)
            .Where(e => e.Category == AnalyticsHelper.k_Category && e.Key is not ("design" or "progression"))
            .Select(e => $"{e.Key}: {e.Value}");
        Assert.Equal(new[] { "StartLevel: Level_2", "RewardedTaken: Rewarded:GetGoldReward:Taken:1", "CompleteLevel: Level_2" }, entries);
    }
}
