using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top-left, with a
/// fixed number of columns (<see cref="ConstraintCount"/>; 0 fits as many as the width allows).
/// The block of cells is aligned in the padded rectangle by <see cref="ChildAlignment"/>. The UI
/// pass arranges the children just before it lays them out, every frame; a subclass may change
/// the cell size and spacing from its own tick.
/// </summary>
public class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public int ConstraintCount = 3;

    /// <summary>Left, right, top, bottom.</summary>
    public Vector4 Padding;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private RectTransform? m_Rect;
    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Active children with a rectangle, in sibling order.</summary>
    public int ArrangedChildCount
    {
        get
        {
            int n = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].Owner.ActiveSelf && children[i].Owner.GetComponent<RectTransform>() != null) n++;
            return n;
        }
    }

    protected override void OnCreated() => _ = Rect;

    /// <summary>Sets every arranged child's anchors, pivot, position and size for a grid of this size.</summary>
    protected internal virtual void Arrange(Vector2 size)
    {
        int count = ArrangedChildCount;
        if (count == 0) return;
        var cell = new Vector2(Sanitize(CellSize.X), Sanitize(CellSize.Y));
        var gap = new Vector2(Sanitize(Spacing.X), Sanitize(Spacing.Y));
        float innerW = size.X - Padding.X - Padding.Y, innerH = size.Y - Padding.Z - Padding.W;
        int columns = ConstraintCount > 0 ? ConstraintCount : Math.Max(1, (int)MathF.Floor((innerW + gap.X) / MathF.Max(1e-3f, cell.X + gap.X)));
        columns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;
        var block = new Vector2(columns * cell.X + (columns - 1) * gap.X, rows * cell.Y + (rows - 1) * gap.Y);
        int h = (int)ChildAlignment % 3, v = (int)ChildAlignment / 3;
        float left = Padding.X + (innerW - block.X) * h * 0.5f;
        float top = Padding.Z + (innerH - block.Y) * v * 0.5f;

        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = index % columns, row = index / columns;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = cell;
            rt.AnchoredPosition = new Vector2(left + col * (cell.X + gap.X) + cell.X * 0.5f, -(top + row * (cell.Y + gap.Y) + cell.Y * 0.5f));
            index++;
        }
    }

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;
}
