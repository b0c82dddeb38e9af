using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// The first connected gamepad through raylib, read once a frame. Pads come and go while the
/// game runs; whichever slot holds one first is the one that plays.
/// </summary>
internal sealed class DesktopGamepad : IGamepadSource
{
    private const int k_Slots = 4;

    private static readonly (GamepadButton Raylib, PadButtons Button)[] s_Buttons =
    {
        // raylib names buttons by place: the bottom face button is A on most pads, the right one B.
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft), (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp), (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
    };

    public GamepadReading Read(int frame)
    {
        for (int pad = 0; pad < k_Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var held = PadButtons.None;
            foreach (var (rl, button) in s_Buttons)
                if (Raylib.IsGamepadButtonDown(pad, rl)) held |= button;
            // raylib's stick y grows downwards; the game's grows up.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new GamepadReading(true, held, stick);
        }
        return GamepadReading.Absent;
    }
}
