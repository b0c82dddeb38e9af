using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>On its fighter's death, leaves a copy of the tier's ragdoll that falls over under physics.</summary>
public sealed class RagdollActivator : UnitDeathListener
{
    public Template GetRagdollBodyPrefab() =>
        m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdoll(World, m_Unit.Tier) : Utils.GetEnemyUnitRagdoll(World, m_Unit!.Tier);

    protected override void Unit_OnDeath(Unit unit)
    {
        // Pooled: a crowd dying at once must not pile hundreds of ragdolls into the physics.
        var copy = DeathCopyPool.Of(World).Take(World, GetRagdollBodyPrefab(), Transform.Position, Transform.Rotation, out bool reused);
        if (copy == null) return;
        copy.Transform.LocalScale = Transform.LocalScale;
        if (reused) copy.GetComponent<RagdollBody>()?.FallAgain();
    }
}
