namespace CrowdForge.Engine.Input;

/// <summary>A gamepad's rumble motors, where the backend can reach them.</summary>
public interface IGamepadRumble
{
    bool IsConnected { get; }

    /// <summary>Both motors at a strength in 0..1 for a number of seconds.</summary>
    void Rumble(float strength, float seconds);
}

/// <summary>Holds the backend's gamepad rumble, if any (headless runs have none).</summary>
public sealed class GamepadRumbleSystem : WorldService
{
    public static GamepadRumbleSystem Of(World world) => world.Services.Get<GamepadRumbleSystem>();

    public IGamepadRumble? Device { get; set; }

    public bool IsConnected => Device?.IsConnected == true;
}
