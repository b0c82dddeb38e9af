using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Where the 3D image is drawn before it reaches the window: a colour texture (alpha holds the
/// outline ids) and a depth texture the composite pass reads.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    public uint Framebuffer;
    public uint Colour;
    public uint Depth;
    public int Width, Height;

    public bool Ensure(int width, int height)
    {
        if (Framebuffer != 0 && Width == width && Height == height) return true;
        Dispose();
        Framebuffer = Rlgl.LoadFramebuffer();
        Colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(Colour, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(Colour, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(Colour, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(Colour, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(Framebuffer, Colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(Framebuffer, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Width = width;
        Height = height;
        if (Rlgl.FramebufferComplete(Framebuffer)) return true;
        Dispose();
        return false;
    }

    public void Dispose()
    {
        if (Colour != 0) Rlgl.UnloadTexture(Colour);
        // raylib deletes the attached depth texture along with the framebuffer.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        else if (Depth != 0) Rlgl.UnloadTexture(Depth);
        Framebuffer = Colour = Depth = 0;
        Width = Height = 0;
    }
}
