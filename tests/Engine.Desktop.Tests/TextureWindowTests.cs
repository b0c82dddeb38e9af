/*
 * Checks that texture changes made while the window is running reach the screen. Both tests go
 * through TopOfRedBoxAfter, which puts a fresh white material on the known scene's red box, lets a
 * callback change it before each of six frames, and returns the colour at the top of the box in
 * the screenshot.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>Skins swap the "_BaseMap" of a shared material; edited pixels show once applied.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureWindowTests
{
    private static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(name, 4, 4) { Filter = TextureFilter.Point };
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static (int R, int G, int B) TopOfRedBoxAfter(Action<World, Material, int> perFrame)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false });
        var scene = new KnownScene(world);
        // Found by its material's name, so this must come before the material is replaced below.
        var red = RenderRegistry.Of(world).Renderers.First(r => r.Material!.Name == "Red");
        // A white material shows its texture's colour as it is.
        var skin = new Material("Skin", Color.White);
        red.Material = skin;
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-texture-{Environment.ProcessId}.png");
        DesktopRunner.Run(world, new DesktopRunOptions { Frames = 6, ScreenshotPath = path, VSync = false, BeforeFrame = f => perFrame(world, skin, f) });
        var image = ScreenshotImage.Load(path);
        File.Delete(path);
        return image.AtWorld(scene.Camera, KnownScene.RedBox + new Vector3(0, 0.75f, 0));
    }

    [DisplayFact]
    public void Swapping_the_base_map_of_a_shared_material_reskins_what_uses_it()
    {
        var first = Solid("First", new Color(1, 0.1f, 0.1f));
        var second = Solid("Second", new Color(0.1f, 1, 0.1f));
        // Frames count from 1, so the first texture is set for frames 1 to 3 and the second for 4
        // to 6. The first has to be in use for a while, or the test would not show a swap.
        var c = TopOfRedBoxAfter((_, skin, frame) => skin.SetTexture(Material.BaseMap, frame < 4 ? first : second));
        Assert.True(c.G > 150 && c.R < 100, $"after the swap the box is {c}");
    }

    [DisplayFact]
    public void Edited_pixels_show_after_apply()
    {
        var tex = Solid("Edited", new Color(1, 0.1f, 0.1f));
        var c = TopOfRedBoxAfter((_, skin, frame) =>
        {
            skin.MainTexture = tex;
            // The texture object stays the same and only its pixels change, after three frames
            // have already used the old ones. A renderer that kept its first upload would still
            // show red.
            if (frame == 4) { tex.Fill(new Color(0.1f, 0.1f, 1)); tex.Apply(); }
        });
        Assert.True(c.B > 150 && c.R < 100, $"after the edit the box is {c}");
    }
}
