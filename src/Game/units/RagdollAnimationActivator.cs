using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>On its fighter's death, leaves a copy of the tier's death-animation model playing a canned fall.</summary>
public sealed class RagdollAnimationActivator : Component
{
    private Unit? m_Unit;
    private readonly Action<Unit> m_OnDeath;

    public RagdollAnimationActivator() => m_OnDeath = Unit_OnDeath;

    protected override void OnCreated() => m_Unit = GetComponent<Unit>();
    protected override void OnEnabled() { if (m_Unit != null) m_Unit.OnDeath += m_OnDeath; }
    protected override void OnDisabled() { if (m_Unit != null) m_Unit.OnDeath -= m_OnDeath; }

    public Template GetRagdollAnimationPrefab() =>
        m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdollAnimation(m_Unit.Tier) : Utils.GetEnemyUnitRagdollAnimation(m_Unit!.Tier);

    private void Unit_OnDeath(Unit unit)
    {
        var copy = World.Instantiate(GetRagdollAnimationPrefab(), Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = Transform.LocalScale;
        copy.GetComponent<RagdollAnimation>()?.Play();
    }
}
