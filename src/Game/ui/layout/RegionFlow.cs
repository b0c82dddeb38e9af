using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.CameraRig;

namespace CrowdForge.Game.UI.Layout;

/// <summary>Where a <see cref="RegionFlow"/> lays its widgets out in a wide window.</summary>
public enum ScreenRegion
{
    LeftColumn,
    RightColumn,

    /// <summary>The foot of the play column, kept for a screen's main button.</summary>
    PlayFoot,
}

/// <summary>
/// In a window wider than tall, lays its widgets out in a side column (see <see cref="ScreenRegions"/>):
/// rows from the top of a slice of the column, as many to a row as its width holds, all drawn
/// smaller together when the slice is too short for them. In a portrait or square window every
/// widget goes back to the place its screen gave it. Widgets keep their own size; the flow only
/// moves and scales them, so one screen's layout serves every shape of window.
/// </summary>
public sealed class RegionFlow : Component
{
    [EditorField] private ScreenRegion m_Region;

    /// <summary>Canvas units of the column's top to leave free, above the flows of lower order.</summary>
    [EditorField] private float m_SkipTop;

    /// <summary>Flows of one column stack in this order, each under the ones before (the HUD, then a screen's cards).</summary>
    [EditorField] private int m_Order;

    /// <summary>Canvas units of the column this flow may take; 0 takes the rest of it.</summary>
    [EditorField] private float m_Height;

    [EditorField] private float m_Gap = 16f;
    [EditorField] private float m_Margin = 24f;

    /// <summary>Stack the widgets one to a row, centred, whatever the column's width.</summary>
    [EditorField] private bool m_Stack;

    public List<RectTransform> Items = new();

    private readonly struct Placement(RectTransform rect)
    {
        public readonly Vector2 AnchorMin = rect.AnchorMin, AnchorMax = rect.AnchorMax, Pivot = rect.Pivot, Position = rect.AnchoredPosition;
        public readonly Vector3 Scale = rect.Transform.LocalScale;
    }

    /// <summary>For flows built in code: the column, the units of it to leave above and to take, and whether to stack.</summary>
    public void Configure(ScreenRegion region, int order, float height, bool stack)
    {
        m_Region = region;
        m_Order = order;
        m_Height = height;
        m_Stack = stack;
    }

    private readonly List<Placement> m_Own = new();
    private bool m_Flowed;

    /// <summary>The scale the widgets are drawn at in the column (1 when not flowed or when they fit).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Screen pixels of the column this flow took at its last layout, its top margin included.</summary>
    public float UsedPixels { get; private set; }

    public ScreenRegion Region => m_Region;
    public int Order => m_Order;


    protected override void OnDisabled()
    {
        UsedPixels = 0f;
        RegionFlows.Of(World).Live.Remove(this);
    }

    protected override void OnEnabled()
    {
        // The screen's own places, taken once its data (or its builder) has set them.
        var live = RegionFlows.Of(World).Live;
        if (!live.Contains(this)) live.Add(this);
        if (m_Own.Count == 0) foreach (var item in Items) m_Own.Add(item != null ? new Placement(item) : default);
        Apply();
    }

    protected override void OnLateTick() => Apply();

    public void Apply()
    {
        var regions = ScreenRegions.Of(World);
        if (!regions.Wide) { Restore(); return; }
        var column = m_Region switch
        {
            ScreenRegion.LeftColumn => regions.LeftColumn,
            ScreenRegion.RightColumn => regions.RightColumn,
            _ => regions.PlayFoot,
        };
        float s = regions.Scale;
        float top = column.Y + column.Height - m_SkipTop * s - Above();
        float height = m_Height > 0f ? MathF.Min(m_Height * s, top - column.Y) : top - column.Y;
        float width = column.Width - 2f * m_Margin * s;
        if (width <= 1f || height <= 1f) return;
        // Rows at full size first; then one scale for all, so the widgets stay alike.
        float needed = Rows(width / s, null, 0f, 0f, 1f);
        float scale = Math.Clamp((height / s - m_Margin) / MathF.Max(1f, needed), 0.25f, 1f);
        // A narrower scale leaves room for more to a row; one more pass settles it.
        needed = Rows(width / (s * scale), null, 0f, 0f, 1f);
        scale = Math.Clamp(MathF.Min(scale, (height / s - m_Margin) / MathF.Max(1f, needed * scale) * scale), 0.25f, 1f);
        float widest = 0f;
        foreach (var item in Items)
            if (item != null && item.SceneObject.ActiveSelf) widest = MathF.Max(widest, item.SizeDelta.X);
        if (widest > 0f) scale = MathF.Max(0.25f, MathF.Min(scale, width / s / widest));
        Scale = scale;
        float used = Rows(width / (s * scale), column, top - m_Margin * s, s, scale);
        UsedPixels = used > 0f ? (used * scale + m_Margin) * s : 0f;
        m_Flowed = true;
    }

    /// <summary>Pixels taken by the live flows of this column that come before this one.</summary>
    private float Above()
    {
        float sum = 0f;
        foreach (var other in RegionFlows.Of(World).Live)
            if (other != this && other.IsActiveAndEnabled && other.m_Region == m_Region && other.m_Order < m_Order) sum += other.UsedPixels;
        return sum;
    }

    /// <summary>Lays the widgets out in rows of <paramref name="rowWidth"/> units; returns the height they take, in units at scale 1.</summary>
    private float Rows(float rowWidth, UIRect? column, float top, float s, float scale)
    {
        float y = 0f;
        int i = 0;
        while (i < Items.Count)
        {
            // Take the widgets that fit this row.
            int first = i;
            float used = 0f, rowHeight = 0f;
            for (; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item == null || !item.SceneObject.ActiveSelf) continue;
                var size = item.SizeDelta;
                float add = (used > 0f ? m_Gap : 0f) + size.X;
                if (used > 0f && (m_Stack || used + add > rowWidth)) break;
                used += add;
                rowHeight = MathF.Max(rowHeight, size.Y);
            }
            if (column is UIRect c)
            {
                float x = c.X + (c.Width - used * s * scale) * 0.5f;
                for (int k = first; k < i; k++)
                {
                    var item = Items[k];
                    if (item == null || !item.SceneObject.ActiveSelf) continue;
                    Place(item, new Vector2(x, top - y * s * scale), s, scale);
                    x += (item.SizeDelta.X + m_Gap) * s * scale;
                }
            }
            if (rowHeight > 0f) y += rowHeight + m_Gap;
            if (i == first) i++;
        }
        return MathF.Max(0f, y - m_Gap);
    }

    /// <summary>Puts a widget's top-left corner at a screen point (pixels, origin bottom-left).</summary>
    private static void Place(RectTransform item, Vector2 topLeft, float canvasScale, float scale)
    {
        var parent = item.ParentRect;
        if (parent == null || !parent.TryGetFrame(out var frame)) return;
        var bounds = frame.ScreenBounds;
        float ps = MathF.Max(1e-4f, frame.ScaleY);
        item.AnchorMin = item.AnchorMax = Vector2.Zero;
        item.Pivot = new Vector2(0f, 1f);
        item.AnchoredPosition = (topLeft - bounds.Min) / ps;
        // A parent drawn smaller (a screen fitted to a short window) is made up for: the widget keeps the size worked out here.
        float own = scale * canvasScale / ps;
        item.Transform.LocalScale = new Vector3(own, own, 1f);
    }

    private void Restore()
    {
        if (!m_Flowed) return;
        m_Flowed = false;
        Scale = 1f;
        for (int i = 0; i < Items.Count && i < m_Own.Count; i++)
        {
            var item = Items[i];
            if (item == null) continue;
            var own = m_Own[i];
            item.AnchorMin = own.AnchorMin;
            item.AnchorMax = own.AnchorMax;
            item.Pivot = own.Pivot;
            item.AnchoredPosition = own.Position;
            item.Transform.LocalScale = own.Scale;
        }
    }
}
