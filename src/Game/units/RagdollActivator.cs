using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>On its fighter's death, leaves a copy of the tier's ragdoll that falls over under physics.</summary>
public sealed class RagdollActivator : Component
{
    private Unit? m_Unit;
    private readonly Action<Unit> m_OnDeath;

    public RagdollActivator() => m_OnDeath = Unit_OnDeath;

    protected override void OnCreated() => m_Unit = GetComponent<Unit>();
    protected override void OnEnabled() { if (m_Unit != null) m_Unit.OnDeath += m_OnDeath; }
    protected override void OnDisabled() { if (m_Unit != null) m_Unit.OnDeath -= m_OnDeath; }

    public Template GetRagdollBodyPrefab() =>
        m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdoll(m_Unit.Tier) : Utils.GetEnemyUnitRagdoll(m_Unit!.Tier);

    private void Unit_OnDeath(Unit unit)
    {
        var copy = World.Instantiate(GetRagdollBodyPrefab(), Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = Transform.LocalScale;
    }
}
