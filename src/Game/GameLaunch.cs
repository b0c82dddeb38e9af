namespace CrowdForge.Game;

/// <summary>Keeps the start-up choices on the world so that level code can read them.</summary>
public sealed class GameLaunch : WorldSystem
{
    public GameLaunchOptions Options { get; set; } = new();

    public static GameLaunchOptions Of(World world) => world.GetSystem<GameLaunch>()?.Options ?? s_None;

    private static readonly GameLaunchOptions s_None = new();
}
