using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Puts the scene target on the window in one pass over every pixel: the outline program on the
/// tiles an outline can reach, a plain copy on the rest. Nothing is read back and the window is
/// not cleared first (every pixel is written); the overlay then draws straight on top.
/// </summary>
internal sealed unsafe class CompositePass : IDisposable
{
    // Texel-for-texel copies, and filtered ones for a target smaller than the window: a software
    // GL would pay for both fetches if one program chose between them.
    private readonly CompositeProgram m_Plain = new(outline: false, scaled: false);
    private readonly CompositeProgram m_Outline = new(outline: true, scaled: false);
    private readonly CompositeProgram m_PlainScaled = new(outline: false, scaled: true);
    private readonly CompositeProgram m_OutlineScaled = new(outline: true, scaled: true);
    private readonly OutlineTiles m_Tiles = new();
    private static readonly Vector2[] s_Whole = { new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1) };
    private uint m_Vao, m_Buffer;
    private int m_Capacity;
    private bool m_Outlining;

    /// <summary>Share of the window the outline program ran on in the last frame (0..1).</summary>
    public float OutlinedShare => m_Outlining ? m_Tiles.OutlinedShare : 0f;

    /// <summary>Starts a frame: <paramref name="outlineWidth"/> in window pixels, 0 when outlines are off.</summary>
    public void Begin(int width, int height, float outlineWidth)
    {
        m_Outlining = outlineWidth > 0f;
        // The taps reach the outline's width along a diagonal; a pixel of slack for rounding.
        if (m_Outlining) m_Tiles.Begin(width, height, outlineWidth + 2f);
    }

    /// <summary>Notes where the outlined objects of one camera drawn into the target are.</summary>
    public void Add(List<DrawBatch> opaque, in Matrix4x4 viewProjection)
    {
        if (m_Outlining) m_Tiles.Add(opaque, viewProjection);
    }

    /// <summary>Draws the target onto the window (the bound framebuffer); returns the draw calls made.</summary>
    public int Draw(SceneTarget target, int width, int height, bool outline, float outlineWidth, Vector4[] palette, float near, float far, bool orthographic)
    {
        int outlined = 0, plain = 6;
        ReadOnlySpan<Vector2> corners = s_Whole;
        if (outline && m_Outlining)
        {
            m_Tiles.Finish();
            outlined = m_Tiles.OutlinedRects * 6;
            plain = m_Tiles.PlainRects * 6;
            corners = m_Tiles.Corners;
        }
        Upload(corners);

        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Colour);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(target.Depth);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(m_Vao);
        bool scaled = target.Width != width || target.Height != height;
        var outlineProgram = scaled ? m_OutlineScaled : m_Outline;
        var plainProgram = scaled ? m_PlainScaled : m_Plain;
        int calls = 0;
        if (outlined > 0)
        {
            outlineProgram.Use();
            outlineProgram.Set(target, width, height, outlineWidth, palette, near, far, orthographic);
            Rlgl.DrawVertexArray(0, outlined);
            calls++;
        }
        if (plain > 0)
        {
            plainProgram.Use();
            plainProgram.Set(target, width, height, outlineWidth, palette, near, far, orthographic);
            Rlgl.DrawVertexArray(outlined, plain);
            calls++;
        }
        GlState.Reset();
        return calls;
    }

    private void Upload(ReadOnlySpan<Vector2> corners)
    {
        int bytes = corners.Length * sizeof(Vector2);
        if (bytes > m_Capacity)
        {
            if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
            if (m_Buffer != 0) Rlgl.UnloadVertexBuffer(m_Buffer);
            m_Capacity = Math.Max(4096, bytes * 2);
            m_Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m_Vao);
            m_Buffer = Rlgl.LoadVertexBuffer(null, m_Capacity, true);
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
        fixed (Vector2* p = corners) Rlgl.UpdateVertexBuffer(m_Buffer, p, bytes, 0);
    }

    public void Dispose()
    {
        m_Plain.Dispose();
        m_Outline.Dispose();
        m_PlainScaled.Dispose();
        m_OutlineScaled.Dispose();
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        if (m_Buffer != 0) Rlgl.UnloadVertexBuffer(m_Buffer);
        m_Vao = m_Buffer = 0;
    }
}
