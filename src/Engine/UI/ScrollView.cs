using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.UI;

/// <summary>
/// A vertically scrolling view over a taller content (a log). Put it on the viewport, which
/// should also carry a <see cref="RectMask"/> and an image that takes the pointer; the content
/// is a child anchored to the viewport's top edge. Dragging or the mouse wheel moves the content;
/// it stays between showing its top and showing its bottom.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Keeps the bottom in view while already at the bottom when the content grows (logs).</summary>
    public bool StickToBottom;

    private RectTransform? m_Rect;
    private bool m_WasAtBottom = true;

    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>How far the content can move, in canvas units (0 when it fits).</summary>
    public float ScrollRange
    {
        get
        {
            if (!Content.IsAlive()) return 0f;
            return MathF.Max(0f, Content!.Size.Y - Rect.Size.Y);
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float NormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0f || !Content.IsAlive() ? 1f : 1f - Math.Clamp(Content!.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (!Content.IsAlive()) return;
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Content!.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, (1f - v) * ScrollRange);
        }
    }

    public void ScrollToBottom() => NormalizedPosition = 0f;

    protected override void OnCreated() => _ = Rect;

    public void OnDrag(PointerEvent e)
    {
        if (!Content.IsAlive() || !Rect.TryGetFrame(out var frame) || frame.ScaleY <= 0f) return;
        MoveBy(e.Delta.Y / frame.ScaleY);
    }

    public void OnScroll(PointerEvent e, float amount) => MoveBy(-amount * ScrollSensitivity);

    protected override void OnLateTick()
    {
        if (!Content.IsAlive()) return;
        float range = ScrollRange;
        float y = Content!.AnchoredPosition.Y;
        if (StickToBottom && m_WasAtBottom) y = range;
        y = Math.Clamp(float.IsFinite(y) ? y : 0f, 0f, range);
        if (y != Content.AnchoredPosition.Y) Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        m_WasAtBottom = y >= range - 0.5f;
    }

    private void MoveBy(float dy)
    {
        float range = ScrollRange;
        float y = Math.Clamp(Content!.AnchoredPosition.Y + dy, 0f, range);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        m_WasAtBottom = y >= range - 0.5f;
    }
}
