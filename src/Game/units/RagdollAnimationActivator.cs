using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>On its fighter's death, leaves a copy of the tier's death-animation model playing a canned fall.</summary>
public sealed class RagdollAnimationActivator : UnitDeathListener
{
    public Template GetRagdollAnimationPrefab() =>
        m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdollAnimation(World, m_Unit.Tier) : Utils.GetEnemyUnitRagdollAnimation(World, m_Unit!.Tier);

    protected override void Unit_OnDeath(Unit unit)
    {
        var copy = DeathCopyPool.Of(World).Take(World, GetRagdollAnimationPrefab(), Transform.Position, Transform.Rotation, out _);
        if (copy == null) return;
        copy.Transform.LocalScale = Transform.LocalScale;
        copy.GetComponent<RagdollAnimation>()?.Play();
    }
}
