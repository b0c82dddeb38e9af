using CrowdForge.Game.Dev.Showcase.Animation;

namespace CrowdForge.Game.Dev;

/// <summary>
/// What the developers' tools add to a world the game has set up: their component types for the
/// content loader (the showcase and soak scenes name them) and the scenes built in code.
/// </summary>
public static class DevSetup
{
    public static void Register(World world)
    {
        world.Content.Types.AddAssembly(typeof(DevSetup).Assembly);
        AnimationCrowdShowcase.RegisterScene(world);
    }
}
