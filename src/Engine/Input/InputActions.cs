namespace CrowdForge.Engine.Input;

/// <summary>
/// The few things the game asks of its input whatever the device: the main button (Space, Enter
/// or the pad's A), back (Esc or B), pause (the pad's Start) and steering (the arrows, A and D,
/// the d-pad or the stick).
/// </summary>
public static class InputActions
{
    public static bool ConfirmPressed(this InputState input) =>
        input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.PadA);

    public static bool BackPressed(this InputState input) => input.WasPressed(Key.Escape) || input.WasPressed(Key.PadB);

    public static bool PausePressed(this InputState input) => input.WasPressed(Key.PadStart);

    /// <summary>−1 (left), 0 or +1 (right); both ways at once cancel out.</summary>
    public static float SteerDirection(this InputState input)
    {
        float dir = 0f;
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A) || input.IsHeld(Key.PadLeft)) dir -= 1f;
        if (input.IsHeld(Key.Right) || input.IsHeld(Key.D) || input.IsHeld(Key.PadRight)) dir += 1f;
        return dir;
    }

    /// <summary>Any of the pad's keys went down this frame.</summary>
    public static bool AnyPadPressed(this InputState input)
    {
        for (var k = Key.PadA; k <= Key.PadDown; k++)
            if (input.WasPressed(k)) return true;
        return false;
    }
}
