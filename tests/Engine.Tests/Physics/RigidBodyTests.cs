/*
 * Runs rigid bodies through whole simulations and checks where they end up: falling, sleeping,
 * being pushed, kinematic switching, joints and contacts. Ground and Crate build the scene,
 * RunFrames advances it at 60 frames to the second, and the tests then read the transforms back.
 * The bounds are loose where the solver decides the exact path and tight where the outcome is
 * fixed. Two tests turn gravity off so that only the force under test moves a body.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using static CrowdForge.Engine.Tests.Physics.PhysicsFixture;

namespace CrowdForge.Engine.Tests.Physics;

public class RigidBodyTests
{
    private static SceneObject Ground(World w)
    {
        // One unit thick and centred at -0.5, so its top is at y = 0 and a resting body's height
        // is half its own size.
        var g = w.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    private static RigidBody Crate(World w, string name, Vector3 at, Vector3 size, float mass = 1f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground()
    {
        var w = NewWorld();
        Ground(w);
        var crate = Crate(w, "Crate", new Vector3(0, 5, 0), Vector3.One);
        crate.ContinuousCollision = true;
        w.RunFrames(240);
        // Half of the unit cube's height above the ground's top.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
        Assert.Equal(0f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void A_continuous_body_is_swept_while_fast_or_pushed_only_and_again_once_woken()
    {
        var w = NewWorld();
        Ground(w);
        var crate = Crate(w, "Crate", new Vector3(0, 8f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        crate.ContinuousCollision = true;
        // The control: it falls the same way but never asks for continuous collision, so its flag
        // must stay off throughout.
        var plain = Crate(w, "Plain", new Vector3(3, 8f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        w.RunFrames(2);
        // Just let go it barely moves, and a slow body cannot pass through anything in a step.
        Assert.False(crate.Body!.EnableCcd);
        w.RunFrames(30);
        Assert.True(crate.Body.EnableCcd); // half a second of falling: fast
        Assert.False(plain.Body!.EnableCcd);
        // Long enough to land, settle and fall asleep; sleeping must switch the sweep off again.
        w.RunFrames(400);
        Assert.True(crate.IsSleeping);
        Assert.False(crate.Body.EnableCcd);

        crate.WakeUp();
        // Read with no frame in between: waking alone must set the flag, or the first step after
        // it would run unswept.
        Assert.True(crate.Body.EnableCcd); // before the step that may throw it
        w.RunFrames(400);
        Assert.True(crate.IsSleeping);
        crate.AddImpulse(new Vector3(0, 0, 20f)); // a push alone sweeps it in the step it lands in
        w.RunFrames(1);
        Assert.True(crate.Body.EnableCcd);
        w.RunFrames(1);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Body.EnableCcd);
        Assert.False(plain.Body.EnableCcd);
        crate.ContinuousCollision = false; // the setting still rules while awake
        // The change of setting is checked after one frame, while the push still has the crate
        // moving.
        w.RunFrames(1);
        Assert.False(crate.Body.EnableCcd);
    }

    [Fact]
    public void A_kinematic_body_stays_where_its_transform_puts_it_until_switched_to_dynamic()
    {
        var w = NewWorld();
        Ground(w);
        var part = Crate(w, "Part", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f));
        part.IsKinematic = true;
        w.RunFrames(60);
        Assert.Equal(3f, part.Transform.Position.Y, 3);
        // Switched in place, with the body already simulated as kinematic for a second. It should
        // then drop from 3 to rest at about 0.15, half its size, so 0.3 leaves room.
        part.IsKinematic = false;
        w.RunFrames(180);
        Assert.True(part.Transform.Position.Y < 0.3f, $"still at {part.Transform.Position}");
    }

    [Fact]
    public void An_impulse_knocks_a_door_along_its_forward()
    {
        var w = NewWorld();
        Ground(w);
        // Half the height is 1, so the door starts 0.01 above the ground. The 30 frames let it
        // settle before its position is taken, which keeps that drop out of the measured move.
        var door = Crate(w, "Door", new Vector3(0, 1.01f, 0), new Vector3(3, 2, 0.2f), mass: 2f);
        w.RunFrames(30);
        var before = door.Transform.Position;
        var forward = door.Transform.Forward;
        door.AddImpulse(forward * 10f);
        // The angular impulse's axis is the door's forward, so it rolls the door about the line it
        // is pushed along.
        door.AddAngularImpulse(forward * 10f);
        w.RunFrames(30);
        var moved = door.Transform.Position - before;
        Assert.True(Vector3.Dot(moved, forward) > 0.5f, $"moved {moved}");
        Assert.True(MathUtil.Angle(door.Transform.Rotation, Quaternion.Identity) > 5f, "the door should have turned");
    }

    [Fact]
    public void An_impulse_in_the_local_frame_turns_with_the_body()
    {
        var w = NewWorld();
        w.GetOrAddSystem<PhysicsSystem>().Gravity = Vector3.Zero;
        var body = Crate(w, "Hips", Vector3.Zero, Vector3.One);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is now +X
        w.RunFrames(1);
        // The quarter turn carries local +Z to world +X. Mass 1 and impulse 1 give about 1 unit a
        // second, so half a second covers up to 0.5. Taken in the world frame, the push would show
        // up in Z instead.
        body.AddImpulse(new Vector3(0, 0, 1), ForceSpace.Local);
        w.RunFrames(30);
        Assert.True(body.Transform.Position.X > 0.3f, $"at {body.Transform.Position}");
        Assert.Equal(0f, body.Transform.Position.Z, 2);
    }

    [Fact]
    public void Ragdoll_limbs_joined_by_a_joint_fall_together()
    {
        var w = NewWorld();
        Ground(w);
        var hips = Crate(w, "rig:Hips", new Vector3(0, 2, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var leg = Crate(w, "Leg", new Vector3(0, 1.4f, 0), new Vector3(0.2f, 0.8f, 0.2f));
        // Held as an animated rig would be: kinematic, so the limbs do not fall, and triggers, so
        // they do not push each other.
        foreach (var rb in new[] { hips, leg })
        {
            rb.IsKinematic = true;
            rb.GetComponent<Collider>()!.IsTrigger = true;
        }
        var joint = leg.SceneObject.AddComponent<RagdollJoint>();
        joint.ConnectedBody = hips;
        // In the leg's own frame this is its top end, 1.4 + 0.4 = 1.8, which is also the underside
        // of the hips (2 - 0.2).
        joint.Anchor = new Vector3(0, 0.4f, 0);
        w.RunFrames(10);
        Assert.Equal(2f, hips.Transform.Position.Y, 3);

        // Both limbs are released before the next frame runs, with the joint already in place, so
        // neither falls alone.
        foreach (var rb in new[] { hips, leg })
        {
            rb.IsKinematic = false;
            rb.GetComponent<Collider>()!.IsTrigger = false;
        }
        hips.AddImpulse((new Vector3(0, 0, -1) + Vector3.UnitY) * 2f, ForceSpace.Local);
        w.RunFrames(240);

        Assert.True(joint.IsFormed);
        Assert.True(hips.Transform.Position.Y < 1f, $"hips at {hips.Transform.Position}");
        var anchorOnLeg = leg.Transform.TransformPoint(joint.Anchor);
        // The anchor starts 0.2 from the hips' centre, so 0.35 allows 0.15 of give in the joint.
        Assert.True(Vector3.Distance(anchorOnLeg, hips.Transform.Position) < 0.35f, "the leg came off the hips");
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true)]   // joined: the overlap is the joint's business, nothing pushes them apart
    [InlineData(false)]  // not joined: the overlap is a contact and pushes them apart
    public void Overlapping_bodies_collide_only_when_no_joint_ties_them(bool joined)
    {
        var w = NewWorld();
        PhysicsSystem.Of(w).Gravity = Vector3.Zero;
        var a = Crate(w, "A", new Vector3(0, 5, 0), Vector3.One);
        // Unit cubes with centres 0.5 apart, so they overlap by half their width.
        var b = Crate(w, "B", new Vector3(0.5f, 5, 0), Vector3.One);
        if (joined)
        {
            var joint = b.SceneObject.AddComponent<RagdollJoint>();
            joint.ConnectedBody = a;
            // Seen from B at 0.5, this is x = 0.25, midway between the two centres.
            joint.Anchor = new Vector3(-0.25f, 0, 0);
        }
        w.RunFrames(60);
        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // Joined, the gap must stay at its starting 0.5. Apart, the cubes stop touching at 1, and
        // 0.9 allows for the solver leaving a little overlap.
        if (joined) Assert.Equal(0.5f, gap, 2);
        else Assert.True(gap > 0.9f, $"still {gap} apart");
    }
}
