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
        world.GetOrAddSystem<GameLaunch>().Options = launch;
        world.Content.Types.AddAssembly(typeof(GameSetup).Assembly);
        DeveloperLog.Attach(world);
        UnitModelTemplates.Register(world);
        EffectTemplates.Register(world);
        FighterTemplates.Register(world);
        LevelEffectTemplates.Register(world);
        BossTemplates.Register(world);
        LevelHudTemplate.Register(world);
        GameLayers.ConfigurePhysics(world);
        AnimationCrowdShowcase.RegisterScene(world);
        Sprites.Register(world);

        // Written before boot so the game starts there as if it had been played to that level.
        if (launch.Level is int level)
            SaveLoadSystem.WriteLevel(world.Preferences, world.Log, Math.Max(1, level));
    }
}
