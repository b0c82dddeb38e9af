/*
 * Draws one frame's 2D layer in two steps. Prepare sorts the registered drawers into a reused
 * array, then looks from the topmost down for one that covers the window, so its answer is known
 * before any 3D work starts. Draw paints labels, the drawers from that cover upward and the stats
 * through one RaylibDrawList2D, between its Begin and End. The steps share the sorted array, its
 * count and the cover's index; Draw resets them, so one Prepare serves one Draw.
 */
using System.Numerics;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Overlay;

/// <summary>
/// Everything drawn over the 3D image: world labels (projected, farthest first), then every
/// overlay drawer by its order, then the renderer's own stats line when it is switched on.
/// </summary>
internal sealed class OverlayPass
{
    private readonly World m_World;
    private readonly RenderRegistry m_Registry;
    private readonly RaylibDrawList2D m_List;
    private IOverlayDrawer[] m_Drawers = new IOverlayDrawer[16];
    /// <summary>
    /// Both index the sorted m_Drawers and hold only from Prepare to the end of Draw; drawers below
    /// m_FirstDrawer are hidden by a cover.
    /// </summary>
    private int m_DrawerCount, m_FirstDrawer;
    private bool m_Covered, m_Prepared;
    private LabelSlot[] m_Labels = new LabelSlot[16];
    private readonly char[] m_Line = new char[160];

    /// <summary>
    /// A label that passed the visibility checks; Depth is the w of its projection, larger meaning
    /// farther away.
    /// </summary>
    private struct LabelSlot
    {
        public WorldLabel Label;
        public Vector2 Pixel;
        public float PixelSize;
        public float Depth;
    }

    public OverlayPass(World world, RaylibDrawList2D list)
    {
        m_World = world;
        m_Registry = RenderRegistry.Of(world);
        m_List = list;
    }

    public RaylibDrawList2D List => m_List;

    /// <summary>Shows frames per second and what the renderer drew (F2).</summary>
    public bool ShowStats { get; set; }

    /// <summary>
    /// Orders this frame's drawers and finds the last one that paints the whole window opaquely;
    /// true when there is one, so the 3D image and everything under it need not be drawn.
    /// Called before the 3D pass of every frame; <see cref="Draw"/> uses what it found.
    /// </summary>
    public bool Prepare(int width, int height)
    {
        SortDrawers();
        m_FirstDrawer = 0;
        m_Covered = false;
        // The last drawer paints on top, so the first cover met from the end hides all before it.
        // With three drawers and only the middle one covering, m_FirstDrawer becomes 1 and drawer
        // 0 is skipped.
        for (int i = m_DrawerCount - 1; i >= 0; i--)
        {
            bool covers;
            // A drawer that throws counts as not covering, so the 3D image is still drawn; it
            // keeps its place and is still asked to draw.
            try { covers = m_Drawers[i].CoversWindow(width, height); }
            catch (Exception e) { m_World.Log.Exception(e, $"{m_Drawers[i]} while asking whether it covers the window"); covers = false; }
            if (!covers) continue;
            m_FirstDrawer = i;
            m_Covered = true;
            break;
        }
        m_Prepared = true;
        return m_Covered;
    }

    public void Draw(int width, int height, SceneRenderer renderer, float fps)
    {
        if (!m_Prepared) Prepare(width, height);
        m_List.Begin(width, height);
        // Labels lie under every drawer: a cover hides them with the 3D image.
        if (!m_Covered) DrawLabels(renderer, width, height);
        DrawDrawers();
        if (ShowStats) DrawStats(renderer, fps);
        m_List.End();
        // Clearing m_Prepared makes a later Draw without its own Prepare sort again instead of
        // using this frame's order.
        m_Covered = false;
        m_Prepared = false;
        m_DrawerCount = 0;
    }

    private void DrawLabels(SceneRenderer renderer, int width, int height)
    {
        var camera = renderer.LabelCamera;
        var labels = m_Registry.Labels;
        if (camera == null || labels.Count == 0) return;
        var vp = renderer.LabelViewProjection;
        var up = camera.Transform.Up;
        // The count of all labels is an upper bound, since some are skipped below. Old slots need
        // no copying: they were used up last frame.
        if (m_Labels.Length < labels.Count) m_Labels = new LabelSlot[labels.Count * 2];
        int n = 0;
        foreach (var label in labels)
        {
            // The & 31 keeps the shift within the 32 bits of the mask; layer 3 tests the bit worth
            // 8.
            if (string.IsNullOrEmpty(label.Text) || (camera.CullingMask & (1 << (label.SceneObject.Layer & 31))) == 0) continue;
            var p = label.WorldPosition;
            if (!RenderMath.ProjectToPixels(vp, p, width, height, out var pixel, out float w)) continue;
            // Projects a second point, label.Size above the first along the camera's up. The pixel
            // distance between the two is the text height, so perspective shrinks far labels.
            if (!RenderMath.ProjectToPixels(vp, p + up * label.Size, width, height, out var top, out _)) continue;
            float size = Vector2.Distance(pixel, top);
            // Drops text too small to read and text over twice the window's height, as happens
            // right in front of the camera.
            if (size < label.MinPixelSize || size > height * 2f) continue;
            // Farthest first, so nearer labels cover farther ones.
            int j = n - 1;
            // Insertion sort into the reused array: depths 5, 9, 7 end as 9, 7, 5. The strict
            // comparison leaves equal depths in registry order.
            while (j >= 0 && m_Labels[j].Depth < w) { m_Labels[j + 1] = m_Labels[j]; j--; }
            m_Labels[j + 1] = new LabelSlot { Label = label, Pixel = pixel, PixelSize = size, Depth = w };
            n++;
        }
        for (int i = 0; i < n; i++)
        {
            ref var slot = ref m_Labels[i];
            var label = slot.Label;
            var extent = m_List.MeasureText(label.Text, slot.PixelSize);
            var at = slot.Pixel - extent * 0.5f;
            if (label.Shadow)
            {
                // The shadow is offset by 6% of the text size but at least one pixel: 3 pixels at
                // size 50, 1 at size 10. Its alpha follows the label's, so both fade together.
                float o = MathF.Max(1f, slot.PixelSize * 0.06f);
                m_List.DrawText(label.Text, at + new Vector2(o, o), slot.PixelSize, new Color(0f, 0f, 0f, 0.55f * label.Color.A));
            }
            m_List.DrawText(label.Text, at, slot.PixelSize, label.Color);
            // The array outlives the frame, so the reference is dropped to let a removed label be
            // collected.
            slot.Label = null!;
        }
    }

    private void SortDrawers()
    {
        // Drops references left over when a Prepare was not followed by a Draw.
        Array.Clear(m_Drawers, 0, m_DrawerCount);
        m_DrawerCount = 0;
        var drawers = m_Registry.OverlayDrawers;
        if (drawers.Count == 0) return;
        if (m_Drawers.Length < drawers.Count) m_Drawers = new IOverlayDrawer[drawers.Count * 2];
        int n = 0;
        foreach (var d in drawers)
        {
            // Stable by order: equal orders keep the order they registered in.
            int order = d.OverlayOrder;
            int j = n - 1;
            while (j >= 0 && m_Drawers[j].OverlayOrder > order) { m_Drawers[j + 1] = m_Drawers[j]; j--; }
            m_Drawers[j + 1] = d;
            n++;
        }
        m_DrawerCount = n;
    }

    private void DrawDrawers()
    {
        for (int i = 0; i < m_DrawerCount; i++)
        {
            var d = m_Drawers[i];
            // Emptied before the skip below, so hidden drawers are not kept alive by the array
            // either.
            m_Drawers[i] = null!;
            if (i < m_FirstDrawer) continue;
            try { d.DrawOverlay(m_List); }
            catch (Exception e) { m_World.Log.Exception(e, $"{d} while drawing the overlay"); }
            // Runs after an exception too, so a clip left by a failed drawer cannot cut off the
            // next one.
            m_List.ResetClips();
        }
    }

    private void DrawStats(SceneRenderer renderer, float fps)
    {
        var s = renderer.Stats;
        int len = 0;
        Append(ref len, "fps ");
        Append(ref len, (int)MathF.Round(fps));
        Append(ref len, "  draws ");
        Append(ref len, renderer.DrawCalls);
        Append(ref len, "  batches ");
        Append(ref len, s.Batches);
        Append(ref len, "\nseen ");
        Append(ref len, s.Seen);
        Append(ref len, "/");
        Append(ref len, s.Candidates);
        Append(ref len, "  casters ");
        Append(ref len, s.ShadowCasters);
        Append(ref len, "  scale ");
        Append(ref len, (int)MathF.Round(m_World.Render.RenderScale * 100f));
        Append(ref len, "%");
        var text = m_Line.AsSpan(0, len);
        float size = 16f;
        var extent = m_List.MeasureText(text, size);
        // The box starts 6 pixels left of and 4 above the text at (12, 10); adding 12 and 8 to the
        // extent gives the same margins right and below.
        m_List.FillRect(new Vector2(6, 6), extent + new Vector2(12, 8), new Color(0f, 0f, 0f, 0.6f));
        m_List.DrawText(text, new Vector2(12, 10), size, new Color(0.85f, 1f, 0.85f));
    }

    private void Append(ref int len, string s)
    {
        // Cuts the text to the room left: with 155 of 160 characters used, only 5 more are copied.
        int n = Math.Min(s.Length, m_Line.Length - len);
        s.AsSpan(0, n).CopyTo(m_Line.AsSpan(len));
        len += n;
    }

    private void Append(ref int len, int value)
    {
        // A number that does not fit leaves len as it was, so it is missing entirely rather than
        // cut to a wrong value.
        if (value.TryFormat(m_Line.AsSpan(len), out int written, provider: System.Globalization.CultureInfo.InvariantCulture)) len += written;
    }
}
