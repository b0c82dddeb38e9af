/*
 * Runs the game's RenderShowcase scene in a real window for ten frames and judges the saved
 * screenshot by counting pixels. The game and dev setups are registered before the scene is loaded
 * by name, and the run must also leave no errors in the world's log.
 */
using CrowdForge.Game.Dev;
using CrowdForge.Game;
using CrowdForge.Engine.Content;

namespace CrowdForge.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests
{
    [DisplayFact]
    public void The_showcase_draws_its_track_crowd_and_title()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = false });
        GameSetup.Register(world);
        DevSetup.Register(world);
        world.Scenes.LoadNow("RenderShowcase");
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-showcase-{Environment.ProcessId}.png");
        Assert.Equal(0, DesktopRunner.Run(world, new DesktopRunOptions { Frames = 10, ScreenshotPath = path, VSync = false }));
        var image = ScreenshotImage.Load(path);
        File.Delete(path);
        Assert.True(image.DistinctColours() > 200);
        // Blue fighters in the lower half, the title's white letters at the top.
        int blue = image.CountInRect(0, image.Height / 2, image.Width, image.Height / 4, c => c.B > 150 && c.R < 110);
        int title = image.CountInRect(120, 20, 300, 70, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(blue > 2000, $"{blue} blue fighter pixels");
        Assert.True(title > 300, $"{title} white title pixels");
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
