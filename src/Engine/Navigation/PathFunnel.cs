using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Pulls a string through the portals of a corridor of regions: the shortest path from a point
/// to the goal that stays inside the corridor, as its turning corners. Points are (x, z).
/// </summary>
internal static class PathFunnel
{
    /// <summary>Writes the corners after <paramref name="start"/>, the goal last, and returns their count.</summary>
    public static int Build(NavGrid grid, int[] corridor, Vector2 start, Vector2 goal, ref Vector2[] corners, Span<Vector2> leftScratch, Span<Vector2> rightScratch)
    {
        int portals = 0;
        var lefts = leftScratch;
        var rights = rightScratch;
        lefts[portals] = start; rights[portals] = start; portals++;
        for (int i = 0; i + 1 < corridor.Length && portals < lefts.Length - 1; i++)
        {
            if (!FindPortal(grid, corridor[i], corridor[i + 1], out var link)) continue;
            bool north = grid.Regions[corridor[i + 1]].Z0 > grid.Regions[corridor[i]].Z1;
            // Keep corners a little off the portal's ends so agents round them with room to spare.
            float width = MathF.Abs(link.XB - link.XA);
            float shrink = MathF.Min(0.15f, width * 0.25f);
            float xa = MathF.Min(link.XA, link.XB) + shrink, xb = MathF.Max(link.XA, link.XB) - shrink;
            if (xa > xb) xa = xb = (link.XA + link.XB) * 0.5f;
            // Walking +z, +x is on the right; walking -z it is on the left.
            var lo = new Vector2(xa, link.Z);
            var hi = new Vector2(xb, link.Z);
            lefts[portals] = north ? lo : hi;
            rights[portals] = north ? hi : lo;
            portals++;
        }
        lefts[portals] = goal; rights[portals] = goal; portals++;

        int count = 0;
        var apex = start;
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    Add(ref corners, ref count, left);
                    apex = left; apexIndex = leftIndex;
                    left = apex; right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    Add(ref corners, ref count, right);
                    apex = right; apexIndex = rightIndex;
                    left = apex; right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (count == 0 || !Same(corners[count - 1], goal)) Add(ref corners, ref count, goal);
        return count;
    }

    private static bool FindPortal(NavGrid grid, int from, int to, out NavGrid.Link link)
    {
        foreach (var l in grid.LinksOf(from))
            if (l.To == to) { link = l; return true; }
        link = default;
        return false;
    }

    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        float ax = b.X - a.X, az = b.Y - a.Y, bx = c.X - a.X, bz = c.Y - a.Y;
        return bx * az - ax * bz;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-8f;

    private static void Add(ref Vector2[] corners, ref int count, Vector2 p)
    {
        if (count > 0 && Same(corners[count - 1], p)) return;
        if (count == corners.Length) Array.Resize(ref corners, Math.Max(4, corners.Length * 2));
        corners[count++] = p;
    }
}
