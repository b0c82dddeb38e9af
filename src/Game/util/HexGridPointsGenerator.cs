using System.Numerics;

namespace CrowdForge.Game.Util;

/// <summary>
/// A hexagonal formation of <c>radius</c> rings around the object, <c>distance</c> apart,
/// handed out from the smallest world z forward (the merge zone lines the crowd up on it).
/// </summary>
public class HexGridPointsGenerator : Component, IPointsGenerator
{
    private const float k_ColumnStep = 0.866f;

    public int radius = 1;
    public float distance = 1f;
    public Vector3 offset = Vector3.Zero;
    private List<Vector3>? m_Points;

    protected override void OnStart() => GeneratePoints();

    /// <summary>
    /// Centre, then the centre column outwards (0, +1, −1, +2, −2, ...), then the R columns on
    /// the positive-x side and the R on the negative side, each from its largest z down.
    /// </summary>
    public void GeneratePoints()
    {
        var points = m_Points ??= new List<Vector3>();
        points.Clear();
        points.Add(Vector3.Zero);
        int r = radius;
        for (int k = 1; k <= r; k++)
        {
            points.Add(new Vector3(0f, 0f, k));
            points.Add(new Vector3(0f, 0f, -k));
        }
        if (2 * r < 1) return;
        AddSideColumns(points, r, +1f);
        AddSideColumns(points, r, -1f);
    }

    private static void AddSideColumns(List<Vector3> points, int r, float side)
    {
        // The column's x is accumulated step by step, as the formation has always been laid out.
        float x = 0f;
        for (int k = 1; k <= r; k++)
        {
            x += k_ColumnStep;
            for (int j = 0; j <= 2 * r - k; j++)
                points.Add(new Vector3(side * x, 0f, r - j - k / 2f));
        }
    }

    /// <summary>World points: a quarter turn about the vertical, scaled by distance, moved to the object; sorted by world z, ties in lattice order.</summary>
    public List<Vector3> GetPoints()
    {
        if (m_Points == null) GeneratePoints();
        var origin = Transform.Position + offset;
        var result = new List<Vector3>(m_Points!.Count);
        foreach (var p in m_Points) result.Add(new Vector3(p.Z, p.Y, -p.X) * distance + origin);
        // A stable sort: equal z keeps the lattice order.
        for (int i = 1; i < result.Count; i++)
        {
            var item = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Z > item.Z) { result[j + 1] = result[j]; j--; }
            result[j + 1] = item;
        }
        return result;
    }
}
