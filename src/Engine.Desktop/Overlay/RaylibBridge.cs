using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Overlay;

/// <summary>Small bridges between the engine's 2D model and raylib's.</summary>
internal static class RaylibBridge
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Sets raylib's 2D drawing to framebuffer pixels with the origin top-left, whatever the 3D
    /// pass or a high-DPI scale left in its matrices.
    /// </summary>
    public static void BeginPixelSpace(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // UI polygons come in either winding.
        Rlgl.DisableBackfaceCulling();
    }
}
