using CrowdForge.Engine.Input;
using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>A level driven the way the executable's --touch-at drives it: the headless runner and a scripted pointer.</summary>
public class ScriptedRunTests
{
    [Fact]
    public void A_scripted_tap_starts_the_run_on_the_frame_it_lands()
    {
        var world = TestWorlds.Booted();
        var tap = ScriptedPointer.TapAt(90);
        int frame = 0, startedAt = 0;
        world.Frame(HeadlessRunner.FrameSeconds);
        GameController.Of(world)!.OnGameStarted += () => startedAt = frame;
        HeadlessRunner.Run(world, new RunOptions { Frames = 120, BeforeFrame = f => { frame = f; tap.Apply(world, f); } });
        Assert.Equal(90, startedAt);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
