using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// Keeps the bodies of one object hierarchy (a ragdoll's limbs) from colliding with each other.
/// Jointed limbs overlap at their joints by design; letting them collide pumps energy into the
/// joints, the ragdoll never settles and the simulation burns time on it. Pairs across layers
/// that the physics layer matrix keeps apart are skipped too, and so is anything the inner
/// filter (bodies tied by a joint) rules out.
/// </summary>
internal sealed class SameHierarchyFilter : IBroadPhaseFilter
{
    private readonly PhysicsSystem m_Physics;
    private readonly IBroadPhaseFilter? m_Inner;

    public SameHierarchyFilter(PhysicsSystem physics, IBroadPhaseFilter? inner = null)
    {
        m_Physics = physics;
        m_Inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The library asks about every overlapping pair at every step, and the ragdolls of a
        // fight overlap some five hundred, nearly all of limbs of two ragdolls, whose layers never
        // meet: that cheap answer comes before the lookup of jointed pairs and the hierarchy walk.
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return m_Inner == null || m_Inner.Filter(proxyA, proxyB);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null) return m_Inner == null || m_Inner.Filter(proxyA, proxyB);
        if (bodyA == bodyB) return false;
        var objA = ObjectOf(bodyA.Tag);
        var objB = ObjectOf(bodyB.Tag);
        if (objA != null && objB != null && !m_Physics.GetLayerCollision(objA.Layer, objB.Layer)) return false;
        if (m_Inner != null && !m_Inner.Filter(proxyA, proxyB)) return false;
        if (objA == null || objB == null) return true;
        bool staticA = bodyA.MotionType == Jitter2.Dynamics.MotionType.Static;
        bool staticB = bodyB.MotionType == Jitter2.Dynamics.MotionType.Static;
        if (staticA || staticB) return true;
        return objA.Transform.Root != objB.Transform.Root;
    }

    private static SceneObject? ObjectOf(object? tag) => tag switch
    {
        RigidBody body => body.SceneObject,
        Collider collider => collider.SceneObject,
        _ => null,
    };
}
