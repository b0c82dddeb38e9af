/*
 * Checks how a merge zone lines up a crowd, pairs fighters of equal tier and replaces each pair
 * with one fighter a tier higher. The nested Zone class builds a world with a crowd and a zone and
 * logs the zone's events in order. Tests then start the merge through the trigger or by a direct
 * call and step frames until the end event or a set time. The last two tests need no such zone:
 * one calls the position helper on its own, and the other pushes a door.
 */
using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Merge;

/// <summary>A merge zone on a code-built stretch: line-up, pairing within tiers, fusion and its events.</summary>
public class MergeZoneTests
{
    /// <summary>
    /// Holds one world per test together with its crowd, its zone and the event log. Units keeps
    /// the spawn order and the fighters that later die, so a test can name a fighter by its index
    /// even after a fusion.
    /// </summary>
    private sealed class Zone
    {
        public readonly World World = TestWorlds.OnContent();
        public readonly CrowdController Crowd;
        public readonly MergeZone MergeZone;
        public readonly List<Unit> Units = new();
        public readonly List<string> Events = new();

        /// <summary>
        /// Spawns one fighter per entry of tiers, in that order, both into Units and into the
        /// crowd. There must be at least as many grid points as tiers, because fighter i takes
        /// point i.
        /// </summary>
        public Zone(int[] tiers)
        {
            Utils.Init(World);
            Crowd = World.CreateObject("Crowd").AddComponent<CrowdController>();
            var obj = World.CreateObject("MergeZone");
            obj.Transform.Position = new Vector3(0f, 0f, 20f);
            var hex = obj.AddComponent<HexGridPointsGenerator>();
            hex.radius = 2;
            MergeZone = obj.AddComponent<MergeZone>();
            MergeZone.OnMergeEnter += _ => Events.Add("enter");
            MergeZone.OnMergeStart += _ => Events.Add("start");
            MergeZone.OnMergeEnd += _ => Events.Add("end");
            // Every fighter already stands on its spot, so the line-up needs no walking.
            var points = hex.GetPoints();
            for (int i = 0; i < tiers.Length; i++)
            {
                var u = UnitFixtures.SpawnPlayer(World, points[i], tiers[i]);
                Units.Add(u);
                Crowd.AddUnit(u);
            }
            World.Frames(1);
        }
    }

    [Fact]
    public void Tiers_0_0_0_1_1_leave_one_single_and_fuse_into_a_tier_1_and_a_tier_2()
    {
        var zone = new Zone(new[] { 0, 0, 0, 1, 1 });
        // The trigger is called by hand with the first fighter's collider, so no fighter has to
        // run into the zone.
        zone.MergeZone.OnTriggerEnter(zone.Units[0].Collider!);
        zone.World.RunUntil(() => zone.Events.Contains("end"), 120);

        Assert.Equal(new[] { "enter", "start", "end" }, zone.Events);
        var crowd = zone.Crowd.GetUnits();
        Assert.Equal(3, crowd.Count);
        // Fighters 0 and 1 pair up, and so do 3 and 4. Fighter 2 is the odd one of tier 0; it
        // survives as the same object and comes first in the crowd.
        Assert.Same(zone.Units[2], crowd[0]);
        // Two of tier 0 give a tier 1 and two of tier 1 give a tier 2, which with the single makes
        // 0, 1, 2. The tiers are sorted because their order does not matter here.
        Assert.Equal(new[] { 0, 1, 2 }, crowd.Select(u => u.Tier).OrderBy(t => t));
        Assert.All(crowd, u => Assert.True(u.Agent!.Enabled));
        // Both fighters of a pair die; neither is upgraded in place.
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.True(zone.Units[i].IsDead));
    }

    [Fact]
    public void Tiers_2_0_2_0_pair_the_tier_2_fighters_first_then_the_tier_0_ones()
    {
        var zone = new Zone(new[] { 2, 0, 2, 0 });
        var pairs = MergeZone.GetTierPairs(zone.Crowd.GetUnits());
        // The pairs are turned into spawn indexes: the tier 2 fighters are 0 and 2, the tier 0
        // ones 1 and 3. Higher tiers come first although the tiers alternate in the crowd.
        Assert.Equal(new[] { (0, 2), (1, 3) }, pairs.Select(p => (zone.Units.IndexOf(p.A), zone.Units.IndexOf(p.B))));

        // A direct call skips the trigger, and so the enter event.
        zone.MergeZone.MergeUnits();
        zone.World.RunUntil(() => zone.Events.Contains("end"), 120);
        // The fused fighters keep the order of their pairs: 2 and 2 become 3, then 0 and 0 become
        // 1.
        Assert.Equal(new[] { 3, 1 }, zone.Crowd.GetUnits().Select(u => u.Tier));
    }

    [Fact]
    public void A_crowd_with_no_two_of_a_tier_fuses_nothing_and_still_ends_about_a_second_after_lining_up()
    {
        var zone = new Zone(new[] { 0, 1, 2 });
        zone.MergeZone.MergeUnits();
        zone.World.Frames(7); // 0.875 s
        Assert.DoesNotContain("end", zone.Events);
        // At 0.125 s a frame, nine frames make 1.125 s, so the end has to fall between 0.875 s and
        // that. Start and end are both raised even with nothing to fuse.
        zone.World.Frames(2);
        Assert.Equal(new[] { "start", "end" }, zone.Events);
        Assert.Equal(zone.Units, zone.Crowd.GetUnits());
    }

    [Fact]
    public void A_crowd_of_one_raises_only_the_enter_event()
    {
        var zone = new Zone(new[] { 0 });
        zone.MergeZone.OnTriggerEnter(zone.Units[0].Collider!);
        // Thirty frames are 3.75 s, well past the second after which a larger crowd ends.
        zone.World.Frames(30);
        Assert.Equal(new[] { "enter" }, zone.Events);
    }

    [Fact]
    public void Twenty_fighters_on_nineteen_spots_put_the_twentieth_on_the_first_spot()
    {
        var points = Enumerable.Range(0, 19).Select(i => new Vector3(i, 0, 0)).ToList();
        var world = TestWorlds.OnContent();
        Utils.Init(world);
        var units = Enumerable.Range(0, 20).Select(_ => (Unit)UnitFixtures.SpawnPlayer(world, Vector3.Zero)).ToList();
        var spots = MergeZone.GetUnitPositions(points, units);
        // Index 19 is one past the last of the nineteen points and wraps round to point 0. Index
        // 18 still gets its own point, so the wrap does not begin early.
        Assert.Equal(points[0], spots[19].Position);
        Assert.Equal(points[18], spots[18].Position);
    }

    [Fact]
    public void Every_fighter_that_runs_into_the_door_pushes_it_further()
    {
        var world = TestWorlds.OnContent();
        Utils.Init(world);
        var door = world.CreateObject("Door");
        var panel = world.CreateObject("Panel", door);
        panel.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.25f);
        var body = panel.AddComponent<RigidBody>();
        // Without gravity, the panel's speed comes from the pushes and not from falling.
        body.UseGravity = false;
        var doorComponent = door.AddComponent<MergeZoneDoor>();
        var fighter = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, -2));
        world.Frames(1);

        doorComponent.OnTriggerEnter(fighter.Collider!);
        world.Frames(1);
        float once = body.Velocity.Z;
        doorComponent.OnTriggerEnter(fighter.Collider!);
        world.Frames(1);

        Assert.True(once > 0f, $"velocity {once}");
        // If a push set the speed instead of adding to it, the second would leave it near the
        // first value. The factor 1.5, rather than 2, leaves room for some loss between the
        // frames.
        Assert.True(body.Velocity.Z > once * 1.5f, $"velocity {body.Velocity.Z} after {once}");
        Assert.True(body.AngularVelocity.Z > 0f);
    }
}
