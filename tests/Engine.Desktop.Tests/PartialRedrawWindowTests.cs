using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>
/// Frames where little changes draw only the box of the 3D image that changed; the picture must
/// be the one a whole redraw gives, pixel for pixel, whatever changed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PartialRedrawWindowTests
{
    public enum Change { MovingBox, RecolouredBox, RecolouredClearBox }

    private const int k_Frames = 14;

    private static (ScreenshotImage Image, int Partial) Run(Change change, bool whole)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false, Environment = new EnvironmentSettings { WholeFrames = whole } });
        new KnownScene(world);
        var renderers = RenderRegistry.Of(world).Renderers;
        // An outlined box puts the 3D image into the scene target, which keeps it between frames.
        var red = renderers.First(r => r.Material!.Name == "Red");
        red.Material!.Outlined = true;
        var blue = renderers.First(r => r.Material!.Name == "Blue");
        if (change == Change.RecolouredClearBox) blue.Material!.Transparent = true;
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-partial-{change}-{whole}-{Environment.ProcessId}.png");
        File.Delete(path);
        DesktopRunner.Run(world, new DesktopRunOptions
        {
            Frames = k_Frames,
            ScreenshotPath = path,
            VSync = false,
            BeforeFrame = frame =>
            {
                float t = frame / (float)k_Frames;
                switch (change)
                {
                    // Sideways past the pillar: its shadow sweeps the floor too.
                    case Change.MovingBox: red.Transform.Position = KnownScene.RedBox + new Vector3(-0.05f * frame, 0f, 0.03f * frame); break;
                    case Change.RecolouredBox or Change.RecolouredClearBox: blue.Material!.Color = new Color(t, 0.2f, 1f - t, change == Change.RecolouredClearBox ? 0.6f : 1f); break;
                }
            },
        });
        Assert.True(File.Exists(path), "no screenshot was written");
        var image = ScreenshotImage.Load(path);
        File.Delete(path);
        Assert.True(world.Report.Collect().TryGetValue("sceneImagePartial", out var value), "no count of partly drawn images");
        return (image, Assert.IsType<int>(value));
    }

    [DisplayTheory]
    [InlineData(Change.MovingBox)]
    // Painted again in place, over the depth kept from the frame before.
    [InlineData(Change.RecolouredBox)]
    // Blended over what is behind it, a clear box cannot be painted in place: its box is drawn again.
    [InlineData(Change.RecolouredClearBox)]
    public void A_partly_drawn_frame_shows_what_a_whole_redraw_shows(Change change)
    {
        var (kept, partFrames) = Run(change, whole: false);
        var (redrawn, wholePartFrames) = Run(change, whole: true);
        Assert.Equal(0, wholePartFrames);
        Assert.InRange(partFrames, 1, k_Frames);
        Assert.Equal((redrawn.Width, redrawn.Height), (kept.Width, kept.Height));
        int differ = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < kept.Height; y++)
            for (int x = 0; x < kept.Width; x++)
            {
                var a = kept.At(x, y);
                var b = redrawn.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 3) continue;
                if (differ++ == 0) first = (x, y);
            }
        Assert.True(differ == 0, $"{differ} pixels differ from a whole redraw, the first at {first}: {kept.At(first.X, first.Y)} against {redrawn.At(first.X, first.Y)}");
    }
}
