using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>One graphic to draw this frame, where, and how the groups above it treat it.</summary>
internal struct UIEntry
{
    public Graphic Graphic;
    public UIFrame Frame;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public int Clip;
}

/// <summary>A run of entries drawn at one sorting order (a root canvas, or a canvas that overrides its order).</summary>
internal struct UISegment
{
    public Canvas Canvas;
    public int Order;
    public int Start;
    public int Count;
}

/// <summary>
/// Lays out the live canvases once a frame (after late ticks), in sorting order, into a flat list
/// of graphics kept between frames; draws that list into the overlay and answers "what is under
/// this point" from it, topmost first. Within a canvas later siblings are on top; between canvases
/// the higher sorting order is on top, and equal orders keep the order canvases went live in.
/// </summary>
public sealed class UISystem : WorldSystem, IOverlayDrawer
{
    private readonly List<Canvas> m_Canvases = new();
    private UIEntry[] m_Entries = new UIEntry[64];
    private int m_EntryCount;
    private UISegment[] m_Segments = new UISegment[8];
    private int m_SegmentCount;
    private readonly List<UIRect> m_Clips = new();
    private readonly List<(Canvas canvas, UIFrame frame, float alpha, bool interactable, bool blocks, int clip)> m_Deferred = new();
    private UISegment m_Open;

    public static UISystem Of(World world) => world.GetOrAddSystem<UISystem>();

    public override int Order => 100;

    /// <summary>The overlay of UI sits above debug drawers that use lower orders.</summary>
    public int OverlayOrder => 1000;

    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>Graphics laid out by the last pass (for tests and the debug view).</summary>
    public int GraphicCount => m_EntryCount;

    protected internal override void OnAttached()
    {
        var drawers = RenderRegistry.Of(World).OverlayDrawers;
        if (!drawers.Contains(this)) drawers.Add(this);
        World.GetOrAddSystem<EventSystem>();
    }

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas)) m_Canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    public override void PostLateTick() => Rebuild();

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Lays every live canvas out again. The event system calls it before it looks under the pointer.</summary>
    public void Rebuild()
    {
        // Entries are overwritten each rebuild; the ones past a shrunk list are cleared, or they
        // would keep graphics of destroyed screens (and everything those hold) alive.
        Array.Clear(m_Entries, 0, m_EntryCount);
        Array.Clear(m_Segments, 0, m_SegmentCount);
        m_EntryCount = 0;
        m_SegmentCount = 0;
        m_Clips.Clear();
        m_Deferred.Clear();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || !canvas.TryGetRootFrame(out var frame)) continue;
            Open(canvas, canvas.SortingOrder);
            // Labels, pop-ups and health bars over the track are for reading: a press on one
            // belongs to the track under it, so world canvases never take the pointer.
            Visit(canvas.SceneObject, frame, 1f, true, canvas.Mode != CanvasMode.WorldSpace, -1);
            Close();
        }
        for (int i = 0; i < m_Deferred.Count; i++)
        {
            var d = m_Deferred[i];
            Open(d.canvas, d.canvas.SortingOrder);
            Visit(d.canvas.SceneObject, d.frame, d.alpha, d.interactable, d.blocks, d.clip);
            Close();
        }
        // Stable insertion sort: few segments, and equal orders keep their discovery order.
        for (int i = 1; i < m_SegmentCount; i++)
            for (int j = i; j > 0 && m_Segments[j].Order < m_Segments[j - 1].Order; j--)
                (m_Segments[j], m_Segments[j - 1]) = (m_Segments[j - 1], m_Segments[j]);
    }

    private void Open(Canvas canvas, int order) => m_Open = new UISegment { Canvas = canvas, Order = order, Start = m_EntryCount };

    private void Close()
    {
        m_Open.Count = m_EntryCount - m_Open.Start;
        if (m_Open.Count == 0) return;
        if (m_SegmentCount == m_Segments.Length) Array.Resize(ref m_Segments, m_Segments.Length * 2);
        m_Segments[m_SegmentCount++] = m_Open;
    }

    private void Visit(SceneObject obj, in UIFrame frame, float alpha, bool interactable, bool blocks, int clip)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= Math.Clamp(float.IsFinite(group.Alpha) ? group.Alpha : 1f, 0f, 1f);
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var button = obj.GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled) button.UpdateLook(interactable);

        var graphic = obj.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled && !graphic.DrawFailed)
        {
            if (m_EntryCount == m_Entries.Length) Array.Resize(ref m_Entries, m_Entries.Length * 2);
            m_Entries[m_EntryCount++] = new UIEntry
            {
                Graphic = graphic, Frame = frame, Alpha = alpha, Interactable = interactable, BlocksRaycasts = blocks, Clip = clip,
            };
        }

        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var rect = frame.ScreenBounds;
            if (clip >= 0) rect = rect.Intersect(m_Clips[clip]);
            m_Clips.Add(rect);
            clip = m_Clips.Count - 1;
        }

        var layout = obj.GetComponent<GridLayoutGroup>();
        if (layout != null && layout.IsActiveAndEnabled) layout.Arrange(frame.Size);

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            var childFrame = frame.Child(rt);
            var nested = child.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting)
            {
                m_Deferred.Add((nested, childFrame, alpha, interactable, blocks, clip));
                continue;
            }
            Visit(child, childFrame, alpha, interactable, blocks, clip);
        }
    }

    // ---- drawing ------------------------------------------------------------------------------

    public bool CoversWindow(int width, int height) => FindCover(width, height, out _, out _);

    /// <summary>
    /// The topmost graphic that paints the whole window opaquely (a loading cover, an ad page):
    /// what lies under it cannot show, so drawing starts there. Found again every frame from
    /// the current layout, so nothing of an earlier frame decides what is drawn.
    /// </summary>
    private bool FindCover(int width, int height, out int segment, out int entry)
    {
        var window = new UIRect(0f, 0f, width, height);
        for (int s = m_SegmentCount - 1; s >= 0; s--)
        {
            var seg = m_Segments[s];
            for (int i = seg.Start + seg.Count - 1; i >= seg.Start; i--)
            {
                ref var e = ref m_Entries[i];
                var g = e.Graphic;
                if (!g.IsAlive() || g.DrawFailed || !g.IsActiveAndEnabled) continue;
                if (e.Clip >= 0 && !Graphic.Covers(m_Clips[e.Clip], window)) continue;
                if (!g.PaintsOpaquely(e.Frame, e.Alpha, window)) continue;
                segment = s;
                entry = i;
                return true;
            }
        }
        segment = 0;
        entry = m_SegmentCount > 0 ? m_Segments[0].Start : 0;
        return false;
    }

    public void DrawOverlay(IDrawList2D list)
    {
        int current = -1;
        FindCover(list.Width, list.Height, out int first, out int from);
        for (int s = first; s < m_SegmentCount; s++)
        {
            var seg = m_Segments[s];
            for (int i = s == first ? from : seg.Start; i < seg.Start + seg.Count; i++)
            {
                ref var e = ref m_Entries[i];
                if (!e.Graphic.IsAlive() || e.Graphic.DrawFailed) continue;
                if (e.Clip != current)
                {
                    if (current >= 0) list.PopClip();
                    current = e.Clip;
                    if (current >= 0)
                    {
                        var r = m_Clips[current];
                        list.PushClip(new Vector2(r.X, list.Height - r.Y - r.Height), r.Size);
                    }
                }
                try { e.Graphic.Draw(list, e.Frame, e.Alpha); }
                catch (Exception ex)
                {
                    // One broken widget must not take the rest of the overlay with it; it stops drawing.
                    e.Graphic.DrawFailed = true;
                    World.Log.Exception(ex, e.Graphic.Describe("drawing"));
                }
            }
        }
        if (current >= 0) list.PopClip();
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Every graphic of the last layout pass, bottom first (for layout checks and tools).</summary>
    public void CollectDrawn(List<UIDrawn> results)
    {
        for (int s = 0; s < m_SegmentCount; s++)
        {
            var seg = m_Segments[s];
            for (int i = seg.Start; i < seg.Start + seg.Count; i++)
            {
                ref var e = ref m_Entries[i];
                if (!e.Graphic.IsAlive() || !e.Graphic.IsActiveAndEnabled) continue;
                var bounds = e.Frame.ScreenBounds;
                if (e.Clip >= 0) bounds = bounds.Intersect(m_Clips[e.Clip]);
                results.Add(new UIDrawn(e.Graphic, bounds, e.Alpha, e.Frame.ScaleY, seg.Order));
            }
        }
    }

    /// <summary>
    /// Every graphic under a screen point (pixels, origin bottom-left) that takes the pointer,
    /// topmost first, as of the last layout pass.
    /// </summary>
    public void Raycast(Vector2 screen, List<UIHit> results)
    {
        for (int s = m_SegmentCount - 1; s >= 0; s--)
        {
            var seg = m_Segments[s];
            for (int i = seg.Start + seg.Count - 1; i >= seg.Start; i--)
            {
                ref var e = ref m_Entries[i];
                var g = e.Graphic;
                if (!g.RaycastTarget || !e.BlocksRaycasts || !g.IsAlive() || !g.IsActiveAndEnabled) continue;
                if (e.Clip >= 0 && !m_Clips[e.Clip].Contains(screen)) continue;
                if (!g.HitTest(e.Frame, screen)) continue;
                results.Add(new UIHit(g.SceneObject, g, seg.Canvas, seg.Order));
            }
        }
    }
}

/// <summary>
/// One graphic as the last layout pass placed it, in drawing order: its screen bounds (clipped by
/// the masks above it), the alpha the groups above it leave and the pixels per canvas unit.
/// </summary>
public readonly record struct UIDrawn(Graphic Graphic, UIRect Bounds, float Alpha, float Scale, int SortingOrder);

/// <summary>One element found under a point: its object, the graphic hit, and the canvas it was drawn with.</summary>
public readonly record struct UIHit(SceneObject Object, Graphic? Graphic, Canvas? Canvas, int SortingOrder);
