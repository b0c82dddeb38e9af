using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// Bodies joined to each other do not collide: the limbs of a ragdoll overlap at every joint,
/// and testing (and sweeping, with continuous collision) those pairs each step is most of a
/// ragdoll's cost while the joint already keeps them together.
/// </summary>
internal sealed class JointedPairs : Jitter2.Collision.IBroadPhaseFilter
{
    private readonly Dictionary<(JBody, JBody), int> m_Pairs = new();

    public void Add(JBody a, JBody b)
    {
        m_Pairs[(a, b)] = m_Pairs.GetValueOrDefault((a, b)) + 1;
        m_Pairs[(b, a)] = m_Pairs.GetValueOrDefault((b, a)) + 1;
    }

    public void Remove(JBody a, JBody b)
    {
        Drop((a, b));
        Drop((b, a));
    }

    private void Drop((JBody, JBody) key)
    {
        if (!m_Pairs.TryGetValue(key, out int n)) return;
        if (n <= 1) m_Pairs.Remove(key); else m_Pairs[key] = n - 1;
    }

    public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
    {
        if (m_Pairs.Count == 0) return true;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var a = sa.RigidBody;
        var b = sb.RigidBody;
        return a == null || b == null || !m_Pairs.ContainsKey((a, b));
    }
}
