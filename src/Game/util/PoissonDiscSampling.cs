using System.Numerics;

namespace CrowdForge.Game.Util;

/// <summary>
/// Poisson-disc sampling on a background grid: scattered points in [0, size.x) × [0, size.y)
/// on the plane y = 0, no two closer than the radius. The grid's cells (side radius / √2) hold
/// at most one point each, so every test looks at no more than 5 × 5 cells.
/// </summary>
public static class PoissonDiscSampling
{
    private const float k_Sqrt2 = 1.4142135f;

    /// <summary>Points in the order they were accepted; the region's centre is only the first spawn point, never an output.</summary>
    public static List<Vector3> GeneratePoints(float radius, Vector2 sampleRegionSize, int numSamplesBeforeRejection, RandomSource random)
    {
        var points = new List<Vector3>();
        if (!(radius > 0f) || !(sampleRegionSize.X > 0f) || !(sampleRegionSize.Y > 0f)) return points; // no cells to sample in
        float cellSize = radius / k_Sqrt2;
        var grid = new int[(int)MathF.Ceiling(sampleRegionSize.X / cellSize), (int)MathF.Ceiling(sampleRegionSize.Y / cellSize)];
        var spawnPoints = new List<Vector3> { new(sampleRegionSize.X * 0.5f, 0f, sampleRegionSize.Y * 0.5f) };

        while (spawnPoints.Count > 0)
        {
            int spawnIndex = random.Range(0, spawnPoints.Count);
            var spawnCentre = spawnPoints[spawnIndex];
            if (numSamplesBeforeRejection <= 0)
            {
                spawnPoints.RemoveAt(spawnIndex);
                continue;
            }
            bool accepted = false;
            for (int i = 0; i < numSamplesBeforeRejection; i++)
            {
                float angle = random.Value * MathF.PI * 2f;
                var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                var candidate = spawnCentre + dir * random.Range(radius, 2f * radius);
                if (!IsValid(candidate, sampleRegionSize, cellSize, radius, points, grid)) continue;
                points.Add(candidate);
                spawnPoints.Add(candidate);
                grid[CellIndex(candidate.X, cellSize, grid.GetLength(0)), CellIndex(candidate.Z, cellSize, grid.GetLength(1))] = points.Count;
                accepted = true;
                break;
            }
            if (!accepted) spawnPoints.RemoveAt(spawnIndex);
        }
        return points;
    }

    /// <summary>
    /// The cell of a coordinate inside the region. When the region is a whole number of cells
    /// across, a coordinate a rounding step below its far edge divides out to the cell count
    /// itself; it belongs to the last cell.
    /// </summary>
    public static int CellIndex(float coordinate, float cellSize, int cells) => Math.Min((int)(coordinate / cellSize), cells - 1);

    /// <summary>Inside the region (upper bounds exclusive) and at least the radius from every nearby point.</summary>
    public static bool IsValid(Vector3 candidate, Vector2 sampleRegionSize, float cellSize, float radius, List<Vector3> points, int[,] grid)
    {
        if (!(candidate.X >= 0f && candidate.X < sampleRegionSize.X && candidate.Z >= 0f && candidate.Z < sampleRegionSize.Y)) return false;
        int cellX = CellIndex(candidate.X, cellSize, grid.GetLength(0));
        int cellZ = CellIndex(candidate.Z, cellSize, grid.GetLength(1));
        int endX = Math.Min(cellX + 2, grid.GetLength(0) - 1);
        int endZ = Math.Min(cellZ + 2, grid.GetLength(1) - 1);
        float radiusSq = radius * radius;
        for (int x = Math.Max(0, cellX - 2); x <= endX; x++)
        {
            for (int z = Math.Max(0, cellZ - 2); z <= endZ; z++)
            {
                int index = grid[x, z] - 1;
                if (index < 0) continue;
                if (Vector3.DistanceSquared(candidate, points[index]) < radiusSq) return false;
            }
        }
        return true;
    }
}
