using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Boss;

namespace CrowdForge.Game.Units;

/// <summary>
/// The fighter's side of the boss fight: it walks to a spot beside the boss, stands, and hits it
/// on every swing of its attack clip. Pushed out of the boss's volume, it walks back in.
/// </summary>
public partial class PlayerUnit : ITriggerEnterHandler, ITriggerExitHandler
{
    private const float k_FightPositionReach = 1f;
    private const float k_RingRadius = 2f;

    [EditorField] private int m_BossMask = LayerMask.Of(GameLayers.Boss);
    private bool m_CanAttack;
    private BossUnit? m_BossUnit;
    private float m_Damage;

    public float Damage => m_Damage;

    /// <summary>The boss this fighter is fighting, once it has reached the boss's volume.</summary>
    public BossUnit? FoughtBoss => m_BossUnit;

    public void SetDamage(float damage) => m_Damage = damage;

    public void OnTriggerEnter(Collider other)
    {
        if (m_IsDead || !LayerMask.Contains(m_BossMask, other.SceneObject.Layer)) return;
        var boss = other.GetComponentInParent<BossUnit>();
        if (boss == null || boss.IsDead || m_Agent == null || !m_Agent.Enabled) return;
        m_BossUnit = boss;
        StartRoutine(TakeFightPositionRoutine());
    }

    public void OnTriggerExit(Collider other)
    {
        if (m_IsDead || !other.IsAlive() || !LayerMask.Contains(m_BossMask, other.SceneObject.Layer)) return;
        var boss = other.GetComponentInParent<BossUnit>();
        if (boss == null) return;
        StopAllRoutines();
        if (boss.IsDead || m_Agent == null) return;
        m_Agent.SetDestination(GetPositionAroundPoint(boss.Transform.Position, k_RingRadius));
        m_AnimationController?.Run();
    }

    public IEnumerator TakeFightPositionRoutine()
    {
        while (true)
        {
            if (m_IsDead) yield break;
            // The boss fell on the way: the fighter is off to dance, and its new path is kept.
            if (!m_BossUnit.IsAlive() || m_BossUnit!.IsDead) yield break;
            if (m_Agent == null || m_Agent.RemainingDistance <= k_FightPositionReach) break;
            yield return null;
        }
        m_Agent?.ResetPath();
        StartRoutine(FightRoutine());
    }

    public IEnumerator FightRoutine()
    {
        m_CanAttack = true;
        while (m_BossUnit.IsAlive() && !m_BossUnit!.IsDead && !m_IsDead)
        {
            TurnTowards(m_BossUnit.Transform.Position);
            if (m_CanAttack) AttackBoss();
            yield return null;
        }
    }

    public void AttackBoss()
    {
        m_CanAttack = false;
        if (m_BossUnit.IsAlive()) m_AnimationController?.Attack();
    }

    /// <summary>Clip callback: the swing lands. A fallen boss takes no more.</summary>
    public void OnDealDamage()
    {
        if (m_BossUnit.IsAlive() && !m_BossUnit!.IsDead) m_BossUnit.TakeDamage(m_Damage);
    }

    /// <summary>Clip callback: the swing is over.</summary>
    public void OnAttackEnd() => m_CanAttack = true;

    /// <summary>The point <paramref name="radius"/> from <paramref name="point"/> on the ground, towards this fighter.</summary>
    public Vector3 GetPositionAroundPoint(Vector3 point, float radius)
    {
        var away = Transform.Position - point;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) away = -Vector3.UnitZ; // standing on the point: take the crowd's side
        return point + Vector3.Normalize(away) * radius;
    }

    /// <summary>Sends the fighter to a spot <paramref name="radius"/> from the point in a random direction on the ground.</summary>
    public void MoveToRandomPositionAroundPoint(Vector3 point, float radius)
    {
        Vector2 d;
        do d = World.Random.InsideUnitCircle(); while (d.LengthSquared() < 1e-6f);
        d = Vector2.Normalize(d);
        m_Agent?.SetDestination(point + new Vector3(d.X, 0f, d.Y) * radius);
    }
}
