/*
 * Driven by events from the BossUnit found among its parents, with no polling of its own.
 * BossTemplates puts this component one level above the object it toggles, so hiding that object
 * leaves the subscriptions in place to show it again.
 */
using System.Globalization;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Boss;

/// <summary>The bar over the boss: hidden until the fight starts, counts the health down in whole steps, gone when the boss falls.</summary>
public class BossUnitHealthBarUI : Component
{
    [EditorField] private Text? m_HealthText;
    [EditorField] private Image? m_HealthBar;
    [EditorField] private SceneObject? m_Content;

    private BossUnit? m_BossUnit;

    public void Setup(Text text, Image bar, SceneObject content)
    {
        m_HealthText = text;
        m_HealthBar = bar;
        m_Content = content;
    }

    /// <summary>
    /// OnEnabled subscribes only if this has already found a boss; without one the bar stays
    /// hidden.
    /// </summary>
    protected override void OnCreated() => m_BossUnit = GetComponentInParent<BossUnit>();

    protected override void OnStart() => BarParent?.SetActive(false);

    /// <summary>
    /// Falls back to m_Content without an image or parent; as BossTemplates builds the bar, both
    /// are the same object.
    /// </summary>
    private SceneObject? BarParent => m_HealthBar?.Transform.Parent?.Owner ?? m_Content;

    protected override void OnEnabled()
    {
        if (m_BossUnit == null) return;
        m_BossUnit.OnHealthChanged += BossUnit_OnHealthChanged;
        m_BossUnit.OnFightStarted += BossUnit_OnFightStarted;
        m_BossUnit.OnDeath += BossUnit_OnDeath;
    }

    protected override void OnDisabled()
    {
        if (m_BossUnit == null) return;
        m_BossUnit.OnHealthChanged -= BossUnit_OnHealthChanged;
        m_BossUnit.OnFightStarted -= BossUnit_OnFightStarted;
        m_BossUnit.OnDeath -= BossUnit_OnDeath;
    }

    private void BossUnit_OnHealthChanged(float health)
    {
        // Rounding up keeps 0.2 health reading 1, so 0 appears only at zero health.
        if (m_HealthText != null) m_HealthText.Value = ((int)MathF.Ceiling(health)).ToString(CultureInfo.InvariantCulture);
        // The fill takes the unrounded health, 3.2 of 20 giving 0.16; the check prevents dividing
        // by zero.
        if (m_HealthBar != null && m_BossUnit != null && m_BossUnit.StartHealth > 0)
            m_HealthBar.FillAmount = Math.Clamp(health / m_BossUnit.StartHealth, 0f, 1f);
    }

    private void BossUnit_OnFightStarted() => BarParent?.SetActive(true);

    private void BossUnit_OnDeath(Unit boss) => m_Content?.SetActive(false);
}
