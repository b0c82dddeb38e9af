using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

// The renderer's batch drawing: lit programs switched per camera pass, cards put into their
// texture, and batches drawn whole or split by the shadow region.
internal sealed partial class SceneRenderer
{
    /// <summary>Draws a batch as the shadow region splits it: the shadowed program inside the region, the plain one in up to four boxes round it.</summary>
    private void DrawSplit(DrawBatch b, LitProgram shadowed, LitProgram plain, float mask, Camera camera, in CameraFrame f, in ShadowFit fit, ShadowTarget map, Color fog, int width, int height)
    {
        var r = m_Region;
        Rlgl.EnableScissorTest();
        if (!r.Empty)
        {
            Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
            DrawLit(b, shadowed, mask, transparent: false);
        }
        UseLit(plain, camera, f, ShadowQuality.None, fit, map, fog);
        int top = r.Y + r.Height, right = r.X + r.Width;
        if (r.Empty) Rlgl.Scissor(0, 0, width, height);
        else if (r.Y > 0) Rlgl.Scissor(0, 0, width, r.Y);
        if (r.Empty || r.Y > 0) DrawLit(b, plain, mask, transparent: false);
        if (r.Empty) { Rlgl.DisableScissorTest(); return; }
        if (top < height) { Rlgl.Scissor(0, top, width, height - top); DrawLit(b, plain, mask, transparent: false); }
        if (r.X > 0) { Rlgl.Scissor(0, r.Y, r.X, r.Height); DrawLit(b, plain, mask, transparent: false); }
        if (right < width) { Rlgl.Scissor(right, r.Y, width - right, r.Height); DrawLit(b, plain, mask, transparent: false); }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Switches to a lit program, giving it this camera pass's values the first time it is used in the pass.</summary>
    private void UseLit(LitProgram program, Camera camera, in CameraFrame f, ShadowQuality shadows, in ShadowFit fit, ShadowTarget map, Color fog)
    {
        program.Use();
        if (program.FramedFor == m_CameraStamp) return;
        program.SetFrame(f.ViewProjection, camera, f.Light, shadows, fit, map, fog, f.Far);
        program.FramedFor = m_CameraStamp;
    }

    /// <summary>Puts this camera's cards (and, with <paramref name="shadowCards"/>, the shadow map's) into the card texture.</summary>
    private void PrepareCards(bool shadowCards)
    {
        m_CardInstances.Begin();
        foreach (var b in m_Gather.Opaque)
            if (ShapeImpostors.IsCard(b.Mesh)) b.CardBase = m_CardInstances.Append(b);
        if (shadowCards)
            foreach (var b in m_Gather.Shadow)
                if (ShapeImpostors.IsCard(b.Mesh)) b.CardBase = m_CardInstances.Append(b);
        m_CardInstances.Upload();
        if (m_CardInstances.Dropped > 0 && m_Frame % 600 == 1)
            m_World.Log.Warning($"{m_CardInstances.Dropped} shape cards did not fit the card texture and were left out.");
    }

    private void DrawLit(DrawBatch b, LitProgram program, float mask, bool transparent)
    {
        if (b.Count == 0) return;
        var m = b.Material!;
        var tex = m.MainTexture;
        uint texId = tex != null ? m_Gpu.Texture(tex).Id : Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        program.SetMaterial(m, mask, transparent);
        if (ShapeImpostors.IsCard(b.Mesh))
        {
            DrawCalls += m_CardInstances.Draw(b.CardBase, b.Count, program);
            return;
        }
        ((GpuBatch)b.Gpu!).Draw(b.Count);
        DrawCalls++;
    }
}
