using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Game.Units;

/// <summary>
/// Measures the drag of the primary pointer straight from the raw input, whatever the UI does: the
/// movement since the previous frame while held, zero otherwise. The left and right arrows (and
/// A and D, a gamepad's d-pad and stick) drag as the mouse would, at a steady pace.
/// </summary>
public sealed class PlayerInput : Component
{
    private Vector3 m_PreviousPosition;
    private Vector3 m_CurrentPosition;
    private Vector3 m_DeltaPosition;
    // Pixels a frame while a steering key is held: the crowd moves this times its sideways speed a second.
    private const float k_KeyDragPixels = 6f;
    private bool m_KeySteering;
    // One event object, refilled each frame, so dragging allocates nothing.
    private readonly InputEventData m_EventData = new(Vector2.Zero);

    /// <summary>Raised every frame of a drag.</summary>
    public event Action<InputEventData>? OnDrag;

    public Vector2 MouseDelta => new(m_DeltaPosition.X, m_DeltaPosition.Y);

    protected override void OnTick()
    {
        var pointer = World.Input.Pointer;
        var position = new Vector3(pointer.Position, 0f);
        if (pointer.Pressed)
        {
            m_PreviousPosition = position;
        }
        else if (pointer.Held)
        {
            m_CurrentPosition = position;
            m_DeltaPosition = m_CurrentPosition - m_PreviousPosition;
            m_PreviousPosition = m_CurrentPosition;
            m_EventData.Set(new Vector2(m_DeltaPosition.X, m_DeltaPosition.Y));
            OnDrag?.Invoke(m_EventData);
        }
        else if (pointer.Released)
        {
            m_PreviousPosition = m_CurrentPosition = m_DeltaPosition = Vector3.Zero;
        }
        if (!pointer.Held) SteerWithKeys();
    }

    private void SteerWithKeys()
    {
        float dir = World.Input.SteerDirection();
        if (dir == 0f)
        {
            if (m_KeySteering) m_DeltaPosition = Vector3.Zero;
            m_KeySteering = false;
            return;
        }
        m_KeySteering = true;
        m_DeltaPosition = new Vector3(dir * k_KeyDragPixels, 0f, 0f);
        m_EventData.Set(new Vector2(m_DeltaPosition.X, 0f));
        OnDrag?.Invoke(m_EventData);
    }
}
