using System.Numerics;

namespace CrowdForge.Game.Units;

/// <summary>One frame of a drag, in screen pixels.</summary>
public sealed class InputEventData
{
    public InputEventData(Vector2 mouseDelta) => MouseDelta = mouseDelta;

    public Vector2 MouseDelta { get; private set; }

    internal void Set(Vector2 mouseDelta) => MouseDelta = mouseDelta;
}
