using Raylib_cs;
using CrowdForge.Engine.Desktop.Overlay;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The GL state every pass of the renderer starts from and leaves behind: raylib's own defaults,
/// which its 2D drawing (the overlay, debug lines) expects. Each pass sets what it needs on top
/// and calls <see cref="Reset"/> when done, so no pass depends on what the one before left.
/// </summary>
internal static class GlState
{
    // OpenGL calls counter-clockwise triangles "front". Our projection mirrors the image (see
    // RenderMath), so our front faces reach OpenGL clockwise and we cull its "front" instead.
    public const int CullGlFront = 0;
    public const int CullGlBack = 1;

    /// <summary>No vertex array, shader or texture bound; blending and back-face culling on; depth test off, depth writes on.</summary>
    public static void Reset()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws into <paramref name="framebuffer"/> (0: the window) over its whole size.</summary>
    public static void BindTarget(uint framebuffer, int width, int height)
    {
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Clears depth, and colour to <paramref name="c"/> with <paramref name="alpha"/> when <paramref name="colour"/> is set.</summary>
    public static void Clear(Color c, bool colour, float alpha = 1f)
    {
        Rlgl.ClearColor(RaylibBridge.ToByte(c.R), RaylibBridge.ToByte(c.G), RaylibBridge.ToByte(c.B), RaylibBridge.ToByte(alpha));
        if (!colour) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (!colour) Rlgl.ColorMask(true, true, true, true);
    }
}
