using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

// The renderer's batch drawing: lit programs switched per camera pass, cards put into their
// texture, and batches drawn whole or split by the shadow region.
internal sealed partial class SceneRenderer
{
    /// <summary>What every opaque batch of one camera pass is drawn with.</summary>
    private readonly record struct OpaquePass(Camera Camera, ShadowQuality Shadows, int ShadowMode, ShadowFit Fit, ShadowTarget Map, Color Fog, bool Outline, float BaseAlpha, int Width, int Height);

    /// <summary>Draws the opaque batches (with <paramref name="repaintOnly"/>, only those the changed region repaints).</summary>
    private void DrawOpaque(in CameraFrame f, in OpaquePass p, bool repaintOnly)
    {
        LitProgram? inUse = null;
        int unflushed = 0;
        for (int i = 0; i < m_Gather.Opaque.Count; i++)
        {
            var b = m_Gather.Opaque[i];
            if (repaintOnly && !m_Changed.Repaint(i)) continue;
            int shape = ShapeImpostors.ShapeCode(b.Mesh);
            // Unlit surfaces show no shadow: their program leaves the taps out.
            int mode = b.Material!.Lit ? p.ShadowMode : 0;
            var program = m_Programs.Get(shape, mode, b.Material.MainTexture != null, ShapeImpostors.ShadowPerPart(b.Mesh));
            if (program == null) continue;
            if (program != inUse)
            {
                UseLit(program, p.Camera, f, p.Shadows, p.Fit, p.Map, p.Fog);
                // Cards face the eye whichever way their corners turn.
                if (shape == ShapeImpostors.None) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                // Cards read one unfiltered shadow texel: a part spans few texels, and its hidden
                // pixels are shaded too (a card sets its own depth), so every tap is paid for.
                if (m_NearestSampler != 0) GlExtras.BindSampler(1, shape == ShapeImpostors.None ? 0u : m_NearestSampler);
                inUse = program;
            }
            float mask = p.Outline && b.Material.Outlined ? m_Palette.IdOf(b.Material.OutlineColor) / 255f : p.BaseAlpha;
            if (shape == ShapeImpostors.None && mode != 0 && !m_Region.Whole && b.Mesh.TriangleCount * b.Count <= ShadowRegion.MaxSplitTriangles)
            {
                // Shadow taps inside the box shadows can reach, the plain-lit program round it.
                var plain = m_Programs.Get(shape, 0, b.Material.MainTexture != null);
                if (plain != null)
                {
                    DrawSplit(b, program, plain, mask, p.Camera, f, p.Fit, p.Map, p.Fog, p.Width, p.Height);
                    inUse = plain;
                    continue;
                }
            }
            DrawLit(b, program, mask, transparent: false);
            // A software GL rasterises only what it has been handed: handing over big pieces as
            // they are sent lets its worker threads fill pixels while this thread sends the rest.
            unflushed += b.Count;
            if (unflushed >= FlushEveryInstances)
            {
                GlExtras.Flush();
                unflushed = 0;
            }
        }
        Rlgl.EnableBackfaceCulling();
        if (m_NearestSampler != 0) GlExtras.BindSampler(1, 0);
    }

    /// <summary>Draws a batch as the shadow region splits it: the shadowed program inside the region, the plain one in up to four boxes round it.</summary>
    private void DrawSplit(DrawBatch b, LitProgram shadowed, LitProgram plain, float mask, Camera camera, in CameraFrame f, in ShadowFit fit, ShadowTarget map, Color fog, int width, int height)
    {
        var r = m_Region;
        Rlgl.EnableScissorTest();
        if (!r.Empty)
        {
            Clip(r.X, r.Y, r.Width, r.Height);
            DrawLit(b, shadowed, mask, transparent: false);
        }
        UseLit(plain, camera, f, ShadowQuality.None, fit, map, fog);
        int top = r.Y + r.Height, right = r.X + r.Width;
        if (r.Empty) Clip(0, 0, width, height);
        else if (r.Y > 0) Clip(0, 0, width, r.Y);
        if (r.Empty || r.Y > 0) DrawLit(b, plain, mask, transparent: false);
        if (r.Empty) { Unclip(); return; }
        if (top < height) { Clip(0, top, width, height - top); DrawLit(b, plain, mask, transparent: false); }
        if (r.X > 0) { Clip(0, r.Y, r.X, r.Height); DrawLit(b, plain, mask, transparent: false); }
        if (right < width) { Clip(right, r.Y, width - right, r.Height); DrawLit(b, plain, mask, transparent: false); }
        Unclip();
    }

    private bool m_Clipped;

    /// <summary>With <paramref name="partial"/>, limits this camera pass (its clear too) to the changed region's box.</summary>
    private void BeginClip(bool partial)
    {
        m_Clipped = partial;
        if (!partial) return;
        Timings.Partial++;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(m_Changed.X, m_Changed.Y, m_Changed.Width, m_Changed.Height);
    }

    private void EndClip()
    {
        if (m_Clipped) Rlgl.DisableScissorTest();
        m_Clipped = false;
    }

    /// <summary>A scissor box, kept inside the changed region's box while the pass draws only that.</summary>
    private void Clip(int x, int y, int w, int h)
    {
        if (m_Clipped)
        {
            var c = m_Changed;
            int x1 = Math.Min(x + w, c.X + c.Width), y1 = Math.Min(y + h, c.Y + c.Height);
            x = Math.Max(x, c.X);
            y = Math.Max(y, c.Y);
            (w, h) = (Math.Max(0, x1 - x), Math.Max(0, y1 - y));
        }
        Rlgl.Scissor(x, y, w, h);
    }

    private void Unclip()
    {
        if (m_Clipped) Rlgl.Scissor(m_Changed.X, m_Changed.Y, m_Changed.Width, m_Changed.Height);
        else Rlgl.DisableScissorTest();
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
