using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI.Hud;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>The level orchestrator on the real level scenes: merge zones, the finish, the boss's death, reloads and the run timer.</summary>
public class LevelTests
{
    /// <summary>
    /// Press and release are fed in separate frames, so the game sees the pointer go down and then
    /// come up. This costs 0.25 s of game time.
    /// </summary>
    private static void Touch(World world)
    {
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        world.Input.FeedPointer(centre, true);
        world.Frames(1);
        world.Input.FeedPointer(centre, false);
        world.Frames(1);
    }

    private static (World world, CrowdController crowd) Running(int crowd, int level = 1)
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = crowd, Level = level });
        // From level 2 the board's screen is up and takes a press in the middle: start the run directly.
        if (level == 1) Touch(world);
        else GameController.Of(world)!.StartGame();
        return (world, CrowdController.Of(world)!);
    }

    /// <summary>
    /// A crowd of one has nobody to fuse with, so of the three events only the first may come, even
    /// after 30 frames (3.75 s). The pursuit target rises by 3 and lies at least 17 beyond the
    /// zone's own Z.
    /// </summary>
    [Fact]
    public void A_lone_fighter_entering_a_merge_zone_only_moves_the_pursuit_target_and_runs_on()
    {
        var (world, crowd) = Running(1, level: 2);
        var zone = world.FindFirst<MergeZone>()!;
        var events = new List<string>();
        zone.OnMergeEnter += _ => events.Add("enter");
        zone.OnMergeStart += _ => events.Add("start");
        zone.OnMergeEnd += _ => events.Add("end");
        var target = crowd.PursuitTarget!.Transform;
        float y = target.Position.Y;

        zone.OnTriggerEnter(crowd.GetUnits()[0].Collider!);
        world.Frames(30);

        Assert.Equal(new[] { "enter" }, events);
        Assert.True(crowd.IsRunning);
        Assert.Equal(y + 3f, target.Position.Y, 3);
        Assert.True(target.Position.Z >= zone.Transform.Position.Z + 17f);
    }

    [Fact]
    public void A_reload_stops_the_crowd_and_idles_every_fighter_before_the_scene_goes()
    {
        var (world, crowd) = Running(6);
        world.Frames(8);
        Assert.All(crowd.GetUnits(), u => Assert.Equal("Run", u.AnimationController!.Animator!.CurrentStateName()));

        LevelsController.Of(world)!.ReloadLevel();

        Assert.False(crowd.IsRunning);
        Assert.All(crowd.GetUnits(), u => Assert.Equal("Idle", u.AnimationController!.Animator!.CurrentStateName()));
    }

    [Fact]
    public void The_finish_starts_the_boss_fight_but_only_the_boss_s_death_wins()
    {
        var (world, crowd) = Running(12);
        var level = world.FindFirst<Level>()!;
        var boss = level.BossUnit!;
        int wins = 0;
        GameController.Of(world)!.OnWinLevel += () => wins++;
        var finish = world.FindFirst<Finish>()!;

        foreach (var u in crowd.GetUnits().ToArray()) finish.OnTriggerEnter(u.Collider!);
        world.Frames(40);

        Assert.Equal(0, wins);
        Assert.True(boss.IsFighting);
        Assert.False(crowd.IsRunning);
        Assert.False(world.FindFirst<LevelProgressUI>(includeInactive: true)!.SceneObject.ActiveSelf);

        boss.TakeDamage(boss.Health);
        Assert.Equal(1, wins);
        Assert.True(world.FindFirst<DanceZone>()!.IsDancing);
    }

    // On level 1 the dance zone lies at the boss's z: the spots under the dead boss's navigation
    // cut cannot be reached, and the fighters sent there stopped up to 2.4 from them. Fighters
    // still walking to their place at the boss when it fell must keep their dance path too.
    [Fact]
    public void After_the_boss_falls_every_fighter_walks_to_a_reachable_spot_and_stops_within_1_of_it()
    {
        var (world, crowd) = Running(40);
        var level = world.FindFirst<Level>()!;
        var finish = world.FindFirst<Finish>()!;
        // The crowd put at the finish line, as if it had run there.
        foreach (var u in crowd.GetUnits().ToArray())
        {
            u.Agent!.Warp(finish.Transform.Position + new Vector3(u.Transform.Position.X, 0f, -2f));
            finish.OnTriggerEnter(u.Collider!);
        }
        world.Frames(24);
        var boss = level.BossUnit!;
        boss.TakeDamage(boss.Health);
        var zone = world.FindFirst<DanceZone>()!;
        Assert.True(zone.IsDancing);
        var spots = zone.GetComponent<PoissonPointsGenerator>()!.GetPoints();
        var navigation = NavigationSystem.Of(world);
        var dancers = crowd.GetUnits().ToArray();
        Assert.NotEmpty(dancers);
        world.Frames(1); // the paths are planned on the next navigation step
        // Each fighter's spot: the generator's point its destination was set to.
        var assigned = dancers.Select(u => spots.MinBy(p => Flat(p - u.Agent!.Destination))).ToArray();
        Assert.All(assigned, p => Assert.True(navigation.IsWalkable(p), $"the spot {p} lies under the boss's cut"));

        world.Frames(240); // 30 s: the last of them have come through the crowd

        for (int i = 0; i < dancers.Length; i++)
        {
            if (dancers[i].IsDead) continue;
            float off = Flat(dancers[i].Transform.Position - assigned[i]);
            Assert.True(off <= 1.1f, $"fighter {i} stopped {off:0.00} from its spot {assigned[i]}");
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // A win and a loss are followed by a reload of their own a moment later: the label keeps the
    // run's seconds, not the time spent on the end screens.
    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("reload")]
    public void The_run_timer_counts_real_seconds_from_the_touch_and_freezes_at_the_end(string end)
    {
        var (world, crowd) = Running(3);
        var duration = world.FindFirst<LevelDuration>()!;
        var label = duration.GetComponent<Text>()!;
        world.Frames(24); // 3 s

        if (end == "win") GameController.Of(world)!.WinLevel();
        else if (end == "loss") GameController.Of(world)!.GameOver();
        else LevelsController.Of(world)!.ReloadLevel();
        int frozen = duration.Seconds;
        world.Frames(40); // 5 s: past the automatic reload after a loss

        Assert.Equal(3, frozen);
        Assert.Equal(frozen, duration.Seconds);
        Assert.Equal("3", label.Value);
    }

    /// <summary>
    /// Offsets start at the first bound and grow by the step up to the last: -5 to 5 by 2 gives -5,
    /// -3, -1, 1, 3, 5, which is six bursts and none at 0.
    /// </summary>
    [Theory]
    [InlineData(-6, 6, 2, new[] { -6, -4, -2, 0, 2, 4, 6 })]
    [InlineData(-5, 5, 2, new[] { -5, -3, -1, 1, 3, 5 })]
    [InlineData(0, 0, 2, new[] { 0 })]
    [InlineData(-4, 4, 0, new[] { -4 })] // a step that is not positive: one burst, never an endless row
    public void The_finish_confetti_row_runs_from_the_first_bound_to_the_last(int min, int max, int step, int[] offsets) =>
        Assert.Equal(offsets, Finish.ConfettiOffsets(new Vector2(min, max), step));

    [Fact]
    public void Ten_fighters_over_the_finish_fire_one_row_and_one_event_and_an_enemy_changes_nothing()
    {
        var world = TestWorlds.OnContent();
        Utils.Init(world);
        var finish = world.CreateObject("Finish").AddComponent<Finish>();
        finish.SetConfetti(world.Content.GetTemplate(EffectTemplates.k_ConfettiDirectional), new Vector2(-6, 6), 2);
        int events = 0;
        finish.OnAnyPlayerUnitFinished += () => events++;
        var enemy = UnitFixtures.SpawnEnemy(world, Vector3.Zero);
        world.Frames(1);
        // Counted once the enemy is in place and a frame has run, so earlier effects are left out.
        // The row from -6 to 6 by 2 then adds 7, not 7 for each fighter.
        int before = world.FindAll<ParticleEffect>().Count;

        finish.OnTriggerEnter(enemy.Collider!);
        Assert.Equal(0, events);
        var fighters = Enumerable.Range(0, 10).Select(i => UnitFixtures.SpawnPlayer(world, new Vector3(i - 5, 0, 0))).ToList();
        foreach (var f in fighters) finish.OnTriggerEnter(f.Collider!);

        Assert.Equal(1, events);
        Assert.Equal(7, world.FindAll<ParticleEffect>().Count - before);
        Assert.All(fighters, f => Assert.Single(f.SceneObject.Components.OfType<RagdollActivator>()));
        Assert.All(fighters, f => Assert.Single(f.SceneObject.Components.OfType<UnitSplatOnDeath>()));
    }

    [Fact]
    public void A_press_on_the_crowd_s_count_label_starts_the_run()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 45 });
        bool started = false;
        GameController.Of(world)!.OnGameStarted += () => started = true;
        world.Frames(4); // the label settles over the crowd
        var label = world.FindFirst<CrowdCounterUI>()!.GetComponent<Canvas>()!.Rect.ScreenRect;
        var onLabel = new Vector2(label.X + label.Width / 2f, label.Y + label.Height / 2f);
        Assert.True(label.Width > 0f);

        world.Input.FeedPointer(onLabel, true);
        world.Frames(1);
        world.Input.FeedPointer(onLabel, false);
        world.Frames(1);

        Assert.True(started);
    }
}
