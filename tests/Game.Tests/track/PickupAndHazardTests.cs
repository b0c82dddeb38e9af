/*
 * Checks the objects on the track other than gates: recruits, hazards, keys, narrow passages,
 * rotating parts, castles and water. Contact tests park bodies away from the object and bring them
 * in with TrackFixture.Step, often several in one tick, to show whether an object answers once or
 * to each body. Tests of pure motion or looks use a bare world and run a set number of frames. The
 * last class counts fighter models to show that placing copies does not build more.
 */
using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI;

namespace CrowdForge.Game.Tests.Track;

public class PickupAndHazardTests
{
    [Fact]
    public void A_neutral_fighter_recruits_one_of_the_touching_tier_however_many_touch()
    {
        var world = TrackFixture.Boot();
        var pickup = TrackFixture.Place<UnitObstacle>(world, TrackTemplates.k_UnitPickup, new Vector3(-3f, 0f, 14f));
        // Both fighters are tier 3, so the recruit's tier can be told from that of the level's own
        // tier-0 fighter. Two contacts in one tick must give 2 + 1 fighters and not 2 + 2.
        var a = TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f), tier: 3);
        var b = TrackFixture.Fighter(world, new Vector3(3f, 0f, 11f), tier: 3);
        world.Tick();

        TrackFixture.Step(world, new Vector3(-3f, 0f, 14f), a, b);
        world.Tick();

        Assert.Equal(2 + 1, TrackFixture.CountTier(world, 3));
        Assert.True(pickup.SceneObject.IsDestroyed);
        Assert.Contains(world.FindAll<PopUpTextAnimationUI>(), p => p.SceneObject.ActiveInHierarchy && p.Label!.Value == "+1");
        Assert.Equal(1, HapticsService.Of(world).Count(HapticPulse.Light));
    }

    /// <summary>
    /// Unlike a pickup, a hazard answers to each player fighter and is not used up. The enemy
    /// touching it at the same time has to survive.
    /// </summary>
    [Theory]
    [InlineData(TrackTemplates.k_Cube)]
    [InlineData(TrackTemplates.k_Lava)]
    public void A_hazard_kills_every_player_fighter_that_touches_it_and_stays(string template)
    {
        var world = TrackFixture.Boot();
        var hazard = world.Instantiate(world.Content.GetTemplate(template), new Vector3(-3f, 0f, 14f), Quaternion.Identity);
        var fighters = Enumerable.Range(0, 3).Select(i => TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f + i))).ToArray();
        var enemy = UnitFixtures.SpawnEnemy(world, new Vector3(4f, 0f, 10f));
        enemy.Agent!.Enabled = false;
        world.Tick();

        TrackFixture.Step(world, new Vector3(-3f, 0f, 14f), fighters[0]);
        // A second group arrives after the first death, at a slightly different spot, which shows
        // that the hazard still kills after having done so once.
        TrackFixture.Step(world, new Vector3(-3.2f, 0f, 14.2f), fighters[1], fighters[2], enemy);

        Assert.All(fighters, f => Assert.True(f.IsDead));
        Assert.False(enemy.IsDead);
        Assert.False(hazard.IsDestroyed);
    }

    [Fact]
    public void A_key_touched_by_two_bodies_adds_one_key_and_flies_away()
    {
        var world = TrackFixture.Boot();
        // The count comes from the save data, so the test compares with the starting value and
        // does not assume zero.
        int before = SLS.Of(world).Game.Keys.Value;
        var key = TrackFixture.Place<CrowdForge.Game.Track.Key>(world, TrackTemplates.k_Key, new Vector3(-3f, 0f, 14f));
        var lines = new List<string>();
        world.Log.AddSink(e => lines.Add(e.Message));
        var a = TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f));
        var b = TrackFixture.Fighter(world, new Vector3(3f, 0f, 11f));
        world.Tick();

        TrackFixture.Step(world, new Vector3(-3f, 0f, 14f), a, b);
        // The key is still in the world while it flies away; touching it again in that time must
        // not add a second one.
        TrackFixture.Step(world, new Vector3(-3.1f, 0f, 14f), a);

        Assert.Equal(before + 1, SLS.Of(world).Game.Keys.Value);
        Assert.Contains($"SLS.Data.Game.Keys.Value {before + 1}", lines);
        // Forty ticks give the flight time to end, after which the key object has to be gone.
        world.Tick(40);
        Assert.True(key.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The passage counts the bodies inside and holds the avoidance prediction time, shared by the
    /// world's whole navigation, at 0 until that count is back to none. Were it restored at the
    /// first exit, those still inside would look ahead again too early.
    /// </summary>
    [Fact]
    public void A_narrow_passage_looks_ahead_again_only_when_the_last_body_has_left()
    {
        var world = TrackFixture.Boot();
        var passage = TrackFixture.Place<NarrowingUnitsTrigger>(world, TrackTemplates.k_Narrowing, new Vector3(0f, 0f, 40f));
        var nav = NavigationSystem.Of(world);
        // These bodies are kept out of the crowd, and the passage counts them all the same.
        var bodies = Enumerable.Range(0, 3).Select(i => TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f + i), join: false)).ToArray();
        world.Tick();

        TrackFixture.Step(world, new Vector3(0f, 0f, 40f), bodies);
        Assert.Equal(3, passage.Inside);
        Assert.Equal(0f, nav.AvoidancePredictionTime);
        // Two of three leave, so one body is still inside and the prediction time must stay at 0.
        TrackFixture.Step(world, new Vector3(0f, 0f, 60f), bodies[0], bodies[1]);
        Assert.Equal(0f, nav.AvoidancePredictionTime);
        TrackFixture.Step(world, new Vector3(0f, 0f, 60f), bodies[2]);
        Assert.Equal(1f, nav.AvoidancePredictionTime);
    }

    // Axis, degrees per second, seconds → the turn about the axis's own direction.
    [Theory]
    [InlineData(Rotator.Axis.Up, 90f, 1f, 90f)]
    [InlineData(Rotator.Axis.Back, 45f, 2f, 90f)]
    [InlineData((Rotator.Axis)7, 90f, 1f, 0f)]
    public void A_rotator_turns_about_its_own_axis_at_its_speed(Rotator.Axis axis, float speed, float seconds, float expectedDegrees)
    {
        // An axis value outside the enum, as in the third row, has to mean no turn at all and not
        // an error.
        var world = TestWorlds.Bare();
        var obj = world.CreateObject("Bar");
        obj.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 30f); // its own frame, not the world's
        var start = obj.Transform.LocalRotation;
        obj.AddComponent<Rotator>().Set(axis, speed);

        world.RunFrames((int)(seconds / TestWorlds.k_Frame), TestWorlds.k_Frame);

        // Undoing the starting rotation from the left gives the turn in the object's own frame,
        // which is where the expected axis is defined.
        var turn = Quaternion.Inverse(start) * obj.Transform.LocalRotation;
        // A quaternion's W is the cosine of half the angle: a 90 degree turn has W near 0.707,
        // whose arc cosine is 45, doubled to 90. The absolute value is taken because a quaternion
        // and its negative are the same rotation, and the clamp keeps a rounding error above 1
        // from giving NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 1);
        // Skipped without a turn, as a zero vector has no direction to normalise. The sign of W
        // flips the axis to match the absolute value used for the angle.
        if (expectedDegrees > 0f)
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z)) * MathF.Sign(turn.W), Rotator.Direction(axis)), 3);
    }

    [Fact]
    public void A_castle_takes_one_of_its_shapes_and_water_flows_until_switched_off()
    {
        var world = TestWorlds.Bare();
        var castle = world.Instantiate(world.Content.GetTemplate(TrackTemplates.k_Castle));
        var water = world.Instantiate(world.Content.GetTemplate(TrackTemplates.k_Water)).GetComponentInChildren<Water>()!;
        world.RunFrames(4, TestWorlds.k_Frame);

        Assert.Contains(castle.GetComponentInChildren<MeshRenderer>()!.Mesh, CastleMeshes.All);
        // Vector2 is a value type, so this is a snapshot that later frames cannot change.
        var flowing = water.Renderer!.Material!.TextureOffset;
        Assert.NotEqual(Vector2.Zero, flowing);
        Assert.True(water.ShowsAnimatedLook);
        water.Animated = false;
        world.RunFrames(4, TestWorlds.k_Frame);
        Assert.False(water.ShowsAnimatedLook);
        // Taken after the look has switched, so the second reading compares still water with still
        // water and not with the last moving frame.
        var still = water.Renderer.Material!.TextureOffset;
        world.RunFrames(4, TestWorlds.k_Frame);
        Assert.Equal(still, water.Renderer.Material!.TextureOffset);
    }
}

public class TrackModelReuseTests
{
    // A model is built once per look object and kept for the run; a look made afresh for every
    // copy built a model per copy, a leak of a few dozen kilobytes a level.
    [Theory]
    [InlineData(TrackTemplates.k_UnitPickup)]
    [InlineData(TrackTemplates.k_EnemyGroup)]
    [InlineData(TrackTemplates.k_Gate)]
    public void Placing_a_track_object_again_builds_no_new_fighter_model(string template)
    {
        var world = TrackFixture.Boot();
        var models = CrowdForge.Game.Units.Models.FighterMaterialLibrary.Of(world);
        world.Instantiate(world.Content.GetTemplate(template), new Vector3(-3f, 0f, 14f), Quaternion.Identity);
        world.Tick();
        // The first copy may build whatever models it needs. Three more copies must then leave the
        // count as it is; one model per copy would raise it by at least three.
        int first = models.ModelCount;

        for (int i = 0; i < 3; i++) world.Instantiate(world.Content.GetTemplate(template), new Vector3(3f, 0f, 20f + i * 5f), Quaternion.Identity);
        world.Tick();

        Assert.Equal(first, models.ModelCount);
    }
}
