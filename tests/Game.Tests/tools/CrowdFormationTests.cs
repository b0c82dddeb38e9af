using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.Navigation;
using CrowdForge.Game.Tools;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Tools;

/// <summary>Where --crowd and the F10 keys put the fighters they add.</summary>
public class CrowdFormationTests
{
    private static Vector2 Flat(Unit u) => new(u.Transform.Position.X, u.Transform.Position.Z);

    /// <summary>The smallest distance between a point of <paramref name="a"/> and a point of <paramref name="b"/> (other than itself).</summary>
    private static float Closest(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        float best = float.MaxValue;
        for (int i = 0; i < a.Count; i++)
            for (int j = 0; j < b.Count; j++)
                if (!ReferenceEquals(a, b) || i != j) best = MathF.Min(best, Vector2.Distance(a[i], b[j]));
        return best;
    }

    [Theory]
    [InlineData(1, 200, 200)]
    [InlineData(1, 1000, 1000)]
    [InlineData(3, 800, 800)] // a narrower track: the rows no longer all fit behind the target
    [InlineData(1, 3000, 1000)] // more than the start holds short of the first gate: as many as fit
    public void A_big_starting_crowd_stands_apart_on_the_walkable_track_as_one_compact_block(int level, int count, int atLeast)
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Level = level, Crowd = count });
        world.Tick(2); // the navigation places every agent
        var crowd = CrowdController.Of(world)!;
        var nav = NavigationSystem.Of(world);
        var units = crowd.GetUnits();
        Assert.InRange(units.Count, atLeast, count);
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
        Assert.All(units, u => Assert.True(nav.IsWalkable(u.Transform.Position), $"{u.Transform.Position} is off the track"));

        var spots = units.Select(Flat).ToList();
        float radius = CrowdTuning.Of(world).AvoidanceRadius;
        Assert.True(Closest(spots, spots) >= 2f * radius - 1e-3f, $"two fighters stand {Closest(spots, spots)} apart");

        // Compact: the block spans the walkable width and is no deeper than that width, packed at
        // the spacing of a running crowd, needs for this many fighters (plus two rows).
        var track = world.FindFirst<TrackPiece>()!;
        float width = track.Width - 2f * CrowdTuning.Of(world).EdgeClearance;
        float spacing = 2f * radius * (1f + CrowdTuning.Of(world).PersonalSpace);
        float depth = spots.Max(p => p.Y) - spots.Min(p => p.Y);
        float packedDepth = units.Count * spacing * spacing * MathF.Sqrt(3f) / 2f / width;
        Assert.True(depth <= packedDepth * 1.1f + 2f * spacing, $"the crowd is {depth} deep, {packedDepth} would hold it");
        Assert.True(spots.Max(p => p.X) - spots.Min(p => p.X) >= width - 2f * spacing, "the crowd does not fill the track's width");
    }

    [Fact]
    public void Fighters_added_to_a_running_crowd_join_its_tail_clear_of_everyone()
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = 300 });
        var crowd = CrowdController.Of(world)!;
        crowd.Run();
        world.Tick(120);
        var before = crowd.GetUnits().Select(Flat).ToList();
        float rear = before.Min(p => p.Y);

        DevCrowdKeys.SpawnFighters(crowd, 0, 100);
        world.Tick(1);
        var added = crowd.GetUnits().Skip(before.Count).Select(Flat).ToList();
        Assert.Equal(100, added.Count);
        float radius = CrowdTuning.Of(world).AvoidanceRadius;
        Assert.True(Closest(added, added) >= 2f * radius - 1e-3f);
        Assert.True(Closest(added, before) >= 2f * radius - 1e-3f);
        var nav = NavigationSystem.Of(world);
        Assert.All(added, p => Assert.True(nav.IsWalkable(new Vector3(p.X, 0f, p.Y)), $"{p} is off the track"));
        // Within a few rows of the crowd, not a long run behind it.
        Assert.True(added.Min(p => p.Y) >= rear - 5f, $"added down to z {added.Min(p => p.Y)}, the crowd's rear is at {rear}");
        Assert.Equal(0, world.Log.WarningCount + world.Log.ErrorCount);
    }
}
