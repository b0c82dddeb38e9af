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
        if (m_Inner != null && !m_Inner.Filter(proxyA, proxyB)) return false;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null) return true;
        if (bodyA == bodyB) return false;
        var objA = ObjectOf(bodyA.Tag);
        var objB = ObjectOf(bodyB.Tag);
        if (objA == null || objB == null) return true;
        if (!m_Physics.GetLayerCollision(objA.Layer, objB.Layer)) return false;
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
