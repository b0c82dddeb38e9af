/*
 * Checks the short visual responses to play and that scenery leaves gameplay randomness alone. The
 * tests run frames of a sixtieth of a second, because the effects are judged partway through and
 * again after their end. Each effect has to come back to its resting state exactly, or repeated
 * use would leave sizes drifting. The scenery test compares two worlds with the same seed, one of
 * them without scenery.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Track;

/// <summary>What the player sees as the crowd takes a gate and as the level's place is built.</summary>
public class PassFeedbackTests
{
    private static readonly Vector3 s_GateAt = new(-3f, 0f, 14f);

    [Theory]
    [InlineData(2, "2x")]
    [InlineData(1, "1x")]
    public void A_taken_gate_flashes_and_pops_its_number_then_goes_quiet(int multiplicator, string number)
    {
        var world = TrackFixture.Boot();
        var gate = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, s_GateAt);
        gate.SetMultiplicator(multiplicator);
        var flash = gate.GetComponent<GatePassFlash>()!;
        var label = gate.Transform.FindDeep("Number")!.Owner.GetComponent<WorldLabel>()!;
        // Read before the contact, as the label grows during the flash and must return to this
        // very size.
        float restingSize = label.Size;
        Assert.False(flash.Playing);

        TrackFixture.Step(world, s_GateAt, TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f)));
        Assert.True(flash.Playing);
        Assert.Equal(number, label.Text);
        // Eight frames are about 0.13 seconds, early enough to catch the number while it is
        // enlarged.
        world.RunFrames(8, 1f / 60f);
        Assert.True(label.Size > restingSize * 1.3f);
        Assert.True(label.SceneObject.ActiveInHierarchy);

        // Runs the full flash length plus two frames on top of the eight already spent, so
        // rounding cannot leave it unfinished.
        world.RunFrames((int)(GatePassFlash.k_Seconds * 60) + 2, 1f / 60f);
        Assert.False(flash.Playing);
        Assert.False(label.SceneObject.ActiveInHierarchy);
        Assert.Equal(restingSize, label.Size);
    }

    [Fact]
    public void The_crowd_counter_bounces_when_the_count_changes_and_comes_back_to_its_size()
    {
        var world = TrackFixture.Boot();
        var counter = world.FindFirst<CrowdCounterUI>()!;
        // Half a second lets any bounce caused by the level's start die away, so the next one can
        // come from the added fighter alone.
        world.RunFrames(30, 1f / 60f);
        Assert.Equal(0f, counter.BounceGrowth);

        TrackFixture.Fighter(world, new Vector3(0f, 0f, 5f));
        world.RunFrames(6, 1f / 60f);
        Assert.True(counter.BounceGrowth > 0.1f);
        world.RunFrames(30, 1f / 60f);
        Assert.Equal(0f, counter.BounceGrowth);
    }

    [Theory]
    [InlineData(SceneryTheme.Meadow)]
    [InlineData(SceneryTheme.Volcano)]
    [InlineData(SceneryTheme.NightMarket)]
    [InlineData(SceneryTheme.Summit)]
    public void Each_theme_builds_its_ground_and_props_without_touching_the_games_random_draws(SceneryTheme theme)
    {
        // Returns the first random number drawn after one frame. Both worlds start from seed 11,
        // so if building scenery took even one number from world.Random, the sequence would have
        // moved on and the two results would differ.
        float Draw(bool withScenery)
        {
            var world = new World(new WorldOptions { ContentRoot = "", Seed = 11 });
            if (withScenery)
            {
                var look = world.CreateObject("Look");
                var scenery = look.AddComponent<LevelScenery>();
                scenery.SetTheme(theme);
                world.Frame(1f / 60f);
                Assert.True(scenery.PropCount > 10);
                var ground = look.Transform.Find("Ground")!.Owner.GetComponent<MeshRenderer>()!;
                Assert.Equal(SceneryStyle.Of(theme).Ground, ground.Material!.Color);
            }
            else world.Frame(1f / 60f);
            return world.Random.Range(0f, 1f);
        }
        Assert.Equal(Draw(false), Draw(true));
    }
}
