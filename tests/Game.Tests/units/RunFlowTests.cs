using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

/// <summary>Whole runs on the levels: touch, run, trade with enemy groups, win or lose.</summary>
public class RunFlowTests
{
    private static void Touch(World world)
    {
        var centre = new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        world.Input.FeedPointer(centre, true);
        world.Tick();
        world.Input.FeedPointer(centre, false);
        world.Tick();
    }

    [Fact]
    public void A_lone_fighter_trades_with_the_first_enemy_the_level_is_lost_and_loads_again()
    {
        var world = UnitFixtures.BootToLevel();
        // The level's own recruits would win it for a fighter left alone; without them it meets the group alone.
        UnitFixtures.ClearTrack(world);
        int group = world.FindFirst<EnemyObstacle>(includeInactive: true)!.EnemyCount;
        Assert.True(group > 0);
        bool lost = false;
        GameController.Of(world)!.OnGameOver += () => lost = true;
        Touch(world);
        world.RunUntil(() => lost, 60 * 20);
        Assert.Equal(1, SaveLoadSystem.Of(world)!.Data!.Game.Level.Value);
        // The lose screen's restart brings the same level back with a fresh fighter, and its group fills again.
        var lose = GameUI.Of(world)!.LoseUI!;
        world.RunUntil(() => lose.IsShown);
        lose.RestartButton!.Press();
        world.RunUntil(() => CrowdController.Of(world) is { } c && c.m_CrowdCount == 1 && !c.IsRunning && world.FindAll<EnemyUnit>().Count(e => !e.IsDead) == group, 60 * 10);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_big_crowd_reaches_the_end_wins_and_the_next_level_loads()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 40 });
        bool won = false;
        int levelAtWin = 0;
        GameController.Of(world)!.OnWinLevel += () => { won = true; levelAtWin = SaveLoadSystem.Of(world)!.Data!.Game.Level.Value; };
        Touch(world);
        world.RunUntil(() => won, 60 * 60);
        Assert.Equal(2, levelAtWin); // stored before the win was announced
        // The plain reward is offered after three seconds; taking it moves on to the next level.
        var win = GameUI.Of(world)!.m_WinUI!;
        world.RunUntil(() => win.NoThanksButton!.SceneObject.ActiveInHierarchy, 60 * 5);
        win.NoThanksButton!.Press();
        world.RunUntil(() => world.Scenes.ActiveScene?.BuildIndex == 2, 60 * 10);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
