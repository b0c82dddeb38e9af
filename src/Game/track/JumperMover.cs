namespace CrowdForge.Game.Track;

/// <summary>A jump pad that slides along its waypoints until the crowd first reaches it, then stays where it was caught.</summary>
public class JumperMover : Mover
{
    private Jumper? m_Jumper;
    private readonly Action m_OnEntered;

    public JumperMover() => m_OnEntered = Jumper_OnAnyPlayerUnitEntered;

    protected override void OnStart()
    {
        base.OnStart();
        m_Jumper = GetComponent<Jumper>();
        if (m_Jumper != null) m_Jumper.OnAnyPlayerUnitEntered += m_OnEntered;
    }

    protected override void OnDestroyed()
    {
        if (m_Jumper != null) m_Jumper.OnAnyPlayerUnitEntered -= m_OnEntered;
    }

    private void Jumper_OnAnyPlayerUnitEntered()
    {
        // Off at once, so it does not take one more step this frame; gone at the frame's end.
        Enabled = false;
        World.Destroy(this);
    }
}
