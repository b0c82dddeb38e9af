using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;

namespace CrowdForge.Game.Track;

/// <summary>
/// A narrow passage: while anything is inside, the crowd's avoidance stops looking ahead so the
/// fighters squeeze through instead of piling up at the mouth.
/// </summary>
public class NarrowingUnitsTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private readonly List<Transform> m_Units = new();

    public int Inside => m_Units.Count;

    public void OnTriggerEnter(Collider other)
    {
        m_Units.Add(other.Transform);
        if (m_Units.Count == 1) NavigationSystem.Of(World).AvoidancePredictionTime = 0f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!m_Units.Remove(other.Transform)) return;
        if (m_Units.Count == 0) NavigationSystem.Of(World).AvoidancePredictionTime = 1f;
    }
}
