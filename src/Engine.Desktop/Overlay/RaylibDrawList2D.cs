/*
 * Carries out the engine's 2D drawing calls with raylib, which gathers shapes in a batch and sends
 * them to the GPU later. Begin sets up pixel space and an empty clip stack, and End flushes and
 * turns face culling back on, so drawing belongs between them. The scissor box applies when the
 * batch is sent, not when a shape is queued, so each clip change flushes first. Drawing and
 * measuring text share one font choice and one UTF-8 buffer, which each call overwrites.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Overlay;

/// <summary>
/// The 2D overlay drawn with raylib, in framebuffer pixels from the top-left. Clips nest by
/// intersection and map onto the GL scissor box (whose origin is the bottom-left).
/// </summary>
internal sealed unsafe class RaylibDrawList2D : IDrawList2D
{
    private readonly FontSet m_Fonts;
    private readonly GpuResources m_Gpu;
    private byte[] m_Utf8 = new byte[256];
    /// <summary>
    /// A stack whose entries are already cut by their parents, so the top one alone is the scissor
    /// box.
    /// </summary>
    private OverlayRect[] m_Clips = new OverlayRect[8];
    private int m_ClipCount;

    public RaylibDrawList2D(FontSet fonts, GpuResources gpu)
    {
        m_Fonts = fonts;
        m_Gpu = gpu;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    public FontSet Fonts => m_Fonts;

    public void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        m_ClipCount = 0;
        RaylibBridge.BeginPixelSpace(width, height);
    }

    /// <summary>Drops clips a drawer forgot to pop, so the next drawer starts unclipped.</summary>
    public void ResetClips()
    {
        // Leaves early without clips, sparing a flush after each drawer that popped its own.
        if (m_ClipCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        m_ClipCount = 0;
    }

    public void End()
    {
        ResetClips();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(Vector2 position, Vector2 size, Color color)
    {
        if (size.X <= 0 || size.Y <= 0 || color.A <= 0f) return;
        Raylib.DrawRectangleV(position, size, RaylibBridge.ToRaylib(color));
    }

    public void DrawTexture(Texture2D texture, Vector2 position, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        if (texture == null || size.X == 0 || size.Y == 0) return;
        var gpu = m_Gpu.Texture(texture);
        // raylib wants the source in texels: on a 256-wide texture, u from 0.25 to 0.75 gives x 64
        // and width 128.
        var source = new Rectangle(uvMin.X * gpu.Width, uvMin.Y * gpu.Height, (uvMax.X - uvMin.X) * gpu.Width, (uvMax.Y - uvMin.Y) * gpu.Height);
        Raylib.DrawTexturePro(gpu.AsRaylib(), source, new Rectangle(position.X, position.Y, size.X, size.Y), Vector2.Zero, 0f, RaylibBridge.ToRaylib(tint));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A <= 0f) return;
        // Each triangle of the fan starts at the first point, so 5 points make 3 triangles; a
        // convex outline is filled correctly.
        fixed (Vector2* p = points) Raylib.DrawTriangleFan(p, points.Length, RaylibBridge.ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        DrawText(text.AsSpan(), position, size, color);
    }

    /// <summary>Text from a span, so per-frame figures can be drawn without making strings.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f) return;
        var font = m_Fonts.Pick(size, out float spacing);
        // The spacing is the gap beyond the text's own height, hence the minus 1: an advance of
        // 1.25 at size 20 would give 5. It is a raylib-wide setting, so it is set again before
        // each use.
        Raylib.SetTextLineSpacing((int)MathF.Round(size * (RecordingDrawList2D.LineAdvance - 1f)));
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, RaylibBridge.ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        // Empty text has no width but keeps one line's height, so a layout does not collapse
        // around it.
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vector2(0, MathF.Max(0f, size));
        return MeasureText(text.AsSpan(), size);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        // Must choose font and line spacing exactly as DrawText does, or centred text and boxes
        // would not fit what is drawn.
        var font = m_Fonts.Pick(size, out float spacing);
        Raylib.SetTextLineSpacing((int)MathF.Round(size * (RecordingDrawList2D.LineAdvance - 1f)));
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the ending zero: 100 characters need 304 bytes, so the
        // first buffer of 256 grows to 512.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (m_Utf8.Length < needed) m_Utf8 = new byte[Math.Max(needed, m_Utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, m_Utf8);
        // raylib reads up to this zero; without it, leftovers of a longer earlier text would be
        // drawn too.
        m_Utf8[n] = 0;
        return m_Utf8;
    }

    public void PushClip(Vector2 position, Vector2 size)
    {
        // A negative size becomes an empty clip, still pushed so that its PopClip matches.
        var rect = new OverlayRect(position, Vector2.Max(Vector2.Zero, size));
        if (m_ClipCount > 0) rect = m_Clips[m_ClipCount - 1].Intersect(rect);
        if (m_ClipCount == m_Clips.Length) Array.Resize(ref m_Clips, m_Clips.Length * 2);
        m_Clips[m_ClipCount++] = rect;
        ApplyScissor(rect);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (m_ClipCount == 0) return;
        m_ClipCount--;
        if (m_ClipCount == 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        else ApplyScissor(m_Clips[m_ClipCount - 1]);
    }

    private void ApplyScissor(OverlayRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Rounds outward so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10, width
        // 11.
        int x = (int)MathF.Floor(r.Position.X), y = (int)MathF.Floor(r.Position.Y);
        int w = (int)MathF.Ceiling(r.Max.X) - x, h = (int)MathF.Ceiling(r.Max.Y) - y;
        // Flips y to GL's bottom-left origin: with Height 1080, y 100 and h 50 give 930. GL
        // rejects negative sizes, hence the clamps.
        Rlgl.Scissor(x, Height - (y + h), Math.Max(0, w), Math.Max(0, h));
    }
}
