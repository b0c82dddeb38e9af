using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>
/// Turns a gamepad's reading into the pad keys of the world's input, so the game reads a pad as
/// it reads the keyboard (and replays record it the same way). The stick pushed past
/// <see cref="k_StickThreshold"/> holds the pad's left or right, like the d-pad, so the pad steers
/// with the arrows' steady pace. A pad that goes away lets go of everything it held; one that
/// comes back starts from nothing held.
/// </summary>
public sealed class GamepadFeed
{
    public const float k_StickThreshold = 0.4f;

    private static readonly (PadButtons Button, Key Key)[] s_Buttons =
    {
        (PadButtons.A, Key.PadA), (PadButtons.B, Key.PadB), (PadButtons.Start, Key.PadStart),
        (PadButtons.DPadUp, Key.PadUp), (PadButtons.DPadDown, Key.PadDown),
    };

    private readonly IGamepadSource m_Source;

    public GamepadFeed(IGamepadSource source) => m_Source = source;

    public bool Connected { get; private set; }

    /// <summary>Times a pad came or went during the run (for the log and tests).</summary>
    public int ConnectionChanges { get; private set; }

    public void Feed(World world, int frame)
    {
        GamepadReading reading;
        try { reading = m_Source.Read(frame); }
        catch (Exception e)
        {
            // A pad that cannot be read is a pad that is not there; the run goes on.
            world.Log.Warning($"Gamepad: the pad could not be read ({e.Message}); it is treated as removed.");
            reading = GamepadReading.Absent;
        }
        if (reading.Connected != Connected)
        {
            Connected = reading.Connected;
            ConnectionChanges++;
            world.Log.Info(Connected ? "Gamepad: connected." : "Gamepad: removed.");
        }
        Apply(world.Input, Connected ? reading : GamepadReading.Absent);
    }

    /// <summary>Feeds one reading's held buttons as pad keys.</summary>
    public static void Apply(InputState input, in GamepadReading reading)
    {
        var held = reading.Held;
        foreach (var (button, key) in s_Buttons) input.FeedKey(key, (held & button) != 0);
        Vector2 stick = float.IsFinite(reading.LeftStick.X) ? reading.LeftStick : Vector2.Zero;
        input.FeedKey(Key.PadLeft, (held & PadButtons.DPadLeft) != 0 || stick.X <= -k_StickThreshold);
        input.FeedKey(Key.PadRight, (held & PadButtons.DPadRight) != 0 || stick.X >= k_StickThreshold);
    }
}
