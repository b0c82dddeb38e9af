using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>
/// Base of every fighter: a tier, a navigation agent, named animation triggers, and a death that
/// happens once, raises <see cref="OnDeath"/> and removes the object one frame later.
/// </summary>
public class Unit : Component
{
    private const float k_OneFrameLater = 1e-6f;

    [EditorField] protected int m_Tier;
    [EditorField] protected Template? m_DestroyEffectPrefab;
    protected bool m_IsDead;
    protected UnitAnimationController? m_AnimationController;
    protected NavAgent? m_Agent;
    protected RigidBody? m_Rigidbody;
    protected Collider? m_Collider;

    public int Tier => m_Tier;
    public bool IsDead => m_IsDead;
    public UnitAnimationController? AnimationController => m_AnimationController;
    public NavAgent? Agent => m_Agent;
    public Collider? Collider => m_Collider;

    /// <summary>Raised once, with the dying unit, in the step in which it dies.</summary>
    public event Action<Unit>? OnDeath;

    /// <summary>Lets code that builds fighters set the tier before the unit wakes.</summary>
    public void SetTier(int tier) => m_Tier = tier;

    public void SetDestroyEffect(Template? effect) => m_DestroyEffectPrefab = effect;

    protected override void OnCreated()
    {
        m_Rigidbody = GetComponent<RigidBody>();
        m_Agent = GetComponent<NavAgent>();
        m_Collider = GetComponent<Collider>();
        m_AnimationController = GetComponent<UnitAnimationController>();
    }

    public virtual void Die()
    {
        if (m_IsDead) return;
        m_IsDead = true;
        if (m_Agent != null) m_Agent.Enabled = false;
        SpawnDestroyEffect();
        OnDeathEventRaised(this);
        // For the next frame the fighter's position, tier and scale can still be read: the
        // smallest delay is due at the end of the next frame. A timed destroy, not a routine,
        // since a fight kills hundreds and each routine would be garbage.
        World.Destroy(SceneObject, k_OneFrameLater);
    }

    /// <summary>
    /// The death happens once, so its listeners are let go as it is raised: everyone who
    /// unsubscribes from a dead fighter then does so for free, where taking one handler out of
    /// several would build a new delegate list per death, hundreds of them in a fight.
    /// </summary>
    protected void OnDeathEventRaised(Unit unit)
    {
        var listeners = OnDeath;
        OnDeath = null;
        listeners?.Invoke(unit);
    }

    /// <summary>Plays the destroy effect one unit above the fighter, at its scale, and returns it after its main duration.</summary>
    public void SpawnDestroyEffect()
    {
        if (m_DestroyEffectPrefab == null) return;
        var position = Transform.Position + Vector3.UnitY;
        var pool = PoolManager.Of(World);
        var pooled = pool.IsAlive() ? pool!.ReuseCopy(m_DestroyEffectPrefab, position, Quaternion.Identity) : null;
        if (pooled != null)
        {
            // A pooled copy goes back after its effect, with or without a PoolObject of its own.
            pooled.Transform.LocalScale = Transform.LocalScale;
            var effect = pooled.GetComponentInChildren<ParticleEffect>();
            effect?.Play();
            float duration = effect?.Duration ?? 1f;
            if (pooled.GetComponent<PoolObject>() is { } marker) marker.Destroy(duration);
            else pool!.DeactivateAfter(pooled, duration);
            return;
        }
        // No pool for this effect (a scene without one): a one-off copy that removes itself.
        var copy = World.Instantiate(m_DestroyEffectPrefab, position, Quaternion.Identity);
        copy.Transform.LocalScale = Transform.LocalScale;
        var oneOff = copy.GetComponentInChildren<ParticleEffect>();
        oneOff?.Play();
        World.Destroy(copy, oneOff?.Duration ?? 1f);
    }

    public void ActivateComponents()
    {
        if (m_Agent != null) m_Agent.Enabled = true;
        if (m_Collider != null) m_Collider.Enabled = true;
    }

    public void DeactivateComponents()
    {
        if (m_Agent != null) m_Agent.Enabled = false;
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    /// <summary>Turns smoothly to face <paramref name="point"/> on the ground plane (the boss fight's facing, both sides).</summary>
    protected void TurnTowards(Vector3 point)
    {
        const float turnSpeed = 10f;
        var look = point - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-8f) return;
        float t = Math.Clamp(turnSpeed * World.Clock.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(look, Vector3.UnitY), t);
    }
}
