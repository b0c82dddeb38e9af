using CrowdForge.Engine;

namespace CrowdForge.Game.units;

/// <summary>
/// On its fighter's death, leaves a copy of the tier's ragdoll that falls over under physics.
/// While <see cref="k_MaxFalling"/> ragdolls are still falling, a death leaves the tier's canned
/// death animation instead: a big fight kills dozens a second, and a heap of simulated limbs
/// took longer than a frame to step.
/// </summary>
public sealed class RagdollActivator : UnitDeathListener
{
    public const int k_MaxFalling = 24;

    // The ragdolls this world's fighters left that have not settled yet.
    private static readonly WorldSlot<List<RagdollBody>> s_Falling = new();

    public Template GetRagdollBodyPrefab() =>
        m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdoll(m_Unit.Tier) : Utils.GetEnemyUnitRagdoll(m_Unit!.Tier);

    /// <summary>Ragdolls of this world still falling.</summary>
    public static int Falling(World world)
    {
        var falling = s_Falling.GetFor(world);
        if (falling == null) return 0;
        falling.RemoveAll(static r => !r.IsAlive() || r.IsSettled);
        return falling.Count;
    }

    protected override void Unit_OnDeath(Unit unit)
    {
        if (Falling(World) >= k_MaxFalling)
        {
            var canned = m_Unit is PlayerUnit ? Utils.GetPlayerUnitRagdollAnimation(m_Unit.Tier) : Utils.GetEnemyUnitRagdollAnimation(m_Unit!.Tier);
            var fall = World.Instantiate(canned, Transform.Position, Transform.Rotation);
            fall.Transform.LocalScale = Transform.LocalScale;
            fall.GetComponent<RagdollAnimation>()?.Play();
            return;
        }
        var copy = World.Instantiate(GetRagdollBodyPrefab(), Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = Transform.LocalScale;
        if (copy.GetComponent<RagdollBody>() is { } body)
        {
            var falling = s_Falling.GetFor(World);
            if (falling == null) s_Falling.Set(World, falling = new List<RagdollBody>());
            falling.Add(body);
        }
    }
}
