/*
 * Covers an enemy group from filling to defeat: the tier and number of its enemies, where they
 * stand, and the fight that starts when fighters reach it. Configure sets the numbers and
 * PlaceEnemies turns them into units, so Configure has to come first. The saved tier, the template
 * list and the crowd are read while placing and must be ready by then. The fight tests then run
 * the world until the group or the crowd is used up and check what each side is left with.
 */
using System.Numerics;
using CrowdForge.Game.Report;
using CrowdForge.Game.Save;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Track;

public class EnemyObstacleTests
{
    /// <summary>
    /// Straight ahead of the crowd on the centre line; the fight tests start their lead fighter
    /// five units short of it.
    /// </summary>
    private static readonly Vector3 s_GroupAt = new(0f, 0f, 30f);

    private static EnemyObstacle Group(World world, Vector3? at = null) =>
        TrackFixture.Place<EnemyObstacle>(world, TrackTemplates.k_EnemyGroup, at ?? s_GroupAt);

    /// <summary>
    /// The sums are 3 + 1 = 4, held to index 3 by four templates, then 0 + 1 = 1, and 2 − 5 = −3,
    /// raised to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, 3)]   // clamped to the last of four templates
    [InlineData(0, 1, 10, 1)]
    [InlineData(2, -5, 10, 0)]
    public void The_tier_is_the_offset_plus_the_highest_merged_clamped_to_the_templates(int savedTier, int offset, int templates, int expected)
    {
        var world = TrackFixture.Boot();
        SLS.Of(world).Game.Tier.Value = savedTier;
        var enemies = Utils.gameResources(world)!.EnemyUnits;
        // Cuts this world's template list down to the wanted length, which works as long as it
        // holds at least that many.
        enemies.RemoveRange(templates, enemies.Count - templates);
        var group = Group(world);
        group.Configure(enemyCount: 2, tierIndex: offset);

        group.PlaceEnemies();

        Assert.Equal(expected, group.TierIndex);
        Assert.All(group.Enemies, e => Assert.Equal(expected, e.Tier));
    }

    // Crowd now (the level's fighter included), best gate, neutral pickups → enemies.
    [Theory]
    [InlineData(5, 3, 2, 11)]
    [InlineData(1, 3, 3, 2)]
    [InlineData(2, 2, 0, 0)]
    public void A_custom_group_has_ten_fewer_than_the_crowd_after_the_best_gate(int crowd, int multiplier, int neutral, int expected)
    {
        var world = TrackFixture.Boot();
        // Starts at 1 because the level's own fighter is already in the crowd.
        for (int i = 1; i < crowd; i++) TrackFixture.Fighter(world, new Vector3(3f, 0f, 4f + i * 0.5f));
        var group = Group(world);
        // With custom set, the 99 is ignored. The cases work out as 3 × (5 + 2) − 10 = 11, 3 × (1
        // + 3) − 10 = 2, and 2 × 2 − 10 = −6, which becomes 0.
        group.Configure(enemyCount: 99, tierIndex: 0, custom: true, nearestMaxGateMultiplier: multiplier, neutralUnitCount: neutral);

        group.PlaceEnemies();

        Assert.Equal(expected, group.Enemies.Count);
        Assert.Equal(expected.ToString(), group.CountText!.Value);
    }

    [Fact]
    public void More_enemies_than_spots_share_spots_from_the_first_on_facing_the_crowd_standing_still()
    {
        var world = TrackFixture.Boot();
        var group = Group(world);
        var generator = group.GetComponent<PoissonPointsGenerator>()!;
        // A small region keeps the number of points below twelve, so the twelve enemies must reuse
        // some. The range check below guards that condition.
        generator.RegionSize = new Vector2(3f, 1.5f);
        generator.GeneratePoints();
        var points = generator.GetPoints();
        Assert.InRange(points.Count, 2, 11);
        group.Configure(enemyCount: 12, tierIndex: 0);

        group.PlaceEnemies();

        for (int i = 0; i < 12; i++)
        {
            var e = group.Enemies[i];
            // Spots are handed out in turn and wrap round: with five points, enemy 5 would stand
            // on point 0 again.
            Assert.Equal(points[i % points.Count], e.Transform.Position);
            Assert.False(e.Agent!.Enabled);
            Assert.False(e.Collider!.Enabled);
            // Forward (+Z) turned by the enemy's rotation must point to −Z, back towards the
            // oncoming crowd.
            Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, e.Transform.Rotation).Z, 3);
        }
    }

    // Fighters against enemies: survivors, and the beaten branch is taken even when both sides are wiped out.
    [Theory]
    [InlineData(6, 6, 0)]
    [InlineData(7, 6, 1)]
    public void The_fight_trades_one_for_one_and_a_beaten_group_lets_the_crowd_run_on(int fighters, int enemies, int survivors)
    {
        var world = TrackFixture.Boot();
        UnitFixtures.ClearTrack(world);
        var crowd = TrackFixture.Crowd(world);
        bool lost = false;
        crowd.OnAllUnitsDied += () => lost = true;
        for (int i = 1; i < fighters; i++)
        {
            // Rows of up to four, one unit apart; the integer division moves back a row at every
            // fourth fighter, so i = 4 stands at x −1.5, z 23.
            var u = UnitFixtures.SpawnPlayer(world, new Vector3(-1.5f + (i % 4), 0f, 24f - i / 4));
            crowd.AddUnit(u);
        }
        crowd.GetUnits()[0].Agent!.Warp(new Vector3(0f, 0f, 25f));
        var group = Group(world);
        group.Configure(enemyCount: enemies, tierIndex: 0);
        group.PlaceEnemies();
        world.Tick();
        crowd.Run();

        world.RunUntil(() => group.PlayerUnitEnter, 400);
        // The crowd halts while the fight lasts and must be running again once the group is
        // beaten.
        Assert.False(crowd.IsRunning);
        world.RunUntil(() => group.Enemies.Count == 0, 60 * 20);
        world.Tick(2);

        Assert.Equal(survivors, crowd.m_CrowdCount);
        // With six against six the loss event fires, yet the checks below for a beaten group still
        // hold.
        Assert.Equal(survivors == 0, lost);
        Assert.Equal("0", group.CountText!.Value);
        Assert.False(group.CanvasUI!.SceneObject.ActiveSelf);
        Assert.True(crowd.IsRunning);
        Assert.InRange(crowd.PursuitTarget!.Transform.Position.Z, s_GroupAt.Z, s_GroupAt.Z + 0.5f); // from the group on
        // Already shrinking but not gone; the 70 further ticks let the shrinking finish and the
        // group destroy itself.
        Assert.InRange(group.Transform.LocalScale.X, 0f, 0.99f);
        world.Tick(70);
        Assert.True(group.SceneObject.IsDestroyed);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Enemies_left_standing_dance_when_the_crowd_is_gone()
    {
        var world = TrackFixture.Boot();
        UnitFixtures.ClearTrack(world);
        TrackFixture.Crowd(world).GetUnits()[0].Agent!.Warp(new Vector3(0f, 0f, 25f));
        var group = Group(world);
        group.Configure(enemyCount: 3, tierIndex: 0);
        group.PlaceEnemies();
        world.Tick();
        TrackFixture.Crowd(world).Run();

        world.RunUntil(() => TrackFixture.Crowd(world).m_CrowdCount == 0, 60 * 20);
        world.Tick(10);

        // One fighter takes one of the three enemies with it, which leaves two.
        Assert.Equal(2, group.Enemies.Count);
        Assert.True(group.CanvasUI!.SceneObject.ActiveSelf);
        Assert.All(group.Enemies, e => Assert.Equal("Dance", e.AnimationController!.Animator!.CurrentStateName()));
    }

    [Fact]
    public void Two_fighters_entering_together_start_one_fight()
    {
        // An empty group is beaten the moment its fight starts, so a second fight would show:
        // counted beaten twice and shrinking at twice the pace.
        var world = TrackFixture.Boot();
        var group = Group(world);
        group.Configure(enemyCount: 0, tierIndex: 0);
        group.PlaceEnemies();
        var a = TrackFixture.Fighter(world, new Vector3(-2f, 0f, 12f));
        var b = TrackFixture.Fighter(world, new Vector3(2f, 0f, 12f));
        world.Tick();

        // Both fighters are put on the group in the same step, so both entries reach it together.
        TrackFixture.Step(world, s_GroupAt, a, b);
        Assert.True(group.PlayerUnitEnter);
        world.Tick(30);

        Assert.Equal(1, world.Services.Get<TrackReportFields>()[TrackReportFields.k_GroupsBeaten]);
        // One shrink is about half done after 30 ticks; two running at once would be close to
        // zero.
        Assert.InRange(group.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.True(TrackFixture.Crowd(world).IsRunning);
    }
}
