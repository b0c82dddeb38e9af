/*
 * Loads the showcase scene into a world without a window and inspects what it registered for
 * rendering. Each test calls Load for its own world, then reads the log or the RenderRegistry, so
 * no state passes between tests.
 */
using CrowdForge.Game.Dev;
using CrowdForge.Game;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>The showcase scene is data: it must load headless and bring its parts to life.</summary>
public sealed class RenderShowcaseSceneTests
{
    /// <summary>
    /// Both setups register with the world before the scene is loaded, and three frames then run so
    /// that the checks see a scene that has been updated.
    /// </summary>
    private static World Load()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate() });
        GameSetup.Register(world);
        DevSetup.Register(world);
        world.Scenes.LoadNow("RenderShowcase");
        world.RunFrames(3);
        return world;
    }

    [Fact]
    public void Loads_without_errors()
    {
        var world = Load();
        // Checks the log because problems recorded there would not fail the test by themselves.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void Has_a_main_camera_a_sun_labels_overlay_text_and_many_meshes()
    {
        var world = Load();
        var registry = RenderRegistry.Of(world);
        Assert.NotNull(world.MainCamera);
        Assert.Single(registry.Lights);
        Assert.True(registry.Renderers.Count > 60, $"{registry.Renderers.Count} renderers");
        Assert.Contains(registry.Renderers, r => r.Material!.Outlined);
        Assert.Contains(registry.Renderers, r => r.Material!.Transparent);
        Assert.Contains(registry.Renderers, r => r.Material!.MainTexture != null);
        Assert.Contains(registry.Labels, l => l.Text == "BOSS");
        var overlay = new RecordingDrawList2D();
        // No window calls the drawers here, so the test does, and the recording list keeps their
        // text.
        foreach (var d in registry.OverlayDrawers) d.DrawOverlay(overlay);
        Assert.True(overlay.ContainsText("CrowdForge"));
        Assert.True(overlay.ContainsText("FPS"));
    }

    [Fact]
    public void Equal_fighters_share_materials_so_they_batch()
    {
        var world = Load();
        // Picks each "Body" whose grandparent is "Crowd"; the null-conditional steps pass over
        // objects nearer the root.
        var blue = RenderRegistry.Of(world).Renderers.Where(r => r.SceneObject.Parent?.Parent?.Name == "Crowd" && r.SceneObject.Name == "Body").ToList();
        Assert.Equal(26, blue.Count);
        Assert.Single(blue.Select(r => r.Material).Distinct());
    }
}
