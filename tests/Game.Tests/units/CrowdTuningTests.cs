/*
 * Checks that the crowd tuning is read with fallbacks, reaches navigation unchanged, and steers
 * alike on one thread or several. The first class writes a damaged file under a temporary content
 * root, then compares a booted game with a hand-built soak world, field by field. The second plays
 * the same run twice through Run, once per worker count, and compares the final fighter positions
 * bit for bit. Each test builds its own worlds, and anything that must influence a world is put in
 * place before that world first reads it.
 */
using CrowdForge.Game.Dev;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Navigation;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

/// <summary>A damaged crowd tuning file: one clear error naming the file and field, and the game's own value in its place.</summary>
public class CrowdTuningTests
{
    /// <summary>
    /// The cases cover three numbers that are refused, one value of the wrong type, and one text
    /// cut off in the middle. The cut-off text cannot be blamed on a field, so there the error only
    /// has to name CrowdTuning.
    /// </summary>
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
            // The file has to exist before the tuning is first asked for, because the result of
            // that first request is kept and handed out again.
            File.WriteAllText(Path.Combine(root, "assets", "CrowdTuning.json"), json);
            var world = new World(new WorldOptions { ContentRoot = root, ManualClock = true, Seed = 1 });
            var errors = new List<string>();
            // The sink is added ahead of the first request for the tuning; added later, it would
            // miss the one error this test counts.
            world.Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
            var tuning = CrowdTuning.Of(world);
            var defaults = new CrowdTuning();
            // Assert.Single fails on zero or several errors and returns the only one, so this line
            // checks the count and the field name together.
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
        // The controller can be null for the first frames, so the world runs until there is one.
        world.RunUntil(() => CrowdController.Of(world) is { } crowd);
        world.Frames(1);
        var game = NavigationSystem.Of(world);
        var soak = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        // Both registrations and the build list come before LoadNow, which finds the soak scene by
        // its name.
        GameSetup.Register(soak);
        DevSetup.Register(soak);
        soak.Scenes.SetBuildList(soak.Content.ReadBuildList());
        soak.Scenes.LoadNow("NavigationSoak");
        soak.RunFrames(2, 1f / 60f);
        var other = NavigationSystem.Of(soak);
        var tuning = CrowdTuning.Of(world);
        // Two fields change name on the way: EdgeClearance arrives as AgentRadius and
        // NeighbourDistance as AvoidanceRange. The tuples pair them by position, so a field added
        // here must go at the same place in both.
        Assert.Equal((tuning.EdgeClearance, tuning.NeighbourDistance, tuning.SeparationPasses, tuning.PersonalSpace, tuning.SteeringWorkers),
            (game.AgentRadius, game.AvoidanceRange, game.SeparationPasses, game.PersonalSpace, game.SteeringWorkers));
        // AvoidancePredictionTime is compared between the two worlds only, as it is not among the
        // values checked against the tuning above.
        Assert.Equal((game.AgentRadius, game.AvoidanceRange, game.SeparationPasses, game.PersonalSpace, game.SteeringWorkers, game.AvoidancePredictionTime),
            (other.AgentRadius, other.AvoidanceRange, other.SeparationPasses, other.PersonalSpace, other.SteeringWorkers, other.AvoidancePredictionTime));
    }
}

/// <summary>The running game moves its fighters the same with the steering on one thread or shared out.</summary>
public class CrowdThreadsTests
{
    [Fact]
    public void A_run_with_the_steering_shared_out_matches_the_run_on_the_game_thread()
    {
        var alone = Run(1);
        var shared = Run(4);
        Assert.Equal(alone.Length, shared.Length);
        // Two empty or tiny crowds would match trivially, so the run must still hold at least 300
        // fighters at the end.
        Assert.True(alone.Length >= 300, $"only {alone.Length} fighters ran");
        // Arrays compare element by element, so the order in which the fighters are listed must
        // match as well as their positions.
        Assert.Equal(alone, shared);
    }

    /// <summary>Every fighter's position, as bits, after three seconds of running with 300 fighters through the first gate.</summary>
    private static (int, int, int)[] Run(int threads)
    {
        // The callback registers a ready-made tuning under the asset's name, which sets the worker
        // count for this run.
        var world = TestWorlds.Booted(new GameLaunchOptions { Crowd = 300 }, w =>
        {
            var tuning = new CrowdTuning { SteeringWorkers = threads };
            w.Content.RegisterAsset("CrowdTuning", tuning);
        });
        world.RunUntil(() => CrowdController.Of(world) is { } c && c.m_CrowdCount > 0, 120);
        // Without this check a tuning that was ignored would give two runs with equal worker
        // counts, and their match would prove nothing.
        Assert.Equal(threads, NavigationSystem.Of(world).SteeringWorkers);
        var centre = new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        // Press and release are fed with a frame between them, so the world sees the pointer down
        // before it goes up.
        world.Input.FeedPointer(centre, true);
        world.RunFrames(1, 1f / 60f);
        world.Input.FeedPointer(centre, false);
        // 180 frames at 1/60 s are the three seconds of running.
        world.RunFrames(180, 1f / 60f);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.True(CrowdController.Of(world)!.IsRunning, "the run never started: the fighters were compared standing");
        // Comparing the raw bits allows no tolerance: even 0 and -0, which are equal as floats,
        // would count as a difference.
        return CrowdController.Of(world)!.GetUnits()
            .Select(u => u.Transform.Position)
            .Select(p => (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)))
            .ToArray();
    }
}
