/*
 * Runs a world frame by frame and checks which enter and exit events objects receive as their
 * colliders start and stop overlapping. The tests build a fresh world, place boxes and units with
 * PhysicsFixture's helpers, change something between frames and compare the events recorded on
 * each object. A change to a transform, size or enabled flag shows in the events only once frames
 * have run, so assertions follow a Frame or RunFrames call.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using static CrowdForge.Engine.Tests.Physics.PhysicsFixture;

namespace CrowdForge.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Theory]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("box")]
    public void Walking_through_a_gate_enters_and_leaves_once_on_both_sides(string shape)
    {
        var w = NewWorld();
        var gate = Box(w, "Gate", new Vector3(0, 1, 10), new Vector3(10, 2, 1));
        var unit = Unit(w, "Unit", new Vector3(0, 0, 0), shape);
        // The unit goes from z 0 to z 24 in steps of 0.2, well under the gate's depth of 1, so it
        // cannot jump over the gate between two frames.
        for (int f = 0; f < 120; f++)
        {
            unit.Transform.Position += new Vector3(0, 0, 0.2f);
            w.Frame(1f / 60f);
        }
        Assert.Equal(new[] { "enter Unit", "exit Unit" }, Rec(gate).Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, Rec(unit).Events);
    }

    [Fact]
    public void Two_units_entering_in_the_same_frame_each_make_one_contact()
    {
        var w = NewWorld();
        var gate = Box(w, "Gate", new Vector3(0, 1, 5), new Vector3(10, 2, 1));
        var a = Unit(w, "A", new Vector3(-1, 0, 0));
        var b = Unit(w, "B", new Vector3(1, 0, 0));
        // This frame runs while both units are still 5 away from the gate, so the moves below
        // count as entering and fall into the same frame.
        w.Frame(1f / 60f);
        a.Transform.Position = new Vector3(-1, 0, 5);
        b.Transform.Position = new Vector3(1, 0, 5);
        for (int f = 0; f < 10; f++) w.Frame(1f / 60f);
        Assert.Equal(1, Rec(gate).Count("enter A"));
        Assert.Equal(1, Rec(gate).Count("enter B"));
        // The total of 2 also rules out exits, which the two counts above would miss.
        Assert.Equal(2, Rec(gate).Events.Count);
        Assert.Equal(new[] { "enter Gate" }, Rec(a).Events);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void A_unit_that_goes_away_inside_leaves_its_contact_once(string how)
    {
        var w = NewWorld();
        var gate = Box(w, "Gate", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var unit = Unit(w, "Unit", Vector3.Zero);
        w.RunFrames(3);
        Assert.Equal(new[] { "enter Unit" }, Rec(gate).Events);
        switch (how)
        {
            case "destroy": w.Destroy(unit); break;
            case "deactivate": unit.SetActive(false); break;
            default: unit.GetComponent<Collider>()!.Enabled = false; break;
        }
        w.RunFrames(5);
        Assert.Equal(new[] { "enter Unit", "exit Unit" }, Rec(gate).Events);
        // The events alone would not show a pair left behind in the physics system; this count
        // does.
        Assert.Equal(0, PhysicsSystem.Of(w).TriggerContactCount);
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_starts_a_new_contact()
    {
        var w = NewWorld();
        var gate = Box(w, "Gate", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var unit = Unit(w, "Unit", Vector3.Zero);
        w.RunFrames(2);
        var c = unit.GetComponent<Collider>()!;
        // No frame runs between off and on, so at the next frame the collider is enabled and
        // overlaps just as before. An exit and a second enter are still due, so comparing overlaps
        // from frame to frame is not enough.
        c.Enabled = false;
        c.Enabled = true;
        w.RunFrames(2);
        Assert.Equal(new[] { "enter Unit", "exit Unit", "enter Unit" }, Rec(gate).Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gate_resized_while_nothing_moves_meets_the_unit_it_now_reaches(bool withBodies)
    {
        var w = NewWorld();
        if (withBodies)
        {
            // A rigid body brings in the simulation, whose sync refreshes every collider first.
            var crate = w.CreateObject("Crate");
            crate.Transform.Position = new Vector3(50, 5, 0);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            crate.AddComponent<RigidBody>();
        }
        var gate = Box(w, "Gate", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var unit = Unit(w, "U", new Vector3(0, 0, 3));
        w.RunFrames(3);
        Assert.Empty(Rec(unit).Events);
        // Only the collider's size changes, no transform does. At depth 1 the gate ends at z 0.5,
        // short of the unit at z 3; at depth 6 it ends at z 3 and reaches it. One frame must be
        // enough to notice.
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 6);
        w.RunFrames(1);
        Assert.Equal(new[] { "enter Gate" }, Rec(unit).Events);
        gate.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, -10);
        w.RunFrames(1);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, Rec(unit).Events);
    }

    [Fact]
    public void Layers_told_not_to_meet_make_no_contacts()
    {
        var w = NewWorld();
        // Layer 8 no longer meets itself. A, B and C overlap one another, so A and B miss each
        // other only because of this setting, while C on layer 9 meets both.
        PhysicsSystem.Of(w).SetLayerCollision(8, 8, false);
        var a = Unit(w, "A", Vector3.Zero, layer: 8);
        var b = Unit(w, "B", new Vector3(0.2f, 0, 0), layer: 8);
        var c = Unit(w, "C", new Vector3(-0.2f, 0, 0), layer: 9);
        w.RunFrames(2);
        Assert.Equal(new[] { "enter C" }, Rec(a).Events);
        Assert.Equal(new[] { "enter C" }, Rec(b).Events);
        Assert.Equal(2, Rec(c).Events.Count);
    }

    [Fact]
    public void Two_solid_colliders_make_no_trigger_contact()
    {
        var w = NewWorld();
        var a = Box(w, "A", Vector3.Zero, Vector3.One, trigger: false);
        Box(w, "B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: false);
        w.RunFrames(2);
        Assert.Empty(Rec(a).Events);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_side_still_hears()
    {
        var w = NewWorld();
        var gate = Box(w, "Gate", Vector3.Zero, new Vector3(4, 4, 4));
        gate.AddComponent<Thrower>();
        var unit = Unit(w, "Unit", Vector3.Zero);
        w.RunFrames(2);
        // One exception over two frames: the enter is delivered once and not tried again after it
        // threw.
        Assert.Equal(1, w.Log.ExceptionCount);
        Assert.Equal(new[] { "enter Gate" }, Rec(unit).Events);
    }

    [Fact]
    public void A_zero_sized_volume_warns_once_and_touches_nothing()
    {
        var w = NewWorld();
        // The width along x is 0. The unit stands at the same spot, so distance is not what keeps
        // the two from meeting.
        var bad = Box(w, "Bad", Vector3.Zero, new Vector3(0, 1, 1));
        Unit(w, "Unit", Vector3.Zero);
        w.RunFrames(5);
        Assert.Empty(Rec(bad).Events);
        Assert.Equal(1, w.Log.WarningCount);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Many_units_in_a_crowd_meet_each_gate_exactly_once()
    {
        var w = NewWorld();
        PhysicsSystem.Of(w).SetLayerCollision(8, 8, false);
        var gates = new List<SceneObject>();
        for (int g = 0; g < 5; g++) gates.Add(Box(w, "Gate" + g, new Vector3(0, 1, 10 + g * 8), new Vector3(10, 2, 1)));
        var units = new List<SceneObject>();
        // Ten rows of 20, with x from -4.5 to 4.05, inside the gates' width of 10. Neighbours
        // stand only 0.45 apart; the layer rule above keeps them from adding contacts of their
        // own.
        for (int i = 0; i < 200; i++) units.Add(Unit(w, "U" + i, new Vector3(-4.5f + (i % 20) * 0.45f, 0, -(i / 20) * 0.5f), layer: 8));
        // 300 steps of 0.25 make 75, so even the last row, starting at z -4.5, ends at z 70.5,
        // past the last gate at z 42.
        for (int f = 0; f < 300; f++)
        {
            foreach (var u in units) u.Transform.Position += new Vector3(0, 0, 0.25f);
            w.Frame(1f / 60f);
        }
        foreach (var g in gates)
        {
            Assert.Equal(200, Rec(g).Events.Count(e => e.StartsWith("enter")));
            Assert.Equal(200, Rec(g).Events.Count(e => e.StartsWith("exit")));
        }
        // Five gates, each with one enter and one exit.
        Assert.All(units, u => Assert.Equal(10, Rec(u).Events.Count));
    }

    // Colliders are paired by layer and kind; a volume too big for the grid cells must still meet
    // the other side's members from either side of the pairing, and a solid one only triggers.
    [Theory]
    [InlineData(true, 8, 9, 0, 6)]   // a huge trigger on its own layer: the units inside it
    [InlineData(true, 8, 9, 20, 6)]  // the same, its layer holding more colliders than the units'
    [InlineData(false, 8, 9, 0, 6)]  // a huge solid volume: solids still meet triggers
    [InlineData(true, 8, 8, 0, 0)]   // on the units' own layer, which does not meet itself
    public void A_volume_spanning_many_cells_meets_the_units_inside_it(bool trigger, int unitLayer, int volumeLayer, int companions, int expected)
    {
        var w = NewWorld();
        PhysicsSystem.Of(w).SetLayerCollision(8, 8, false);
        var field = Box(w, "Field", new Vector3(0, 0, 0), new Vector3(40, 2, 40), trigger, volumeLayer);
        // The companions have size 1, stand 3 apart and are far from the rest, so they fill the
        // layer without adding to the contact count.
        for (int i = 0; i < companions; i++) Box(w, "Far" + i, new Vector3(500f + i * 3f, 0, 500f), Vector3.One, trigger, volumeLayer);
        var units = new List<SceneObject>();
        for (int i = 0; i < 6; i++) units.Add(Unit(w, "In" + i, new Vector3(-15f + i * 6f, 0, 5f), layer: unitLayer));
        for (int i = 0; i < 4; i++) units.Add(Unit(w, "Out" + i, new Vector3(30f + i, 0, 0f), layer: unitLayer));
        w.RunFrames(3);
        Assert.Equal(expected, Rec(field).Events.Count(e => e.StartsWith("enter")));
        Assert.Equal(expected, PhysicsSystem.Of(w).TriggerContactCount);
        // The division turns the total into one unit's share: 6 gives 1 event, 0 gives 0. Counting
        // every event, not just enters, also rules out an early exit.
        for (int i = 0; i < 10; i++) Assert.Equal(i < 6 ? expected / 6 : 0, Rec(units[i]).Events.Count);
    }

    private sealed class Thrower : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
