using CrowdForge.Engine.Navigation;

namespace CrowdForge.Game.Track;

/// <summary>
/// One half of a gate pair: when the origin gate is taken, the neighbour's volume goes off and a
/// carving obstacle of the same box makes the crowd walk around it. It closes the moment the
/// origin is taken, not once its fighters are all made, so no straggler takes both.
/// </summary>
public class MultiplicationZoneBlocker : Component
{
    [EditorField] private MultiplicationZone? m_Origin;
    [EditorField] private MultiplicationZone? m_Neighbour;

    private bool m_Subscribed;

    public void Set(MultiplicationZone origin, MultiplicationZone? neighbour)
    {
        m_Origin = origin;
        m_Neighbour = neighbour;
    }

    protected override void OnStart()
    {
        if (m_Neighbour == null || m_Origin == null) return;
        m_Origin.OnTaken += Origin_OnTaken;
        m_Subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (m_Subscribed && m_Origin != null) m_Origin.OnTaken -= Origin_OnTaken;
    }

    private void Origin_OnTaken()
    {
        if (!m_Neighbour.IsAlive()) return;
        var obstacle = m_Neighbour!.SceneObject.AddComponent<NavObstacle>();
        var box = m_Neighbour.Collider;
        if (box != null)
        {
            box.Enabled = false;
            obstacle.Size = box.Size;
            obstacle.Center = box.Center;
        }
        obstacle.Carve = true;
    }
}
