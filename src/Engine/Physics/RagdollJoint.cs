using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> at <see cref="Anchor"/> (local
/// to this object) like a shoulder: a ball joint whose swing away from <see cref="Axis"/> and
/// twist about it are limited. The joint forms once both bodies are in the simulation.
/// </summary>
public sealed class RagdollJoint : Component
{
    public RigidBody? ConnectedBody;
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitY;
    public float SwingLimit = 45f;
    public float TwistLimit = 30f;

    internal Jitter2.Dynamics.Constraints.Constraint[]? Parts;
    internal RigidBody? Own;
    /// <summary>The library's bodies the joint was formed between, kept out of each other's collisions.</summary>
    internal Jitter2.Dynamics.RigidBody? JoinedA, JoinedB;
    internal bool Warned;

    public bool IsFormed => Parts != null;

    protected override void OnEnabled() => PhysicsSystem.Of(World).Simulation.Add(this);
    protected override void OnDisabled()
    {
        var physics = World.GetSystem<PhysicsSystem>();
        if (physics != null && physics.HasSimulation) physics.Simulation.Remove(this);
    }
}
