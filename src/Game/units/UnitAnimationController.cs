using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Units;

/// <summary>Sets a fighter's animation triggers by name; dances can start at a random point so a crowd is out of step.</summary>
public sealed class UnitAnimationController : Component
{
    private Animator? m_Animator;

    public Animator? Animator => m_Animator;

    protected override void OnCreated()
    {
        m_Animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (m_Animator != null) m_Animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
    }

    public void Run() => SetTrigger(Animations.Run);
    public void Attack() => SetTrigger(Animations.Attack);
    public void Idle() => SetTrigger(Animations.Idle);
    public void Death() => SetTrigger(Animations.Death);
    public void ComboAttack() => SetTrigger(Animations.ComboAttack);

    /// <summary>With <paramref name="random"/> the dance state starts at a random normalised time in [0, 1).</summary>
    public void Dance(bool random)
    {
        if (m_Animator == null) return;
        if (!random)
        {
            m_Animator.SetTrigger(Animations.Dance);
            return;
        }
        for (int layer = 0; layer < m_Animator.LayerCount; layer++)
        {
            if (!m_Animator.HasState(Animations.Dance, layer)) continue;
            m_Animator.Play(Animations.Dance, layer, World.Random.Value);
            return;
        }
    }

    public void SetTrigger(string trigger) => m_Animator?.SetTrigger(trigger);
}
