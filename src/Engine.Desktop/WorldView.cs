using Raylib_cs;
using CrowdForge.Engine.Desktop.Overlay;
using CrowdForge.Engine.Desktop.Rendering;

namespace CrowdForge.Engine.Desktop;

/// <summary>A world as the window shows it: its 3D image and the overlay on top.</summary>
internal sealed class WorldView : IDisposable
{
    private readonly GpuResources m_Gpu = new();
    private readonly FontSet m_Fonts;

    public WorldView(World world)
    {
        World = world;
        Renderer = new SceneRenderer(world, m_Gpu);
        m_Fonts = FontSet.Load(FontLocator.Find(world.Environment.FontPath));
        Overlay = new OverlayPass(world, new RaylibDrawList2D(m_Fonts, m_Gpu));
    }

    public World World { get; }
    public SceneRenderer Renderer { get; }
    public OverlayPass Overlay { get; }
    public FontSet Fonts => m_Fonts;
    public GpuResources Gpu => m_Gpu;

    /// <summary>Draws one frame; <paramref name="beforePresent"/> runs on the finished image (screenshots).</summary>
    public void Draw(int width, int height, float fps, Action? beforePresent = null)
    {
        Raylib.BeginDrawing();
        // A frame the overlay paints over whole (a black loading cover, an ad page) skips the 3D image.
        if (Overlay.Prepare(width, height)) Renderer.SkipCovered();
        else Renderer.Draw(width, height, new Color(0.12f, 0.13f, 0.16f));
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Overlay.Draw(width, height, Renderer, fps);
        beforePresent?.Invoke();
        Renderer.FinishPart();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Renderer.Timings.Overlay += t1 - t0;
        Renderer.Timings.Present += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        m_Fonts.Dispose();
        m_Gpu.Dispose();
    }
}
