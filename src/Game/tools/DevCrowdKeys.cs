using CrowdForge.Engine;

namespace CrowdForge.Game.tools;

/// <summary>Developer keys for trying large crowds: A adds 10 tier-0 fighters, Shift+A adds 100.</summary>
public sealed class DevCrowdKeys : Component
{
    protected override void OnTick()
    {
        var input = World.Input;
        if (!input.WasPressed(Key.A)) return;
        var crowd = CrowdController.Instance;
        if (!crowd.IsAlive() || crowd!.World != World) return;
        bool many = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        LevelStarter.SpawnFighters(crowd, 0, many ? 100 : 10, 0.7f);
    }
}
