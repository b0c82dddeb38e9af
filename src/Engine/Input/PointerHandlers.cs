using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>A pointer event as the event system hands it to a component.</summary>
public sealed class PointerEvent
{
    /// <summary>Current pointer position in window pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Screen movement since the previous drag event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Set by a handler to stop the event going further.</summary>
    public bool Used { get; set; }

    public void Set(Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        Used = false;
    }
}

/// <summary>Receives a press that reached this object (a UI element or the game's input surface).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>Receives the release of a press that began on this object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Receives the pointer's movement while a press that began on this object is held.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }

/// <summary>Receives a press and release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
