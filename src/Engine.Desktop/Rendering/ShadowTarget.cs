using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>The sun's shadow map: a depth-only framebuffer of a square size.</summary>
internal sealed class ShadowTarget : IDisposable
{
    public uint Framebuffer;
    public uint Depth;
    public int Size;

    public bool Ensure(int size)
    {
        if (Framebuffer != 0 && Size == size) return true;
        Dispose();
        Framebuffer = Rlgl.LoadFramebuffer();
        Depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Size = size;
        if (Rlgl.FramebufferComplete(Framebuffer)) return true;
        Dispose();
        return false;
    }

    public void Dispose()
    {
        // raylib deletes the attached depth texture along with the framebuffer.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        else if (Depth != 0) Rlgl.UnloadTexture(Depth);
        Depth = Framebuffer = 0;
        Size = 0;
    }
}
