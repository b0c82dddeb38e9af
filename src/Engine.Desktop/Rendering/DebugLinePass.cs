using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Desktop.Overlay;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>The render queue's debug lines, drawn on top of everything with raylib's immediate mode.</summary>
internal static class DebugLinePass
{
    public static void Draw(RenderQueue queue, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // Our matrices are uploaded transposed, as raylib keeps them column-major.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.SetLineWidth(2f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var lines = queue.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            var (a, b, c) = lines[i];
            Raylib.DrawLine3D(a, b, RaylibBridge.ToRaylib(c));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }
}
