using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Widgets;

/// <summary>
/// A grid whose cells fill the space it has: the columns and their gaps take the whole width,
/// the gaps a fixed share of it, and the rows split the height.
/// </summary>
public sealed class ScalableGridLayoutGroup : GridLayoutGroup
{
    public ScalableGridLayoutGroupData? data;

    protected override void OnCreated()
    {
        base.OnCreated();
        data = GetComponent<ScalableGridLayoutGroupData>();
    }

    protected override void Arrange(Vector2 size)
    {
        Fit(size);
        base.Arrange(size);
    }

    /// <summary>Cell size and spacing for a grid of this size (the rest of the layout is the base grid's).</summary>
    public void Fit(Vector2 size)
    {
        int n = ConstraintCount;
        int rows = n > 0 ? ArrangedChildCount / n : 0;
        // Fewer children than columns leaves no row to size; keep what the grid had.
        if (n <= 0 || rows <= 0) return;
        float p = data?.SpacingPercent ?? 0f;
        float s = size.X * p / 100f / n;
        CellSize = new Vector2((size.X - s * n) / n, (size.Y - s * rows) / rows);
        float gap = n > 1 ? size.X * p / (100f * n - 100f) : 0f;
        Spacing = new Vector2(gap, gap);
    }
}
