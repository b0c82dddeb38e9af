using CrowdForge.Engine;

namespace CrowdForge.Game.Tests.units;

/// <summary>A damaged crowd tuning file: one clear error naming the file and field, and the game's own value in its place.</summary>
public class CrowdTuningTests
{
    [Theory]
    [InlineData("""{ "AvoidanceRadius": -1 }""", "AvoidanceRadius")]
    [InlineData("""{ "PersonalSpace": 7 }""", "PersonalSpace")]
    [InlineData("""{ "SteeringWorkers": 0 }""", "SteeringWorkers")]
    [InlineData("""{ "NeighbourDistance": "far" }""", "NeighbourDistance")]
    [InlineData("""{ "SeparationPasses": 2, """, "CrowdTuning")]
    public void A_bad_value_is_reported_by_name_and_the_default_used(string json, string named)
    {
        var root = Directory.CreateTempSubdirectory("cf-tuning").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets"));
            File.WriteAllText(Path.Combine(root, "assets", "CrowdTuning.json"), json);
            var world = new World(new WorldOptions { ContentRoot = root, ManualClock = true, Seed = 1 });
            var errors = new List<string>();
            world.Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            var tuning = CrowdTuning.Of(world);
            var defaults = new CrowdTuning();
            Assert.Contains(named, Assert.Single(errors));
            Assert.Contains("CrowdTuning", errors[0]);
            Assert.Equal(defaults.AvoidanceRadius, tuning.AvoidanceRadius);
            Assert.Equal(defaults.PersonalSpace, tuning.PersonalSpace);
            Assert.Equal(defaults.SteeringWorkers, tuning.SteeringWorkers);
            Assert.Equal(defaults.NeighbourDistance, tuning.NeighbourDistance);
            // Asked again: the same record, no second error.
            Assert.Same(tuning, CrowdTuning.Of(world));
            Assert.Single(errors);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_running_crowd_and_the_soak_put_the_same_tuning_on_navigation()
    {
        var world = TestWorlds.Booted();
        world.RunUntil(() => CrowdController.Instance is { } crowd && crowd.World == world);
        world.Frames(1);
        var game = NavigationSystem.Of(world);
        var soak = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        GameSetup.Register(soak);
        soak.Scenes.SetBuildList(soak.Content.ReadBuildList());
        soak.Scenes.LoadNow("NavigationSoak");
        soak.RunFrames(2, 1f / 60f);
        var other = NavigationSystem.Of(soak);
        var tuning = CrowdTuning.Of(world);
        Assert.Equal((tuning.EdgeClearance, tuning.NeighbourDistance, tuning.SeparationPasses, tuning.PersonalSpace, tuning.SteeringWorkers),
            (game.AgentRadius, game.AvoidanceRange, game.SeparationPasses, game.PersonalSpace, game.SteeringWorkers));
        Assert.Equal((game.AgentRadius, game.AvoidanceRange, game.SeparationPasses, game.PersonalSpace, game.SteeringWorkers, game.AvoidancePredictionTime),
            (other.AgentRadius, other.AvoidanceRange, other.SeparationPasses, other.PersonalSpace, other.SteeringWorkers, other.AvoidancePredictionTime));
    }
}
