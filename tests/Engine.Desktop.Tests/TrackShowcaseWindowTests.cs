/*
 * Runs the game's TrackShowcase scene for twenty frames in a portrait window and looks for the two
 * gates by colour in the upper half of the screenshot, one on each side. Setup registration comes
 * before the scene is loaded by name, and the world's log must end without errors.
 */
using CrowdForge.Game.Dev;
using CrowdForge.Game;
using CrowdForge.Engine.Content;

namespace CrowdForge.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class TrackShowcaseWindowTests
{
    [DisplayFact]
    public void The_track_showcase_draws_a_cool_good_gate_beside_a_warm_poor_one()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = false });
        // The same size is passed to the window below; change both together.
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        GameSetup.Register(world);
        DevSetup.Register(world);
        world.Scenes.LoadNow("TrackShowcase");
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-track-{Environment.ProcessId}.png");
        Assert.Equal(0, DesktopRunner.Run(world, new DesktopRunOptions { Width = 540, Height = 960, Frames = 20, ScreenshotPath = path, VSync = false }));
        var image = ScreenshotImage.Load(path);
        File.Delete(path);
        // The first pair stands ahead of the crowd: its x3 panel blue on the left, its x1 panel orange on the right.
        int cool = image.CountInRect(0, 0, image.Width / 2, image.Height / 2, c => c.B > 200 && c.R < 140 && c.G > 120);
        // The limits on green keep orange such as (255, 150, 50) and drop both white and pure red.
        int warm = image.CountInRect(image.Width / 2, 0, image.Width / 2, image.Height / 2, c => c.R > 180 && c.G > 100 && c.G < 190 && c.B < 150);
        Assert.True(cool > 3000, $"{cool} cool gate pixels");
        Assert.True(warm > 3000, $"{warm} warm gate pixels");
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
