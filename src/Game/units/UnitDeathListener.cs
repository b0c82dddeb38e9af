namespace CrowdForge.Game.Units;

/// <summary>
/// Base of the components that leave something behind when their fighter dies: finds the unit on
/// its own object when created and listens to its death while enabled.
/// </summary>
public abstract class UnitDeathListener : Component
{
    protected Unit? m_Unit;
    private readonly Action<Unit> m_OnDeath;

    protected UnitDeathListener() => m_OnDeath = Unit_OnDeath;

    protected override void OnCreated() => m_Unit = GetComponent<Unit>();
    protected override void OnEnabled() { if (m_Unit != null) m_Unit.OnDeath += m_OnDeath; }
    protected override void OnDisabled() { if (m_Unit != null) m_Unit.OnDeath -= m_OnDeath; }

    protected abstract void Unit_OnDeath(Unit unit);
}
