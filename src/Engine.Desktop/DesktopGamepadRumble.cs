/*
 * Passes rumble requests to the pad in raylib's slot 0, driving both motors at one strength, and
 * drops them while that slot is empty.
 */
using Raylib_cs;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Desktop;

/// <summary>The first connected gamepad's motors through raylib.</summary>
internal sealed class DesktopGamepadRumble : IGamepadRumble
{
    public bool IsConnected => Raylib.IsGamepadAvailable(0);

    public void Rumble(float strength, float seconds)
    {
        if (!IsConnected) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
