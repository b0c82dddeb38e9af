namespace CrowdForge.Game;

/// <summary>Keeps the start-up choices on the world so that level code can read them.</summary>
public sealed class GameLaunch : WorldService
{
    public GameLaunchOptions Options { get; set; } = new();

    public static GameLaunchOptions Of(World world) => world.Services.Find<GameLaunch>()?.Options ?? s_None;

    private static readonly GameLaunchOptions s_None = new();
}
