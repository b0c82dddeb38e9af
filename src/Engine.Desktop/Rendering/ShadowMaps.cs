using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Two shadow maps used as a double buffer: the first camera draws this frame's map while its
/// lit pass reads last frame's, so the software rasteriser fills one while the main thread
/// sends the other work. Other cameras, and the first frame with shadows, read the map just drawn.
/// </summary>
internal sealed class ShadowMaps : IDisposable
{
    private readonly ShadowTarget[] m_Maps = { new(), new() };
    private readonly ShadowFit[] m_Fits = new ShadowFit[2];
    private readonly int[] m_Frames = { -10, -10 };
    private readonly bool m_CompareDepth;
    private int m_Write;

    public ShadowMaps(bool compareDepth) => m_CompareDepth = compareDepth;

    /// <summary>Side of each map in texels (the maps are made again when it changes).</summary>
    public int Resolution { get; set; } = 1024;

    /// <summary>
    /// The map side for a view of this size: 1024 texels for a 1920-pixel longer side, in
    /// proportion above it, and no fewer than 768 below it (fewer blur small shadows visibly);
    /// multiples of 64 up to 2048.
    /// </summary>
    public static int ResolutionFor(int width, int height) => Math.Clamp((Math.Max(width, height) * 1024 / 1920 + 63) / 64 * 64, 768, 2048);

    public ShadowTarget Map(int index) => m_Maps[index];

    public ShadowFit Fit(int index) => m_Fits[index];

    /// <summary>Makes both maps exist at the current resolution; false when the GL cannot make them.</summary>
    public bool Ensure()
    {
        foreach (var map in m_Maps)
        {
            bool fresh = map.Framebuffer == 0 || map.Size != Resolution;
            if (!map.Ensure(Resolution)) return false;
            if (!fresh) continue;
            if (m_CompareDepth) GlExtras.EnableDepthCompare(map.Depth);
            // A new map holds nothing yet: last frame's casters cannot be read from it.
            Forget();
        }
        return true;
    }

    /// <summary>Shadows are off: nothing drawn earlier is read again.</summary>
    public void Forget() => m_Frames[0] = m_Frames[1] = -10;

    /// <summary>The map to draw this camera's casters into.</summary>
    public int WriteIndex => m_Write;

    /// <summary>
    /// Records that the map at <see cref="WriteIndex"/> now holds <paramref name="fit"/> for
    /// <paramref name="frame"/>, and returns the map the camera's lit pass reads.
    /// </summary>
    public int Drawn(in ShadowFit fit, int frame, bool firstCamera)
    {
        int write = m_Write, read = 1 - write;
        m_Fits[write] = fit;
        m_Frames[write] = frame;
        bool previous = firstCamera && m_Frames[read] == frame - 1;
        if (firstCamera) m_Write = read;
        return previous ? read : write;
    }

    /// <summary>The map of last frame still being read when nothing casts now, or -1.</summary>
    public int StillReadable(int frame) => m_Frames[1 - m_Write] == frame - 1 ? 1 - m_Write : -1;

    /// <summary>
    /// Draws the casters' depth as seen from the light into a map: only the sides facing away from
    /// the sun, half the triangles to fill, and lit faces cannot shadow themselves. (Open shapes
    /// such as planes cast no shadow.) Returns the draw calls made.
    /// </summary>
    public static int DrawCasters(ShadowTarget map, in ShadowFit fit, List<DrawBatch> casters, GlProgram depth, int depthViewProjection, CardPrograms cards, CardInstances instances)
    {
        int calls = 0;
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlState.CullGlBack);
        depth.Use();
        GlProgram.Set(depthViewProjection, fit.ViewProjection);
        int inUse = ShapeImpostors.None;
        foreach (var b in casters)
        {
            int shape = ShapeImpostors.ShapeCode(b.Mesh);
            if (shape != inUse)
            {
                if (shape == ShapeImpostors.None)
                {
                    depth.Use();
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    var card = cards.Depth(shape);
                    if (card == null) continue;
                    card.Use();
                    card.Set(fit);
                    Rlgl.DisableBackfaceCulling();
                }
                inUse = shape;
            }
            if (shape == ShapeImpostors.None)
            {
                ((GpuBatch)b.Gpu!).Draw(b.Count);
                calls++;
            }
            else calls += instances.Draw(b.CardBase, b.Count, cards.Depth(shape)!);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        return calls;
    }

    public void Dispose()
    {
        foreach (var map in m_Maps) map.Dispose();
    }
}
