using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.CameraRig;

namespace CrowdForge.Game.UI.Layout;

/// <summary>
/// Keeps a pointer or a highlight with the widget it is about once a wide window's flow has
/// moved that widget into a side column: over it (<see cref="m_Cover"/>, grown by the padding)
/// or standing on its top edge, <see cref="m_Gap"/> above it. In a portrait or square window the
/// element goes back to the place its screen gave it.
/// </summary>
public sealed class WideFollow : Component
{
    [EditorField] private RectTransform? m_Target;
    [EditorField] private bool m_Cover;

    /// <summary>Canvas units between the target's top and this element (a stand), or around the target (a cover).</summary>
    [EditorField] private float m_Gap;

    private RectTransform? m_Rect;
    private Vector2 m_AnchorMin, m_AnchorMax, m_Pivot, m_Position, m_Size;
    private bool m_Moved;

    protected override void OnCreated()
    {
        m_Rect = GetComponent<RectTransform>();
        if (m_Rect == null) return;
        m_AnchorMin = m_Rect.AnchorMin;
        m_AnchorMax = m_Rect.AnchorMax;
        m_Pivot = m_Rect.Pivot;
        m_Position = m_Rect.AnchoredPosition;
        m_Size = m_Rect.SizeDelta;
    }

    protected override void OnEnabled() => Apply();

    protected override void OnLateTick() => Apply();

    private void Apply()
    {
        if (m_Rect == null) return;
        if (!ScreenRegions.Of(World).Wide || m_Target == null || !m_Target.IsAlive()) { Restore(); return; }
        var parent = m_Rect.ParentRect;
        if (parent == null || !parent.TryGetFrame(out var frame) || !m_Target.TryGetFrame(out var target)) return;
        var bounds = frame.ScreenBounds;
        float ps = MathF.Max(1e-4f, frame.ScaleY);
        var box = target.ScreenBounds;
        m_Rect.AnchorMin = m_Rect.AnchorMax = Vector2.Zero;
        if (m_Cover)
        {
            m_Rect.Pivot = new Vector2(0.5f, 0.5f);
            m_Rect.AnchoredPosition = (box.Center - bounds.Min) / ps;
            m_Rect.SizeDelta = box.Size / ps + new Vector2(2f * m_Gap);
        }
        else
        {
            m_Rect.Pivot = new Vector2(0.5f, 0f);
            m_Rect.AnchoredPosition = (new Vector2(box.Center.X, box.Max.Y) - bounds.Min) / ps + new Vector2(0f, m_Gap);
            // Never wider than the column it stands in.
            float column = MathF.Min(ScreenRegions.Of(World).LeftColumn.Width, bounds.Width) / ps;
            m_Rect.SizeDelta = new Vector2(MathF.Min(m_Size.X, column), m_Size.Y);
        }
        m_Moved = true;
    }

    private void Restore()
    {
        if (!m_Moved || m_Rect == null) return;
        m_Moved = false;
        m_Rect.AnchorMin = m_AnchorMin;
        m_Rect.AnchorMax = m_AnchorMax;
        m_Rect.Pivot = m_Pivot;
        m_Rect.AnchoredPosition = m_Position;
        m_Rect.SizeDelta = m_Size;
    }
}
