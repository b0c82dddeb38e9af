using CrowdForge.Engine.Input;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Report;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>Level 1 played through as the executable's --touch-at plays it: the headless runner and one scripted tap.</summary>
public class LevelPlayTests
{
    private static ReportWriter Play(int crowd, Action<World>? watch = null)
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Crowd = crowd });
        watch?.Invoke(world);
        var tap = ScriptedPointer.TapAt(60);
        HeadlessRunner.Run(world, new RunOptions { Frames = 4000, BeforeFrame = f => tap.Apply(world, f) });
        Assert.Equal(0, world.Log.ErrorCount + world.Log.ExceptionCount);
        return world.Report.Collect();
    }

    [Fact]
    public void Thirty_fighters_beat_the_first_boss_and_the_next_level_is_stored()
    {
        float bossHealthAtWin = float.NaN;
        int survivors = 0;
        var report = Play(30, world => GameController.Of(world)!.OnWinLevel += () =>
        {
            bossHealthAtWin = world.FindFirst<Level>()!.BossUnit!.Health;
            survivors = CrowdController.Of(world)!.m_CrowdCount;
        });
        Assert.True(bossHealthAtWin <= 0f, $"boss health {bossHealthAtWin} at the win");
        Assert.True(survivors > 0);
        Assert.Equal(1, report[LevelReportFields.k_LevelsWon]);
        Assert.Equal(0, report[LevelReportFields.k_LevelsLost]);
        Assert.Equal(LevelReportFields.k_Won, report[LevelReportFields.k_State]); // the win screen waits for the player
        Assert.Equal(2, report[RunReportFields.k_Level]);
    }

    [Fact]
    public void A_lone_fighter_that_is_not_steered_still_wins_level_one()
    {
        // The first level teaches: the middle of the track recruits enough to beat its group and its boss.
        var report = Play(1);
        Assert.Equal(1, report[LevelReportFields.k_LevelsWon]);
        Assert.Equal(0, report[LevelReportFields.k_LevelsLost]);
        Assert.Equal(2, report[RunReportFields.k_Level]);
    }
}
