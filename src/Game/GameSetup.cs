using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Everything the game adds to a fresh world before its first scene loads: the game's types for
/// the content loader, code-built templates (procedural models), and the desktop stand-ins for
/// the platform services. The App and the game's tests both start worlds through here.
/// </summary>
public static class GameSetup
{
    public static void Register(World world, GameLaunchOptions? launch = null)
    {
        launch ??= new GameLaunchOptions();
        world.Content.Types.AddAssembly(typeof(GameSetup).Assembly);
        Sprites.Register(world);
    }
}
