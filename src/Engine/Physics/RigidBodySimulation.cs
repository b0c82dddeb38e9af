/*
 * Turns frame time into whole simulation steps and keeps the engine objects and the library's
 * world in agreement around them. Step syncs colliders, then bodies, then joints, runs the solver
 * and writes poses back; the order matters, because mass depends on the attached shapes and joints
 * are formed against the bodies' current poses. Adding a collider's shape or a joint's constraints
 * waits for the next Step. The link to the library lives on the engine objects (Body, SimShape,
 * Parts), where null means not mirrored. Setting a body's SettingsSignature to 0 asks SyncBodies
 * to apply its settings and mass again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// The rigid-body side of the physics system, on the Jitter2 library. It mirrors the engine's
/// bodies, joints and solid colliders into the library's world, steps it at a fixed rate (so a
/// slow frame does not change the outcome) and writes the poses of dynamic bodies back to their
/// transforms, parents before children. A solid collider without a body becomes static ground.
/// </summary>
internal sealed class RigidBodySimulation
{
    private readonly PhysicsSystem m_Physics;
    private readonly Jitter2.World m_World;
    private readonly List<RigidBody> m_Bodies = new();
    private readonly List<RagdollJoint> m_Joints = new();

    /// <summary>
    /// Set when a body is added; WriteBack then recomputes depths and sorts. Removal needs no new
    /// sort, since taking an item out of the list keeps the rest in order.
    /// </summary>
    private bool m_OrderDirty;
    /// <summary>
    /// Frame time in seconds that has not been simulated yet, carried over to the next Step.
    /// </summary>
    private float m_Accumulator;

    public RigidBodySimulation(PhysicsSystem physics)
    {
        m_Physics = physics;
        m_World = new Jitter2.World();
        m_World.Gravity = JitterMath.ToJitter(physics.Gravity);
        m_World.BroadPhaseFilter = new SameHierarchyFilter(physics, m_Jointed);
    }

    /// <summary>
    /// Pairs of library bodies held by a formed joint. Field initialisers run before the
    /// constructor body, so the filter built there receives this instance and sees pairs added
    /// later.
    /// </summary>
    private readonly JointedPairs m_Jointed = new();

    /// <summary>Length of one simulation step in seconds.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>Most steps one frame may take; a longer stall is dropped rather than caught up.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    public int BodyCount => m_Bodies.Count;

    /// <summary>
    /// Also counts the static bodies made for colliders without a rigid body, which BodyCount
    /// leaves out.
    /// </summary>
    public int LibraryBodyCount => m_World.RigidBodies.Count;

    public void SetGravity(Vector3 g) => m_World.Gravity = JitterMath.ToJitter(g);

    // ---- membership ---------------------------------------------------------------------------

    public void Add(RigidBody b)
    {
        // A non-null Body marks the object as already mirrored, so adding it twice does nothing.
        if (b.Body != null) return;
        var jb = m_World.CreateRigidBody();
        jb.Tag = b;
        jb.Position = JitterMath.ToJitter(b.Transform.Position);
        jb.Orientation = JitterMath.ToJitter(b.Transform.Rotation);
        b.Body = jb;
        // Records the pose just copied as known, so that SyncBodies does not take it for a
        // placement by hand.
        b.WrittenVersion = b.Transform.Version;
        b.SettingsSignature = 0;
        m_Bodies.Add(b);
        m_OrderDirty = true;
    }

    /// <summary>
    /// Joints and colliders are detached first, while the library body they refer to is still
    /// known. The joints stay in m_Joints with null Parts, so FormJoints can build them again once
    /// both bodies are back.
    /// </summary>
    public void Remove(RigidBody b)
    {
        if (b.Body == null) return;
        foreach (var j in m_Joints)
            if (j.Own == b || j.ConnectedBody == b)
            {
                j.Parts = null; // the library drops them with the body
                if (j.JoinedA != null && j.JoinedB != null) m_Jointed.Remove(j.JoinedA, j.JoinedB);
                j.JoinedA = j.JoinedB = null;
            }
        // With SimShape cleared, a collider that is still listed and solid gets a new shape at the
        // next SyncColliders, as static ground if no other mirrored body is found above it.
        foreach (var c in m_Physics.Colliders)
            if (c.SimBody == b) { c.SimShape = null; c.SimBody = null; }
        m_World.Remove(b.Body);
        b.Body = null;
        m_Bodies.Remove(b);
    }

    /// <summary>
    /// Registers the joint; its constraints are created by FormJoints during the next Step, once
    /// both bodies are mirrored.
    /// </summary>
    public void Add(RagdollJoint j)
    {
        if (!m_Joints.Contains(j)) m_Joints.Add(j);
    }

    public void Remove(RagdollJoint j)
    {
        m_Joints.Remove(j);
        BreakJoint(j);
    }

    /// <summary>
    /// Undoes FormJoints: the pair leaves m_Jointed while both bodies are still recorded, then the
    /// constraints go. Null Parts means there is nothing to undo.
    /// </summary>
    private void BreakJoint(RagdollJoint j)
    {
        if (j.Parts == null) return;
        if (j.JoinedA != null && j.JoinedB != null) m_Jointed.Remove(j.JoinedA, j.JoinedB);
        j.JoinedA = j.JoinedB = null;
        foreach (var part in j.Parts)
            if (part.Handle.IsZero == false) TryRemove(part);
        j.Parts = null;
    }

    private void TryRemove(Constraint c)
    {
        try { m_World.Remove(c); }
        catch (InvalidOperationException) { } // already gone with one of its bodies
        catch (ArgumentException) { }
    }

    /// <summary>
    /// Detaches a collider by who owns its shape. A null SimBody means the shape sits on a static
    /// body of its own, which goes with it; otherwise the shape alone is taken off the rigid body,
    /// provided that body still has the same library body.
    /// </summary>
    public void RemoveColliderShape(Collider c)
    {
        if (c.SimShape is not RigidBodyShape shape) { c.SimShape = null; return; }
        var owner = shape.RigidBody;
        if (c.SimBody == null)
        {
            if (owner != null) m_World.Remove(owner); // its own static body
        }
        else if (owner != null && c.SimBody.Body == owner)
        {
            owner.RemoveShape(shape);
            c.SimBody.SettingsSignature = 0; // mass is recomputed at the next sync
        }
        c.SimShape = null;
        c.SimBody = null;
    }

    // ---- the step -----------------------------------------------------------------------------

    public void Step(float dt)
    {
        // A NaN would stay in the accumulator for good, so non-finite and negative times count as
        // zero.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        m_Accumulator += dt;
        int steps = 0;
        while (m_Accumulator >= FixedStep && steps < MaxStepsPerFrame) { m_Accumulator -= FixedStep; steps++; }
        // After a stall at most one step of debt is kept. With the defaults, a 0.1 s frame is
        // worth 6 steps: 4 are taken, and the 2/60 s left over is cut to 1/60 s.
        if (steps == MaxStepsPerFrame) m_Accumulator = MathF.Min(m_Accumulator, FixedStep);

        SyncColliders();
        // Passes the time this frame will simulate, 0 if no step is due. The syncs run even then,
        // so changed settings and hand placements still reach the library.
        SyncBodies(steps * FixedStep);
        FormJoints();
        long t = m_Physics.World.Profile.Begin();
        // The second argument turns the library's multithreading off, so the solver runs on this
        // thread.
        for (int i = 0; i < steps; i++) m_World.Step(FixedStep, false);
        m_Physics.World.Profile.End("physics: solver", t);
        if (steps > 0) WriteBack();
    }

    private void SyncColliders()
    {
        foreach (var c in m_Physics.Colliders)
        {
            c.Refresh(m_Physics.RefreshPass);
            bool want = !c.IsTrigger && c.ShapeValid;
            RigidBody? body = null;
            int signature = 0;
            if (want)
            {
                body = c.GetComponentInParent<RigidBody>();
                // A body that is not mirrored yet counts as none: the collider is static ground
                // until the body is added, when the changed signature moves it over.
                if (body != null && body.Body == null) body = null;
                signature = HashCode.Combine(c.SettingsHash(), c.Transform.LossyScale, body);
                if (body == null) signature = HashCode.Combine(signature, "static");
            }
            // Removal leaves SimShape null, so a changed collider is rebuilt further down in the
            // same pass, while one that became a trigger or invalid stays removed.
            if (c.SimShape != null && (!want || signature != c.SimSignature)) RemoveColliderShape(c);
            if (!want) continue;
            if (c.SimShape == null)
            {
                CreateShape(c, body);
                c.SimSignature = signature;
            }
            else if (body == null && c.SimShape is RigidBodyShape s && s.RigidBody is { } ground)
            {
                // Static ground follows its transform when the level moves it.
                ColliderPose.Of(c, out var pos, out var rot);
                var jp = JitterMath.ToJitter(pos);
                // Compares squared distance, so moves under 0.00001 units are ignored. The
                // comparison is with the stored pose, so slow drift adds up until it passes the
                // limit.
                if ((JitterMath.ToNumerics(ground.Position) - pos).LengthSquared() > 1e-10f) ground.Position = jp;
                var jq = JitterMath.ToJitter(rot);
                // The absolute value is taken because q and -q are the same rotation. The limit
                // ignores turns below about 0.16 degrees.
                if (MathF.Abs(JQuaternion.Dot(ground.Orientation, jq)) < 0.999999f) ground.Orientation = jq;
            }
        }
    }

    private void CreateShape(Collider c, RigidBody? body)
    {
        ref var s = ref c.Shape;
        // The box takes full side lengths, so half extents (1, 0.5, 2) give 2 x 1 x 4. The capsule
        // length is the distance between its segment ends, without the round caps.
        RigidBodyShape baseShape = s.Kind switch
        {
            ShapeKind.Box => new BoxShape(JitterMath.ToJitter(s.HalfExtents * 2f)),
            ShapeKind.Sphere => new SphereShape(s.Radius),
            _ => new CapsuleShape(s.Radius, Vector3.Distance(s.A, s.B)),
        };
        ColliderPose.Of(c, out var pos, out var rot);
        if (body == null)
        {
            var ground = m_World.CreateRigidBody();
            ground.AddShape(baseShape);
            ground.Position = JitterMath.ToJitter(pos);
            ground.Orientation = JitterMath.ToJitter(rot);
            ground.MotionType = MotionType.Static;
            // SameHierarchyFilter reads this tag to find the layer of the ground's object.
            ground.Tag = c;
            c.SimShape = baseShape;
            c.SimBody = null;
            return;
        }
        var jb = body.Body!;
        var bodyRot = JitterMath.ToNumerics(jb.Orientation);
        var inv = Quaternion.Conjugate(bodyRot);
        // Expresses the collider's world pose in the body's frame. For a body at (1, 0, 0) turned
        // +90 degrees about Y and a collider at (1, 0, 2), the difference (0, 0, 2) becomes the
        // offset (-2, 0, 0).
        var offset = Vector3.Transform(pos - JitterMath.ToNumerics(jb.Position), inv);
        var relRot = Quaternion.Normalize(inv * rot);
        RigidBodyShape shape = baseShape;
        // The wrapper is needed just when the shape is shifted or turned against the body; a W
        // near 1 or -1 means no relative turn.
        if (offset.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.999999f)
            shape = new TransformedShape(baseShape, JitterMath.ToJitter(offset), JMatrix.CreateFromQuaternion(JitterMath.ToJitter(relRot)));
        jb.AddShape(shape);
        c.SimShape = shape;
        c.SimBody = body;
        body.SettingsSignature = 0;
    }

    private void SyncBodies(float frameStep)
    {
        foreach (var b in m_Bodies)
        {
            var jb = b.Body!;
            int signature = HashCode.Combine(b.Mass, b.IsKinematic, b.UseGravity, b.ContinuousCollision, b.Friction, b.Restitution, b.LinearDamping, b.AngularDamping);
            if (signature != b.SettingsSignature)
            {
                // Stored before ApplySettings runs, because that method replaces it when it
                // corrects a bad mass.
                b.SettingsSignature = signature;
                ApplySettings(b, jb);
            }

            var t = b.Transform;
            if (b.IsKinematic)
            {
                // Moved by its transform; a velocity lets it push what it meets on the way.
                var target = t.Position;
                var current = JitterMath.ToNumerics(jb.Position);
                // Shorter moves than 2 units (4 squared) become a velocity that covers the
                // distance within this frame's steps: 0.1 units over one 1/60 s step gives 6 units
                // per second. A longer jump, or a frame without steps, places the body directly
                // and at rest.
                if (frameStep > 0f && (target - current).LengthSquared() < 4f)
                {
                    jb.Velocity = JitterMath.ToJitter((target - current) / frameStep);
                    var dq = Quaternion.Normalize(t.Rotation * Quaternion.Conjugate(JitterMath.ToNumerics(jb.Orientation)));
                    // Picks the sign with the shorter turn, at most 180 degrees. The angle is then
                    // 2 * acos(W): W = 0.9659 gives about 30 degrees, or 0.52 radians.
                    if (dq.W < 0f) dq = -dq;
                    float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    // With almost no turn the axis has no usable direction and normalising it
                    // would divide by nearly zero.
                    jb.AngularVelocity = axis.LengthSquared() > 1e-12f ? JitterMath.ToJitter(Vector3.Normalize(axis) * (angle / frameStep)) : JVector.Zero;
                }
                else
                {
                    jb.Position = JitterMath.ToJitter(target);
                    jb.Orientation = JitterMath.ToJitter(t.Rotation);
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
            }
            else if (t.Version != b.WrittenVersion)
            {
                // Someone placed the body by hand since the last step: start from there.
                jb.Position = JitterMath.ToJitter(t.Position);
                jb.Orientation = JitterMath.ToJitter(t.Rotation);
                // Marks the placement as taken, so it is applied once. Velocity is kept unless a
                // pending value replaces it below.
                b.WrittenVersion = t.Version;
            }

            bool pushed = b.PendingVelocity != null || b.PendingAngularVelocity != null
                || b.PendingImpulse != Vector3.Zero || b.PendingAngularImpulse != Vector3.Zero;
            // Set velocities come before impulses, so an impulse adds to the new velocity instead
            // of being overwritten by it.
            if (b.PendingVelocity is { } v) { jb.Velocity = JitterMath.ToJitter(v); b.PendingVelocity = null; }
            if (b.PendingAngularVelocity is { } w) { jb.AngularVelocity = JitterMath.ToJitter(w); b.PendingAngularVelocity = null; }
            if (!b.IsKinematic)
            {
                if (b.PendingImpulse != Vector3.Zero)
                {
                    var j = JitterMath.ToJitter(b.PendingImpulse);
                    jb.ApplyImpulse(j);
                }
                if (b.PendingAngularImpulse != Vector3.Zero) ApplyAngularImpulse(jb, b.PendingAngularImpulse);
            }
            // Cleared for kinematic bodies too, which ignore impulses; otherwise old pushes would
            // fire when the body turns dynamic.
            b.PendingImpulse = Vector3.Zero;
            b.PendingAngularImpulse = Vector3.Zero;

            // The library sweeps every continuous body each step, asleep or resting or not, and
            // a sweep against the ground costs many times a plain contact: a dozen ragdolls lying
            // on the track took longer than the rest of the frame. So a body is swept only while
            // it is fast enough to pass through something in one step, or has just been pushed.
            bool sweep = b.ContinuousCollision && (pushed || (jb.IsActive && IsFast(jb, m_Physics.SweepSpeed)));
            // Narrows the plain setting that ApplySettings may have written earlier in this pass.
            if (jb.EnableCcd != sweep) jb.EnableCcd = sweep;
        }
    }

    private static bool IsFast(JBody jb, float sweepSpeed)
    {
        // Half the angular speed is the speed of a point half a unit from the axis: moving at 3
        // and turning at 4 gives 3 + 2 = 5.
        float speed = JitterMath.ToNumerics(jb.Velocity).Length() + 0.5f * JitterMath.ToNumerics(jb.AngularVelocity).Length();
        return speed > sweepSpeed;
    }

    /// <summary>
    /// The library pushes at points only, so a twist is given as two opposite pushes either side
    /// of the centre: no net push, exactly the asked change of angular momentum.
    /// </summary>
    private static void ApplyAngularImpulse(JBody jb, Vector3 angular)
    {
        var l = angular;
        // Any direction across the twist will do. X is used unless the twist lies nearly along it,
        // where the cross product would shrink towards zero.
        var u = Vector3.Cross(l, MathF.Abs(l.X) < 0.9f * l.Length() ? Vector3.UnitX : Vector3.UnitY);
        if (!PhysicsSystem.TryNormalize(u, out u)) return;
        const float arm = 0.5f;
        // Two pushes at distance arm give 2 * arm * (u x f), which equals l. For l = (0, 0, 2), u
        // is (0, 1, 0) and f is (-2, 0, 0), and each push adds 1 about Z.
        var f = Vector3.Cross(l, u) / (2f * arm);
        var p = JitterMath.ToNumerics(jb.Position);
        var fp = JitterMath.ToJitter(f);
        var fn = JitterMath.ToJitter(-f);
        var p1 = JitterMath.ToJitter(p + u * arm);
        var p2 = JitterMath.ToJitter(p - u * arm);
        jb.ApplyImpulse(fp, p1);
        jb.ApplyImpulse(fn, p2);
    }

    private void ApplySettings(RigidBody b, JBody jb)
    {
        var motion = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion) jb.MotionType = motion;
        jb.AffectedByGravity = b.UseGravity;
        jb.EnableCcd = b.ContinuousCollision;
        jb.Friction = float.IsFinite(b.Friction) ? MathF.Max(0f, b.Friction) : 0.5f;
        jb.Restitution = float.IsFinite(b.Restitution) ? Math.Clamp(b.Restitution, 0f, 1f) : 0f;
        jb.Damping = (Clamp01(b.LinearDamping), Clamp01(b.AngularDamping));
        float mass = b.Mass;
        if (!float.IsFinite(mass) || mass <= 0f)
        {
            m_Physics.World.Log.Warning($"{b.SceneObject.Path} (RigidBody): mass {mass} must be a positive number; 1 is used.");
            mass = 1f;
            b.Mass = 1f;
            // The caller's signature was made with the bad mass. Without this new one the next
            // sync would see a difference and apply everything again.
            b.SettingsSignature = HashCode.Combine(b.Mass, b.IsKinematic, b.UseGravity, b.ContinuousCollision, b.Friction, b.Restitution, b.LinearDamping, b.AngularDamping);
        }
        // The inertia comes from the shapes attached now, which is why adding or removing a shape
        // resets the signature.
        jb.SetMassInertia(mass);
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so non-finite values are turned into 0 first.
    /// </summary>
    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private void FormJoints()
    {
        foreach (var j in m_Joints)
        {
            if (j.Parts != null) continue;
            var own = j.GetComponent<RigidBody>();
            var other = j.ConnectedBody;
            if (own?.Body == null || other == null || !other.IsAlive() || other.Body == null || other == own)
            {
                // Warns once, and just for a setup that cannot work. A body that exists but is not
                // mirrored yet is waited for silently and tried again at the next Step.
                if (!j.Warned && (own == null || other == null || other == own))
                {
                    j.Warned = true;
                    m_Physics.World.Log.Warning($"{j.SceneObject.Path} (RagdollJoint): needs a rigid body on its object and a different connected body; not formed.");
                }
                continue;
            }
            var anchor = j.Transform.TransformPoint(MathUtil.IsFinite(j.Anchor) ? j.Anchor : Vector3.Zero);
            if (!PhysicsSystem.TryNormalize(j.Transform.TransformDirection(MathUtil.IsFinite(j.Axis) ? j.Axis : Vector3.UnitY), out var axis)) axis = Vector3.UnitY;
            float swing = float.IsFinite(j.SwingLimit) ? Math.Clamp(j.SwingLimit, 1f, 179f) : 45f;
            float twist = float.IsFinite(j.TwistLimit) ? Math.Clamp(j.TwistLimit, 0f, 179f) : 30f;
            var ja = JitterMath.ToJitter(axis);
            // The three constraints share the work: the socket holds the anchor point together,
            // the cone limits the tilt of the axis and the last limits the turn about it, so a
            // twist of 30 allows -30 to 30 degrees.
            var socket = m_World.CreateConstraint<BallSocket>(own.Body, other.Body);
            socket.Initialize(JitterMath.ToJitter(anchor));
            var cone = m_World.CreateConstraint<ConeLimit>(own.Body, other.Body);
            cone.Initialize(ja, AngularLimit.FromDegree(0f, swing));
            var turn = m_World.CreateConstraint<TwistAngle>(own.Body, other.Body);
            turn.Initialize(ja, ja, AngularLimit.FromDegree(-twist, twist));
            // Remove(RigidBody) finds the joint through Own, and the pair recorded below lets
            // m_Jointed be cleaned up even after Body has been cleared.
            j.Own = own;
            j.Parts = new Constraint[] { socket, cone, turn };
            j.JoinedA = own.Body;
            j.JoinedB = other.Body;
            m_Jointed.Add(own.Body, other.Body);
        }
    }

    private void WriteBack()
    {
        if (m_OrderDirty)
        {
            foreach (var b in m_Bodies)
            {
                int depth = 0;
                for (var p = b.Transform.Parent; p != null; p = p.Parent) depth++;
                b.Depth = depth;
            }
            // Setting a parent's world pose carries its children along, so a child must be written
            // after its parent to end up where the solver put it.
            m_Bodies.Sort(static (x, y) => x.Depth.CompareTo(y.Depth));
            m_OrderDirty = false;
        }
        foreach (var b in m_Bodies)
        {
            var jb = b.Body!;
            // WrittenVersion is left alone here, so a kinematic body that moved and then turns
            // dynamic starts from its transform.
            if (b.IsKinematic) continue;
            var t = b.Transform;
            // A sleeping body is skipped unless its transform changed since the last record; then
            // it is put back at the solver's pose.
            if (jb.IsActive || t.Version != b.WrittenVersion)
            {
                t.Position = JitterMath.ToNumerics(jb.Position);
                t.Rotation = JitterMath.ToNumerics(jb.Orientation);
            }
            // Read after the writes above, so that the next sync does not mistake them for a
            // placement by hand.
            b.WrittenVersion = t.Version;
        }
    }
}
