/*
 * Opens and closes six windows in turn, each with its own world and every second one at half
 * render scale, so that anything a run leaves behind can upset the next.
 */
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowLifetimeTests
{
    [DisplayFact]
    public void Windows_open_and_close_one_after_another_in_one_process()
    {
        for (int i = 0; i < 6; i++)
        {
            var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false });
            new KnownScene(world);
            if (i % 2 == 1) world.Render.RenderScale = 0.5f;
            Assert.Equal(0, DesktopRunner.Run(world, new DesktopRunOptions { Frames = 3, VSync = false }));
        }
    }
}
