using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>
/// Frames under an opaque full-window cover draw neither the 3D image nor the overlay under it.
/// Once the cover fades or goes, the picture must be the one of a run that never skipped
/// anything: the moving box where it is now, not where it was when the cover came.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CoverWindowTests
{
    public enum Cover { Never, GoneBeforeTheEnd, FadedOnTheLastFrame, ToTheEnd }

    private const int k_Frames = 14;
    private static readonly Color s_Cover = new(0.2f, 0.6f, 0.3f);

    private static (ScreenshotImage Image, int Covered) Run(Cover cover)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false });
        new KnownScene(world);
        var red = RenderRegistry.Of(world).Renderers.First(r => r.Material!.Name == "Red");
        // Outlined, so the 3D image lives in the scene target and is kept between frames.
        red.Material!.Outlined = true;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var fill = world.CreateObject("Cover", canvas);
        fill.AddComponent<RectTransform>().StretchToParent();
        var image = fill.AddComponent<Image>();
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-cover-{cover}-{Environment.ProcessId}.png");
        File.Delete(path);
        DesktopRunner.Run(world, new DesktopRunOptions
        {
            Frames = k_Frames,
            ScreenshotPath = path,
            VSync = false,
            BeforeFrame = frame =>
            {
                // The box moves under the cover and stands still for the last frame, whose shadow is
                // then the same whether it comes from this frame's casters or the frame before's.
                int step = Math.Min(frame, k_Frames - 1);
                red.Transform.Position = KnownScene.RedBox + new Vector3(-0.06f * step, 0f, 0.03f * step);
                bool opaque = cover switch
                {
                    Cover.GoneBeforeTheEnd => frame is >= 3 and <= 9,
                    Cover.FadedOnTheLastFrame => frame >= 3 && frame < k_Frames,
                    Cover.ToTheEnd => frame >= 3,
                    _ => false,
                };
                // Every run ends with the same overlay over the same 3D image, however it got there.
                float alpha = opaque ? 1f : frame == k_Frames ? 0.5f : 0f;
                image.Color = new Color(s_Cover.R, s_Cover.G, s_Cover.B, alpha);
            },
        });
        Assert.True(File.Exists(path), "no screenshot was written");
        var shot = ScreenshotImage.Load(path);
        File.Delete(path);
        Assert.True(world.Report.Collect().TryGetValue("sceneImageCovered", out var value), "no count of covered frames");
        return (shot, Assert.IsType<int>(value));
    }

    private static int Differing(ScreenshotImage a, ScreenshotImage b, out (int X, int Y) first)
    {
        int differ = 0;
        first = (-1, -1);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= 3) continue;
                if (differ++ == 0) first = (x, y);
            }
        return differ;
    }

    [DisplayTheory]
    [InlineData(Cover.GoneBeforeTheEnd)]
    [InlineData(Cover.FadedOnTheLastFrame)]
    public void After_covered_frames_the_picture_is_the_one_nothing_skipped_gives(Cover cover)
    {
        var (never, neverCovered) = Run(Cover.Never);
        var (after, covered) = Run(cover);
        Assert.Equal(0, neverCovered);
        Assert.InRange(covered, 5, k_Frames - 1);
        Assert.Equal((never.Width, never.Height), (after.Width, after.Height));
        int differ = Differing(after, never, out var first);
        Assert.True(differ == 0, $"{differ} pixels differ from a run without a cover, the first at {first}: {after.At(first.X, first.Y)} against {never.At(first.X, first.Y)}");
    }

    [DisplayFact]
    public void A_covered_frame_shows_the_cover_alone()
    {
        var (shot, covered) = Run(Cover.ToTheEnd);
        Assert.Equal(k_Frames - 2, covered);
        var expected = (R: (int)MathF.Round(s_Cover.R * 255f), G: (int)MathF.Round(s_Cover.G * 255f), B: (int)MathF.Round(s_Cover.B * 255f));
        int other = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot.At(x, y);
                if (Math.Abs(p.R - expected.R) + Math.Abs(p.G - expected.G) + Math.Abs(p.B - expected.B) > 3) other++;
            }
        // Not a pixel of the boxes nor of the panel drawn under the cover.
        Assert.Equal(0, other);
    }
}
