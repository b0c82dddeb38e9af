/*
 * Trigger entries are resolved to a PlayerUnit, and other bodies are ignored. The first unit
 * latches a flag, widens the pad and raises the event, which JumperMover uses to stop the pad
 * sliding. Every entry then goes on to the jump itself.
 */
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>A jump pad: throws every player fighter that steps on it forward through the air.</summary>
public class Jumper : Component, ITriggerEnterHandler
{
    [EditorField] private float m_JumpDistance = 8f;

    private BoxCollider? m_BoxCollider;
    private bool m_AnyPlayerUnitEntered;

    public event Action? OnAnyPlayerUnitEntered;

    public float JumpDistance => m_JumpDistance;
    public bool AnyPlayerUnitEntered => m_AnyPlayerUnitEntered;
    public BoxCollider? Collider => m_BoxCollider;

    public void SetJumpDistance(float distance) => m_JumpDistance = distance;

    protected override void OnCreated() => m_BoxCollider = GetComponent<BoxCollider>();

    public void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null) return;
        if (!m_AnyPlayerUnitEntered)
        {
            m_AnyPlayerUnitEntered = true;
            // Wider, so the stragglers on the crowd's flanks are thrown too.
            IncreaseJumperAreaSize();
            OnAnyPlayerUnitEntered?.Invoke();
        }
        // Checked after the latch, so a dead or airborne unit still counts as the first entry but
        // is not thrown.
        if (player.IsJumping || player.IsDead) return;
        player.Jump(m_JumpDistance);
        TrackEvents.Of(World).Jumped();
    }

    /// <summary>
    /// Not idempotent: each call doubles the current width, so 3 becomes 6, then 12.
    /// </summary>
    public void IncreaseJumperAreaSize()
    {
        if (m_BoxCollider == null) return;
        var size = m_BoxCollider.Size;
        m_BoxCollider.Size = size with { X = size.X * 2f };
    }
}
