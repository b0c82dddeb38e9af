/*
 * Checks how a track gate multiplies the crowd, through a booted level and the shared
 * TrackFixture. A typical test places a gate, ticks so that it is ready, parks fighters away from
 * it, then moves them in with TrackFixture.Step, whose single tick lets physics notice the
 * contact. Results are read from the CrowdController, the pop-up text, the haptics count and the
 * gate's own state. The first class covers what one contact does and the crowd's limit; the second
 * covers large crowds, whose new fighters are made over several frames, so its tests count frames
 * as well as fighters.
 */
using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Track;

public class MultiplicationZoneTests
{
    /// <summary>
    /// Fighters wait at x = 3 on the other side of the track, so none touches the gate before Step
    /// moves it here.
    /// </summary>
    private static readonly Vector3 s_GateAt = new(-3f, 0f, 14f);

    /// <summary>
    /// Leaving out the position means s_GateAt, which cannot be the default value itself because a
    /// Vector3 is no compile-time constant. The tick after SetMultiplicator lets the gate take up
    /// its number before any body reaches it.
    /// </summary>
    private static MultiplicationZone Gate(World world, int multiplicator, Vector3? at = null)
    {
        var gate = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, at ?? s_GateAt);
        gate.SetMultiplicator(multiplicator);
        world.Tick();
        return gate;
    }

    // Tiers of the crowd before the gate (the level's own tier-0 fighter included) → added per tier, pop-up text.
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 2, 0, 0 }, "+0")]
    [InlineData(3, new[] { 0, 0, 1, 1 }, new[] { 9, 6, 0 }, "+10")]
    [InlineData(2, new[] { 2 }, new[] { 2, 0, 2 }, "+2")]
    public void A_gate_multiplies_every_tier_group_once_and_pops_the_count(int multiplicator, int[] extraTiers, int[] expectedPerTier, string popUp)
    {
        var world = TrackFixture.Boot();
        var gate = Gate(world, multiplicator);
        // The level's own tier-0 fighter counts too, and the expected numbers are totals after the
        // gate. In the second row tier 0 goes from 3 to 9 and tier 1 from 2 to 6, which is 6 + 4 =
        // 10 new fighters and the text "+10". With a factor of 1 nobody is added, yet the gate is
        // still used up and shows "+0".
        var fighters = extraTiers.Select((t, i) => TrackFixture.Fighter(world, new Vector3(3f, 0f, 10f + i), t)).ToList();
        // Gives the last fighter an unusual scale. In the row with a lone tier-2 fighter it is the
        // whole group, so a copy of that scale can be recognised below.
        fighters[^1].Transform.LocalScale = Scales.GetScaleFromFactor(3);

        TrackFixture.Step(world, s_GateAt, fighters.Take(2).ToArray()); // two at once fire once

        for (int t = 0; t < expectedPerTier.Length; t++) Assert.Equal(expectedPerTier[t], TrackFixture.CountTier(world, t));
        var shown = world.FindAll<PopUpTextAnimationUI>().Single(p => p.SceneObject.ActiveInHierarchy);
        Assert.Equal(popUp, shown.Label!.Value);
        Assert.Equal(1, HapticsService.Of(world).Count(HapticPulse.Medium));
        // A spent gate loses both its trigger and its visible part, so later fighters can neither
        // set it off nor see it as open.
        Assert.False(gate.Collider!.Enabled);
        Assert.False(gate.Transform.Find("Gate")!.Owner.ActiveSelf);
        if (extraTiers.Length == 1 && extraTiers[0] == 2)
        {
            // The new tier-2 fighter has the scale of the group's first.
            var added = TrackFixture.Crowd(world).GetUnits().Last(u => u.Tier == 2);
            // Last picks by list order, so this check makes sure the scale compared next belongs
            // to a new fighter and not to the one that was scaled by hand.
            Assert.NotSame(fighters[0], added);
            Assert.Equal(Scales.GetScaleFromFactor(3), added.Transform.LocalScale);
        }
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// A gate reacts to player fighters alone: an enemy and a plain trigger box standing inside it
    /// must neither use it up nor change the crowd, which stays at the level's single fighter.
    /// </summary>
    [Fact]
    public void Enemies_and_other_bodies_leave_a_gate_armed()
    {
        var world = TrackFixture.Boot();
        var gate = Gate(world, 2);
        var enemy = UnitFixtures.SpawnEnemy(world, new Vector3(3f, 0f, 10f));
        // Without its agent the enemy stays where the test puts it, so it is certain to be inside
        // the gate during both ticks.
        enemy.Agent!.Enabled = false;
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(3f, 0f, 12f);
        crate.AddComponent<BoxCollider>().IsTrigger = true;
        world.Tick();

        enemy.Transform.Position = s_GateAt;
        crate.Transform.Position = s_GateAt;
        world.Tick(2);

        Assert.False(gate.AnyPlayerUnitEntered);
        Assert.True(gate.Collider!.Enabled);
        Assert.Equal(1, TrackFixture.Crowd(world).m_CrowdCount);
    }

    /// <summary>
    /// The crowd is the level's fighter plus the runner, so the left x2 gate makes 2 into 4. Were
    /// the right x3 gate still open, the straggler would turn those 4 into 12, which is why the
    /// count is compared before and after its walk.
    /// </summary>
    [Fact]
    public void Taking_one_gate_of_a_pair_closes_the_other_for_good()
    {
        var world = TrackFixture.Boot();
        var left = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, new Vector3(-2.3f, 0f, 14f));
        var right = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, new Vector3(2.3f, 0f, 14f));
        left.SetMultiplicator(2);
        right.SetMultiplicator(3);
        // Each gate carries its own blocker, which is handed that gate first and its partner
        // second; the second call therefore swaps the arguments.
        left.SceneObject.AddComponent<MultiplicationZoneBlocker>().Set(left, right);
        right.SceneObject.AddComponent<MultiplicationZoneBlocker>().Set(right, left);
        world.Tick();

        var runner = TrackFixture.Fighter(world, new Vector3(0f, 0f, 10f));
        TrackFixture.Step(world, new Vector3(-2.3f, 0f, 14f), runner);
        int afterFirst = TrackFixture.Crowd(world).m_CrowdCount;
        // A straggler walks through the closed gate's former volume.
        var straggler = TrackFixture.Crowd(world).GetUnits()[0];
        straggler.Agent!.Enabled = false;
        TrackFixture.Step(world, new Vector3(2.3f, 0f, 14f), straggler);
        world.Tick();

        Assert.Equal(4, afterFirst);
        Assert.Equal(4, TrackFixture.Crowd(world).m_CrowdCount);
        Assert.False(right.AnyPlayerUnitEntered);
        // The closed gate also becomes a carving obstacle of its collider's size, so path finding
        // leads the crowd around the whole opening.
        var obstacle = right.GetComponent<NavObstacle>();
        Assert.NotNull(obstacle);
        Assert.True(obstacle!.Carve);
        Assert.Equal(right.Collider!.Size, obstacle.Size);
    }

    [Fact]
    public void A_gate_stops_at_the_crowds_limit_and_says_so()
    {
        var world = TrackFixture.Boot();
        var gate = Gate(world, 2);
        // Ten more than half the limit: with a limit of 3000 this is 1510, and doubling would
        // reach 3020, so the gate has to stop 20 short of what it owes.
        int half = CrowdController.k_MaxUnits / 2 + 10;
        var template = Utils.GetPlayerUnit(world, 0);
        // Counting starts from the fighters already present, so the crowd ends at exactly half.
        // They stand far behind the gate without agents and cannot wander into it.
        for (int i = TrackFixture.Crowd(world).m_CrowdCount; i < half; i++)
        {
            var u = world.Instantiate<PlayerUnit>(template, new Vector3(4f, 0f, -30f), Quaternion.Identity);
            u.Agent!.Enabled = false;
            TrackFixture.Crowd(world).AddUnit(u);
        }
        // Attached after the crowd is filled, so the lines hold just what is logged from the
        // gate's contact onwards.
        var lines = new List<string>();
        world.Log.AddSink(e => lines.Add(e.Message));

        TrackFixture.Step(world, s_GateAt, TrackFixture.Crowd(world).GetUnits()[^1]);
        // The gate makes its fighters in batches over the next frames.
        world.Tick(CrowdController.k_MaxUnits / MultiplicationZone.k_SpawnPerFrame);

        Assert.Equal(CrowdController.k_MaxUnits, TrackFixture.Crowd(world).m_CrowdCount);
        // The limit must be reported once, although the gate works through many batches on its way
        // to it.
        Assert.Single(lines, l => l.Contains("limit of 3000"));
        Assert.True(gate.AnyPlayerUnitEntered);
    }
}

/// <summary>
/// Exercises the spread of one gate's work over frames: MultiplicateUnits makes up to
/// k_SpawnPerFrame fighters at once and leaves the rest to later ticks. A batch of 64 is used for
/// the numbers in the comments here.
/// </summary>
public class MultiplicationZoneSpreadTests
{
    // A crowd of 100 through a 3x gate owes 200 fighters: 64 at once, the rest over the next
    // frames. Wiped in that window, the level is lost and stays lost.
    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, MultiplicationZone.k_SpawnPerFrame)]
    public void No_fighter_joins_a_crowd_that_died_while_a_gate_was_still_making_them(bool wiped, int made)
    {
        var world = TrackFixture.Boot();
        var at = new Vector3(0f, 0f, 14f);
        var gate = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, at);
        gate.SetMultiplicator(3);
        world.Tick();
        while (TrackFixture.Crowd(world).m_CrowdCount < 100) TrackFixture.Fighter(world, new Vector3(4f, 0f, -20f), 0);
        int entered = 0, lost = 0, joined = 0;
        // Raised when the gate has finished and not at the first contact: the count is still 0
        // after the first batch and 1 at the end, also when the crowd was wiped out in between.
        gate.OnAnyPlayerUnitEntered += () => entered++;
        TrackFixture.Crowd(world).OnAllUnitsDied += () => lost++;

        TrackFixture.Step(world, at, TrackFixture.Crowd(world).GetUnits()[^1]);
        Assert.True(gate.AnyPlayerUnitEntered);
        // One frame after contact the crowd is 100 + 64 = 164, while the pop-up already promises
        // the full 200.
        Assert.Equal(100 + MultiplicationZone.k_SpawnPerFrame, TrackFixture.Crowd(world).m_CrowdCount);
        Assert.Equal(0, entered);
        var popUp = world.FindAll<PopUpTextAnimationUI>().Single(p => p.SceneObject.ActiveInHierarchy);
        Assert.Equal("+200", popUp.Label!.Value);

        // Walks a copy of the list, because dying takes fighters out of the crowd during the loop.
        if (wiped) foreach (var u in TrackFixture.Crowd(world).GetUnits().ToList()) u.Die();
        // Subscribed after the first batch, so it counts just the later arrivals: 200 - 64 = 136
        // if the crowd lives, none if it was wiped out.
        TrackFixture.Crowd(world).OnUnitAdd += _ => joined++;
        // The remaining 136 need three frames (64, 64 and 8). The integer division gives 3, and
        // two more frames leave room for the closing event.
        world.Tick(200 / MultiplicationZone.k_SpawnPerFrame + 2);

        Assert.Equal(wiped ? 0 : 300, TrackFixture.Crowd(world).m_CrowdCount);
        Assert.Equal(wiped ? 0 : 200 - MultiplicationZone.k_SpawnPerFrame, joined);
        Assert.Equal(wiped ? 1 : 0, lost);
        Assert.Equal(made, gate.UnitsMade);
        Assert.Equal(1, entered);
        // The text ends on what was really made: it stays "+200" for a living crowd and drops to
        // "+64" for one that died early.
        Assert.Equal("+" + made, popUp.Label.Value);
    }

    [Fact]
    public void A_gate_makes_a_big_crowd_in_batches_and_stands_its_new_fighters_apart_behind_it()
    {
        var world = TrackFixture.Boot();
        var at = new Vector3(0f, 0f, 14f);
        var gate = TrackFixture.Place<MultiplicationZone>(world, TrackTemplates.k_Gate, at);
        gate.SetMultiplicator(3);
        world.Tick();
        // Only the calls below multiply; fighters walking into the gate must not.
        gate.Collider!.Enabled = false;
        var before = TrackFixture.Crowd(world).GetUnits().ToHashSet();
        // Called directly, so the gate multiplies without a contact. The lone fighter at x3 yields
        // two more, few enough to be made within the call.
        gate.MultiplicateUnits();

        var added = TrackFixture.Crowd(world).GetUnits().Where(u => !before.Contains(u)).Select(u => u.Transform.Position).ToList();
        Assert.Equal(before.Count * 2, added.Count);
        // A crowd of 60 more through the same gate: 120 new fighters at once.
        for (int i = 0; i < 60; i++) TrackFixture.Fighter(world, new Vector3(0f, 0f, 5f), 0);
        // The crowd is now 1 + 2 + 60 = 63, so 126 are owed: 64 appear within the call and the
        // other 62 in the single tick that follows.
        before = TrackFixture.Crowd(world).GetUnits().ToHashSet();
        int owed = before.Count * 2;
        gate.MultiplicateUnits();
        Assert.True(owed > MultiplicationZone.k_SpawnPerFrame);
        Assert.Equal(before.Count + MultiplicationZone.k_SpawnPerFrame, TrackFixture.Crowd(world).m_CrowdCount);
        // Where the first batch was made, before steering moves anyone.
        added = TrackFixture.Crowd(world).GetUnits().Where(u => !before.Contains(u)).Select(u => u.Transform.Position).ToList();
        world.Tick(owed / MultiplicationZone.k_SpawnPerFrame);
        Assert.Equal(before.Count + owed, TrackFixture.Crowd(world).m_CrowdCount);
        // New fighters must stand level with the gate or behind it and within 2.5 of its centre to
        // either side; the small tolerance absorbs float rounding.
        Assert.All(added, p => Assert.True(p.Z <= at.Z + 1e-4f && MathF.Abs(p.X - at.X) <= 2.5f + 1e-4f, $"{p} is ahead of or beside the gate at {at}"));
        float closest = float.MaxValue;
        // Compares each pair once by starting the inner loop after the outer index; a first batch
        // of 64 gives 2016 distances.
        for (int i = 0; i < added.Count; i++)
            for (int j = i + 1; j < added.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(added[i], added[j]));
        Assert.True(closest > 0.1f, $"two new fighters stand {closest:0.000} apart");
    }
}
