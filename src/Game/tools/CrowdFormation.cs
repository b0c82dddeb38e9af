using System.Numerics;

namespace CrowdForge.Game.Tools;

/// <summary>
/// Where fighters added in one go stand: staggered rows across the whole walkable width, from the
/// pursuit target back towards the track's start, each row filled from the middle out, skipping
/// every spot where a fighter already stands. Rows that no longer fit behind the target go in
/// front of it. The block is what a running crowd settles into, so it looks like one crowd from
/// the first frame and stays in the camera's view rather than trailing far behind the start.
/// </summary>
public static class CrowdFormation
{
    /// <summary>The rectangle (x, z on the ground) every spot lies in.</summary>
    public readonly record struct Area(float XMin, float XMax, float ZBack, float ZFront);

    private static readonly float s_RowStep = MathF.Sqrt(3f) * 0.5f;

    /// <summary>
    /// Writes up to <c>into.Length</c> spots, <paramref name="spacing"/> apart from each other and
    /// at least <paramref name="clearance"/> from every point of <paramref name="taken"/>; returns
    /// how many were written (fewer when the area is full).
    /// </summary>
    public static int Fill(Area area, Vector2 head, float spacing, float clearance, ReadOnlySpan<Vector2> taken, Span<Vector2> into)
    {
        if (into.Length == 0 || !(spacing > 0f) || area.XMax < area.XMin || area.ZFront < area.ZBack) return 0;
        // Sorted by z, so each spot looks only at the fighters within reach of its row.
        var byZ = taken.ToArray();
        Array.Sort(byZ, (a, b) => a.Y.CompareTo(b.Y));

        float centre = (area.XMin + area.XMax) * 0.5f, half = (area.XMax - area.XMin) * 0.5f;
        float front = Math.Clamp(head.Y, area.ZBack, area.ZFront);
        float rowStep = spacing * s_RowStep;
        int written = 0;
        // Rows behind the head first (row 0 at the head), then the rows in front of it.
        for (int row = 0; written < into.Length; row++)
        {
            float z = front - row * rowStep;
            if (z < area.ZBack) break;
            written = FillRow(row, z, centre, half, spacing, clearance, byZ, into, written);
        }
        for (int row = 1; written < into.Length; row++)
        {
            float z = front + row * rowStep;
            if (z > area.ZFront) break;
            written = FillRow(row, z, centre, half, spacing, clearance, byZ, into, written);
        }
        return written;
    }

    private static int FillRow(int row, float z, float centre, float half, float spacing, float clearance, Vector2[] byZ, Span<Vector2> into, int written)
    {
        bool shifted = row % 2 == 1;
        // The spots of the row, |offset| x spacing from the centre; a shifted row sits half a step over.
        int perSide = shifted ? (int)MathF.Floor(half / spacing - 0.5f) + 1 : (int)MathF.Floor(half / spacing);
        int count = shifted ? 2 * perSide : 2 * perSide + 1;
        for (int k = 0; k < count && written < into.Length; k++)
        {
            float offset = shifted
                ? (k / 2 + 0.5f) * (k % 2 == 0 ? 1f : -1f)
                : (k + 1) / 2 * (k % 2 == 0 ? 1f : -1f);
            var spot = new Vector2(centre + offset * spacing, z);
            if (!IsTaken(spot, clearance, byZ)) into[written++] = spot;
        }
        return written;
    }

    private static bool IsTaken(Vector2 spot, float clearance, Vector2[] byZ)
    {
        float clearanceSqr = clearance * clearance;
        // First point at or past spot.z - clearance.
        int lo = 0, hi = byZ.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (byZ[mid].Y < spot.Y - clearance) lo = mid + 1; else hi = mid;
        }
        for (int i = lo; i < byZ.Length && byZ[i].Y <= spot.Y + clearance; i++)
            if (Vector2.DistanceSquared(byZ[i], spot) < clearanceSqr) return true;
        return false;
    }
}
