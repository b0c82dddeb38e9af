using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// A* over the regions of the walkable grid. Results are cached per start region, lane across
/// it and goal region until the graph changes, so a crowd sharing one destination searches once
/// per lane of each starting region, not once per agent. The lane matters where a region ends at
/// a box with a way round either side: a corridor planned for someone at its left edge would send
/// those at its right edge across the whole stream to the far side. Each search reports the
/// regions it expanded, which the navigation system counts against its per-frame budget. When
/// the goal cannot be reached the corridor leads to the reachable region nearest to it.
/// </summary>
internal sealed class RegionPathfinder
{
    public sealed class Corridor
    {
        public int[] Regions = Array.Empty<int>();
        public bool ReachesGoal;
        public int Last => Regions[^1];
    }

    private readonly Dictionary<long, Corridor> m_Cache = new();
    private float[] m_G = Array.Empty<float>();
    private int[] m_Parent = Array.Empty<int>();
    private int[] m_Stamp = Array.Empty<int>();
    private bool[] m_Closed = Array.Empty<bool>();
    private Vector2[] m_Entry = Array.Empty<Vector2>();
    private int m_CurrentStamp;
    private readonly List<(float f, int region)> m_Open = new();
    private readonly List<int> m_Scratch = new();

    public int CacheCount => m_Cache.Count;

    public void Reset(int regionCount)
    {
        m_Cache.Clear();
        if (m_G.Length < regionCount)
        {
            m_G = new float[regionCount];
            m_Parent = new int[regionCount];
            m_Stamp = new int[regionCount];
            m_Closed = new bool[regionCount];
            m_Entry = new Vector2[regionCount];
        }
        m_CurrentStamp = 0;
        Array.Clear(m_Stamp);
    }

    /// <summary>The width of a lane across a region (see the summary).</summary>
    public const float LaneWidth = 2f;
    private const int k_MaxLanes = 64;

    /// <summary>Which lane of region <paramref name="region"/> the point <paramref name="p"/> stands in.</summary>
    public static int LaneOf(NavGrid grid, int region, Vector2 p)
    {
        grid.RegionBounds(region, out float x0, out _, out _, out _);
        return Math.Clamp((int)((p.X - x0) / LaneWidth), 0, k_MaxLanes - 1);
    }

    public bool TryGetCached(int start, int lane, int goal, out Corridor corridor) => m_Cache.TryGetValue(Key(start, lane, goal), out corridor!);

    private static long Key(int start, int lane, int goal) => ((long)(start * k_MaxLanes + lane) << 32) | (uint)goal;

    /// <summary>Searches from <paramref name="startPoint"/> in region <paramref name="start"/> to <paramref name="goal"/>, and keeps it for the point's lane; returns the regions expanded.</summary>
    public int Search(NavGrid grid, int start, Vector2 startPoint, int goal, Vector2 goalPoint, out Corridor corridor)
    {
        m_CurrentStamp++;
        m_Open.Clear();
        Touch(start);
        m_G[start] = 0f;
        m_Entry[start] = startPoint;
        m_Open.Add((Vector2.Distance(startPoint, goalPoint), start));
        int expanded = 0;
        int best = start;
        float bestDistance = DistanceToRegion(grid, start, goalPoint);
        bool found = false;
        while (m_Open.Count > 0)
        {
            int at = PopLowest();
            if (m_Closed[at]) continue;
            m_Closed[at] = true;
            expanded++;
            if (at == goal) { found = true; best = goal; break; }
            float dist = DistanceToRegion(grid, at, goalPoint);
            if (dist < bestDistance) { bestDistance = dist; best = at; }
            foreach (var link in grid.LinksOf(at))
            {
                int to = link.To;
                Touch(to);
                if (m_Closed[to]) continue;
                // Enter the next region at the point of the portal nearest to where we are.
                var entry = new Vector2(Math.Clamp(m_Entry[at].X, MathF.Min(link.XA, link.XB), MathF.Max(link.XA, link.XB)), link.Z);
                float g = m_G[at] + Vector2.Distance(m_Entry[at], entry);
                if (g >= m_G[to]) continue;
                m_G[to] = g;
                m_Parent[to] = at;
                m_Entry[to] = entry;
                m_Open.Add((g + Vector2.Distance(entry, goalPoint), to));
            }
        }

        m_Scratch.Clear();
        for (int r = best; r != -1; r = m_Parent[r]) m_Scratch.Add(r);
        m_Scratch.Reverse();
        corridor = new Corridor { Regions = m_Scratch.ToArray(), ReachesGoal = found };
        m_Cache[Key(start, LaneOf(grid, start, startPoint), goal)] = corridor;
        return expanded;
    }

    private void Touch(int r)
    {
        if (m_Stamp[r] == m_CurrentStamp) return;
        m_Stamp[r] = m_CurrentStamp;
        m_G[r] = float.MaxValue;
        m_Parent[r] = -1;
        m_Closed[r] = false;
    }

    private int PopLowest()
    {
        // Few regions are open at once on a track, so a linear scan beats a heap here.
        int bi = 0;
        for (int i = 1; i < m_Open.Count; i++) if (m_Open[i].f < m_Open[bi].f) bi = i;
        int r = m_Open[bi].region;
        m_Open[bi] = m_Open[^1];
        m_Open.RemoveAt(m_Open.Count - 1);
        return r;
    }

    private static float DistanceToRegion(NavGrid grid, int region, Vector2 p) => Vector2.Distance(grid.ClosestPointInRegion(region, p), p);
}
