using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Hands the pointer to the UI first (early in the frame, before ticks). A press goes to the
/// topmost graphic under the pointer that takes raycasts, respecting canvas order, canvas groups
/// and masks; from there it climbs the hierarchy to the first object with a press or click
/// handler, and separately to the first with a drag handler (so a drag that starts on a button
/// inside a scroll view scrolls the view). A graphic without handlers still takes the press, so
/// panels hide what lies under them. Only when no graphic is under the pointer does the press
/// reach the <see cref="InputSurface"/>. The object that took the press hears every drag (with
/// the movement since the previous drag) and the release; a release over the same object is a
/// click. Positions are window pixels, origin bottom-left, y up.
/// </summary>
public sealed class EventSystem : WorldSystem
{
    private readonly List<InputSurface> m_Surfaces = new();
    private readonly List<UIHit> m_Hits = new();
    private readonly List<IPointerDownHandler> m_Down = new();
    private readonly List<IPointerUpHandler> m_Up = new();
    private readonly List<IPointerClickHandler> m_Click = new();
    private readonly List<IDragHandler> m_Drag = new();
    private readonly List<IScrollHandler> m_Scroll = new();
    private readonly List<ISelectHandler> m_Select = new();
    private readonly PointerEvent m_Event = new();
    private SceneObject? m_PressTarget;
    private SceneObject? m_DragTarget;
    private Vector2 m_LastDragPosition;

    public override int Order => -100;

    /// <summary>The object that took the press being held, if any.</summary>
    public SceneObject? PressTarget => m_PressTarget;

    /// <summary>The element a press selected last (an input field), cleared by a press elsewhere.</summary>
    public SceneObject? Selected { get; private set; }

    public InputSurface? Surface
    {
        get
        {
            for (int i = m_Surfaces.Count - 1; i >= 0; i--)
                if (m_Surfaces[i].IsAlive() && m_Surfaces[i].IsActiveAndEnabled) return m_Surfaces[i];
            return null;
        }
    }

    internal void AddSurface(InputSurface s)
    {
        m_Surfaces.Remove(s);
        m_Surfaces.Add(s);
    }

    internal void RemoveSurface(InputSurface s) => m_Surfaces.Remove(s);

    /// <summary>
    /// Every element under a screen point, topmost first, ending with the input surface when one
    /// is live. Lays the UI out afresh first, so changes made this frame count.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<UIHit> results)
    {
        results.Clear();
        UISystem.Of(World).Rebuild();
        UISystem.Of(World).Raycast(screen, results);
        var surface = Surface;
        if (surface != null) results.Add(new UIHit(surface.SceneObject, null, null, int.MinValue));
    }

    /// <summary>True when a UI element other than the input surface is under the point.</summary>
    public bool IsOverUI(Vector2 screen)
    {
        RaycastAll(screen, m_Hits);
        return m_Hits.Count > 0 && m_Hits[0].Graphic != null;
    }

    public void Select(SceneObject? obj)
    {
        if (obj == Selected) return;
        var old = Selected;
        Selected = obj;
        if (old.IsAlive()) Send(old!, m_Select, 0, static (h, _) => h.OnDeselect());
        if (obj.IsAlive()) Send(obj!, m_Select, 0, static (h, _) => h.OnSelect());
    }

    public override void EarlyUpdate()
    {
        var p = World.Input.Pointer;
        bool scrolling = p.Scroll != 0f;
        if (!p.Pressed && !p.Released && !p.Held && !scrolling) return;
        if (m_PressTarget != null && !m_PressTarget.IsAlive()) m_PressTarget = null;
        if (m_DragTarget != null && !m_DragTarget.IsAlive()) m_DragTarget = null;
        if (Selected != null && !Selected.IsAlive()) Selected = null;

        if (p.Pressed) BeginPress(p);
        else if (p.Held && (m_PressTarget != null || m_DragTarget != null) && p.Position != m_LastDragPosition) DragTo(p);

        if (p.Released) EndPress(p);
        if (scrolling) ScrollAt(p);
    }

    private void BeginPress(PointerState p)
    {
        // Where the press went down: a tap that moved before its release (both in one frame) starts there.
        RaycastAll(p.PressPosition, m_Hits);
        m_PressTarget = null;
        m_DragTarget = null;
        if (m_Hits.Count > 0)
        {
            var hit = m_Hits[0].Object;
            if (m_Hits[0].Graphic == null)
            {
                m_PressTarget = hit;
                m_DragTarget = hit;
            }
            else
            {
                m_PressTarget = FindUp(hit, static o => Has<IPointerDownHandler>(o) || Has<IPointerClickHandler>(o) || Has<IPointerUpHandler>(o)) ?? hit;
                m_DragTarget = FindUp(hit, static o => Has<IDragHandler>(o));
            }
        }
        Select(m_PressTarget != null && Has<ISelectHandler>(m_PressTarget) ? m_PressTarget : null);
        m_LastDragPosition = p.PressPosition;
        if (m_PressTarget == null) return;
        m_Event.Set(p.PressPosition, Vector2.Zero, p.PressPosition);
        Send(m_PressTarget, m_Down, m_Event, static (h, e) => h.OnPointerDown(e));
    }

    private void DragTo(PointerState p)
    {
        var delta = p.Position - m_LastDragPosition;
        m_LastDragPosition = p.Position;
        if (m_DragTarget == null) return;
        m_Event.Set(p.Position, delta, p.PressPosition);
        Send(m_DragTarget, m_Drag, m_Event, static (h, e) => h.OnDrag(e));
    }

    private void EndPress(PointerState p)
    {
        var target = m_PressTarget;
        m_PressTarget = null;
        m_DragTarget = null;
        if (target == null || !target.IsAlive()) return;
        m_Event.Set(p.Position, Vector2.Zero, p.PressPosition);
        Send(target, m_Up, m_Event, static (h, e) => h.OnPointerUp(e));
        if (!Has<IPointerClickHandler>(target)) return;
        RaycastAll(p.Position, m_Hits);
        if (m_Hits.Count == 0 || !m_Hits[0].Object.Transform.IsChildOf(target.Transform)) return;
        m_Event.Set(p.Position, Vector2.Zero, p.PressPosition);
        Send(target, m_Click, m_Event, static (h, e) => h.OnPointerClick(e));
    }

    private void ScrollAt(PointerState p)
    {
        RaycastAll(p.Position, m_Hits);
        if (m_Hits.Count == 0 || m_Hits[0].Graphic == null) return;
        var target = FindUp(m_Hits[0].Object, static o => Has<IScrollHandler>(o));
        if (target == null) return;
        m_Event.Set(p.Position, Vector2.Zero, p.PressPosition);
        Send(target, m_Scroll, (m_Event, p.Scroll), static (h, s) => h.OnScroll(s.Item1, s.Item2));
    }

    private static SceneObject? FindUp(SceneObject from, Func<SceneObject, bool> takes)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            if (takes(t.Owner)) return t.Owner;
        return null;
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every live handler of one kind on the object; a throwing handler is logged and the rest still run.</summary>
    private void Send<T, TState>(SceneObject target, List<T> scratch, TState state, Action<T, TState> call) where T : class
    {
        scratch.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) scratch.Add(h);
        for (int i = 0; i < scratch.Count; i++)
        {
            try { call(scratch[i], state); }
            catch (Exception e) { World.Log.Exception(e, ((Component)(object)scratch[i]).Describe("pointer event")); }
        }
        scratch.Clear();
    }
}
