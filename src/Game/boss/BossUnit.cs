using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Boss;

/// <summary>
/// The boss at the end of every level. When the fight starts it compares the crowd with its
/// start health: a crowd at least that big meets single swings at the nearest fighter, a smaller
/// one meets combo blasts that take whole batches. Its swings are paced by its clips, which call
/// back at the impact and at the end. Its body stays where it fell.
/// </summary>
public class BossUnit : Unit
{
    private const float k_FightStartDelay = 0.5f;
    private const int k_RegularVolleys = 5;
    private const int k_ComboVolleys = 10;

    [EditorField] private int m_StartHealth = 20;
    [EditorField] private Template? m_BlastEffectPrefab;
    [EditorField] private float m_BlastSpeed = 50f;
    [EditorField] private SceneObject? m_ParticleSpawnPoint;

    private float m_Health;
    private bool m_CanAttack;
    private Unit? m_Target;
    private List<Unit>? m_PlayerUnits;
    private readonly Queue<int> m_UnitsPerAttack = new();
    private readonly WaitSeconds m_StartWait = new(k_FightStartDelay);

    /// <summary>After every change of health, and once at start with the full health.</summary>
    public event Action<float>? OnHealthChanged;
    public event Action? OnFightStarted;

    public int StartHealth => m_StartHealth;
    public float Health => m_Health;
    public bool IsFighting { get; private set; }

    /// <summary>Set 0.5 s into the fight: true when the crowd was smaller than the start health.</summary>
    public bool? ComboMode { get; private set; }

    /// <summary>Damage every fighter deals per hit, fixed 0.5 s into the fight.</summary>
    public float UnitDamage { get; private set; }

    public IReadOnlyCollection<int> UnitsPerAttack => m_UnitsPerAttack;

    /// <summary>Before the boss's first tick (tests and code-built arenas).</summary>
    public void SetStartHealth(int startHealth) => m_StartHealth = startHealth;

    public void Setup(int startHealth, Template? blast, SceneObject? spawnPoint)
    {
        m_StartHealth = startHealth;
        m_BlastEffectPrefab = blast;
        m_ParticleSpawnPoint = spawnPoint;
    }

    protected override void OnStart()
    {
        m_Health = m_StartHealth;
        OnHealthChanged?.Invoke(m_Health);
        if (m_Agent != null)
        {
            m_Agent.UpdatePosition = false;
            m_Agent.UpdateRotation = false;
        }
        // The fight is paced by the boss's clips: they must play even when it is off screen.
        if (m_AnimationController?.Animator is { } animator) animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
    }

    public void Fight()
    {
        if (IsFighting || m_IsDead) return;
        IsFighting = true;
        StartRoutine(FightRoutine());
    }

    /// <summary>
    /// Per-hit damage that fells <paramref name="bossHealth"/> in <paramref name="fightTime"/> volleys of
    /// a crowd of <paramref name="unitAmount"/> that loses one fighter per volley: health / D, with
    /// D = t·n − t(t+1)/2 hits. For crowds too small for t volleys that D is zero or negative; then D
    /// counts only the hits such a crowd can really deliver (n−1, n−2, … down to 1), and a crowd of one
    /// (no second volley at all) deals the whole health per hit. No hit is ever infinite, negative or NaN.
    /// </summary>
    public static float CalcUnitDamage(int unitAmount, int bossHealth, int fightTime)
    {
        long n = unitAmount, t = fightTime;
        long d = t > 0 ? t * n - t * (t + 1) / 2 : 0;
        if (d <= 0)
        {
            d = 0;
            for (long i = 1; i <= t && i < n; i++) d += n - i;
        }
        return d > 0 ? bossHealth / (float)d : MathF.Max(0f, bossHealth);
    }

    private IEnumerator FightRoutine()
    {
        OnFightStarted?.Invoke();
        var crowd = CrowdController.Of(World);
        m_PlayerUnits = crowd.IsAlive() ? crowd.GetUnits() : new List<Unit>();
        yield return m_StartWait;

        int n = m_PlayerUnits.Count;
        bool combo = n < m_StartHealth;
        ComboMode = combo;
        UnitDamage = combo ? CalcUnitDamage(n, n, k_ComboVolleys) : CalcUnitDamage(n, m_StartHealth, k_RegularVolleys);
        for (int i = 0; i < m_PlayerUnits.Count; i++)
            if (m_PlayerUnits[i] is PlayerUnit p) p.SetDamage(UnitDamage);
        m_CanAttack = true;

        if (combo)
        {
            m_UnitsPerAttack.Clear();
            foreach (int k in m_PlayerUnits.Split(n < 6 ? 1 : 3)) m_UnitsPerAttack.Enqueue(k);
            while (m_PlayerUnits.Count > 0 && !m_IsDead)
            {
                if (m_CanAttack) ComboAttack();
                yield return null;
            }
        }
        else
        {
            while (m_PlayerUnits.Count > 0 && !m_IsDead)
            {
                if (m_Target.IsAlive() && !m_Target!.IsDead) TurnTowards(m_Target.Transform.Position);
                if (m_CanAttack) AttackUnit();
                yield return null;
            }
        }
        IsFighting = false;
    }

    public void AttackUnit()
    {
        m_CanAttack = false;
        m_Target = FindNearestTarget();
        if (m_Target != null) m_AnimationController?.Attack();
    }

    /// <summary>The crowd's fighter closest to the boss; the one earlier in the list wins a tie.</summary>
    public Unit? FindNearestTarget()
    {
        if (m_PlayerUnits == null) return null;
        Unit? best = null;
        float bestSqr = float.PositiveInfinity;
        var here = Transform.Position;
        for (int i = 0; i < m_PlayerUnits.Count; i++)
        {
            var u = m_PlayerUnits[i];
            if (!u.IsAlive()) continue;
            float d = Vector3.DistanceSquared(here, u.Transform.Position);
            if (d < bestSqr) { bestSqr = d; best = u; }
        }
        return best;
    }

    public void ComboAttack()
    {
        m_CanAttack = false;
        m_AnimationController?.ComboAttack();
    }

    /// <summary>Clip callback: the single swing lands.</summary>
    public void OnKillTarget()
    {
        if (!m_Target.IsAlive() || m_Target!.IsDead || m_IsDead) return;
        HapticsService.Of(World).Medium();
        CameraShaker.Of(World)?.ShakeMedium();
        m_Target.Die();
    }

    /// <summary>Clip callback: the combo slam lands and sends out the blast.</summary>
    public void InstantKill()
    {
        if (m_IsDead || m_PlayerUnits == null) return;
        var origin = m_ParticleSpawnPoint.IsAlive() ? m_ParticleSpawnPoint!.Transform.Position : Transform.Position;
        SpawnBlast(origin + new Vector3(0f, 0.1f, 0f));
        HapticsService.Of(World).Heavy();
        CameraShaker.Of(World)?.ShakeHeavy();

        // The waves add up to the crowd at the start; should they run dry while fighters remain
        // (a blast chose fighters whose delayed death had not yet come), the rest go in one.
        int k = m_UnitsPerAttack.Count > 0 ? m_UnitsPerAttack.Dequeue() : m_PlayerUnits.Count;
        var chosen = m_PlayerUnits.GetRandomItemsFromArray(k, World.Random);
        float speed = m_BlastSpeed > 0f ? m_BlastSpeed : float.PositiveInfinity;
        for (int i = 0; i < chosen.Count; i++)
        {
            var unit = chosen[i];
            StartRoutine(KillUnitRoutine(unit, Vector3.Distance(origin, unit.Transform.Position) / speed));
        }
    }

    private void SpawnBlast(Vector3 position)
    {
        if (m_BlastEffectPrefab == null) return;
        var pool = PoolManager.Of(World);
        // With the template's own rotation, pooled or not.
        var pooled = pool.IsAlive() ? pool.ReuseObject<PoolObject>(m_BlastEffectPrefab, position, pool.TemplateRotation(m_BlastEffectPrefab)) : null;
        var effect = pooled?.GetComponentInChildren<ParticleEffect>();
        if (pooled != null)
        {
            effect?.Play();
            pooled.Destroy(effect?.Duration ?? 1f);
            return;
        }
        var copy = World.Instantiate(m_BlastEffectPrefab);
        copy.Transform.Position = position;
        World.Destroy(copy, copy.GetComponentInChildren<ParticleEffect>()?.Duration ?? 1f);
    }

    public IEnumerator KillUnitRoutine(Unit unit, float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        if (unit.IsAlive()) unit.Die();
    }

    /// <summary>Clip callback: either attack is over.</summary>
    public void OnAttackEnd()
    {
        if (m_IsDead) return;
        if (m_PlayerUnits != null && m_PlayerUnits.Count == 0)
        {
            m_AnimationController?.Animator?.CrossFade(Animations.Dance + "0", 0.3f);
            return;
        }
        m_CanAttack = true;
    }

    public void TakeDamage(float damage)
    {
        // The last hit rarely lands on exactly zero; the bar and the report never show less.
        m_Health = MathF.Max(0f, m_Health - damage);
        OnHealthChanged?.Invoke(m_Health);
        if (m_Health <= 0f && !m_IsDead) Die();
    }

    /// <summary>The boss is neither switched off nor removed: its body stays on the arena.</summary>
    public override void Die()
    {
        if (m_IsDead) return;
        m_IsDead = true;
        SpawnDestroyEffect();
        OnDeathEventRaised(this);
        m_AnimationController?.Death();
    }
}
