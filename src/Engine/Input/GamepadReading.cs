using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>The gamepad buttons the game plays with.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    DPadLeft = 8,
    DPadRight = 16,
    DPadUp = 32,
    DPadDown = 64,
}

/// <summary>What one gamepad said this frame: whether it is there, its buttons held, its left stick (x right, y up, −1..1).</summary>
public readonly record struct GamepadReading(bool Connected, PadButtons Held, Vector2 LeftStick)
{
    public static readonly GamepadReading Absent = new(false, PadButtons.None, Vector2.Zero);
}

/// <summary>A gamepad to read once a frame: a real one through the window's backend, or a script.</summary>
public interface IGamepadSource
{
    GamepadReading Read(int frame);
}
