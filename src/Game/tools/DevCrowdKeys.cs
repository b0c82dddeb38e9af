using CrowdForge.Engine;

namespace CrowdForge.Game.tools;

/// <summary>Developer keys for trying large crowds: F10 adds 10 tier-0 fighters, Shift+F10 adds 100
/// (A steers the crowd).</summary>
public sealed class DevCrowdKeys : Component
{
    protected override void OnTick()
    {
        var input = World.Input;
        if (!input.WasPressed(Key.F10)) return;
        var crowd = CrowdController.Instance;
        if (!crowd.IsAlive() || crowd!.World != World) return;
        bool many = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        LevelStarter.SpawnFighters(crowd, 0, many ? 100 : 10, 0.7f);
    }
}
