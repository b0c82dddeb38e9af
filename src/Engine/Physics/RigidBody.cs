using System.Numerics;

namespace CrowdForge.Engine.Physics;

public enum ForceSpace { World, Local }

/// <summary>
/// A body moved by the physics simulation. Dynamic bodies fall and are pushed; their pose is
/// written back to the transform after every step. Kinematic bodies follow their transform and
/// push dynamic ones. Solid colliders on the object (or below it, without a body of their own)
/// give it its shape. Impulses and settings changed during a frame take effect at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;

    /// <summary>Continuous (speculative) collision, for fast or thin bodies that must not tunnel.</summary>
    public bool ContinuousCollision;

    public float Friction = 0.5f;
    public float Restitution;

    /// <summary>Fraction of linear and angular speed lost per step (0..1).</summary>
    public float LinearDamping = 0.002f;
    public float AngularDamping = 0.02f;

    internal Jitter2.Dynamics.RigidBody? Body;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3? PendingVelocity;
    internal Vector3? PendingAngularVelocity;
    internal int WrittenVersion = int.MinValue;
    internal int SettingsSignature;
    internal int Depth;

    /// <summary>World-space velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => PendingVelocity ?? (Body != null ? JitterMath.ToNumerics(Body.Velocity) : Vector3.Zero);
        set { if (MathUtil.IsFinite(value)) PendingVelocity = value; }
    }

    /// <summary>World-space angular velocity, radians per second about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => PendingAngularVelocity ?? (Body != null ? JitterMath.ToNumerics(Body.AngularVelocity) : Vector3.Zero);
        set { if (MathUtil.IsFinite(value)) PendingAngularVelocity = value; }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>A sudden push (mass × velocity change), in world axes or the body's own.</summary>
    public void AddImpulse(Vector3 impulse, ForceSpace space = ForceSpace.World)
    {
        if (!MathUtil.IsFinite(impulse)) { World.Log.Warning($"{SceneObject.Path} (RigidBody): impulse {impulse} is not a number; ignored."); return; }
        PendingImpulse += space == ForceSpace.Local ? Vector3.Transform(impulse, Transform.Rotation) : impulse;
    }

    /// <summary>A sudden twist (change of angular momentum), in world axes or the body's own.</summary>
    public void AddAngularImpulse(Vector3 impulse, ForceSpace space = ForceSpace.World)
    {
        if (!MathUtil.IsFinite(impulse)) { World.Log.Warning($"{SceneObject.Path} (RigidBody): angular impulse {impulse} is not a number; ignored."); return; }
        PendingAngularImpulse += space == ForceSpace.Local ? Vector3.Transform(impulse, Transform.Rotation) : impulse;
    }

    /// <summary>Puts the body, and whatever shares its island, to sleep from the next step; a push or a moving neighbour wakes it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp()
    {
        if (Body == null) return;
        Body.SetActivationState(true);
        // Asleep it was not swept; it may be thrown in the very next step.
        Body.EnableCcd = ContinuousCollision;
    }

    protected override void OnEnabled() => PhysicsSystem.Of(World).Simulation.Add(this);
    protected override void OnDisabled()
    {
        var physics = World.GetSystem<PhysicsSystem>();
        if (physics != null && physics.HasSimulation) physics.Simulation.Remove(this);
    }
}
