using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Agents waiting for a path, first come first served, planned within a per-frame budget of
/// region expansions. A search that starts runs to its end; what it overran is taken from the
/// next frames' budgets. Paths between regions a search already joined come from its cache.
/// </summary>
internal sealed class PathPlanner
{
    private readonly NavigationGraph m_Graph;
    private readonly RegionPathfinder m_Pathfinder = new();
    private NavAgent[] m_Queue = new NavAgent[64];
    private int m_QueueHead, m_QueueCount;
    private int m_Debt;
    private Vector2[] m_PortalLeft = new Vector2[16];
    private Vector2[] m_PortalRight = new Vector2[16];

    private bool m_ProjectionValid;
    private Vector3 m_ProjectionIn;
    private Vector2 m_ProjectionOut;

    public PathPlanner(NavigationGraph graph) => m_Graph = graph;

    /// <summary>Paths are refreshed this often even when nothing asked, so pushed agents find their way back.</summary>
    public float RepathInterval = 0.5f;

    /// <summary>Forgets what was planned on the old area.</summary>
    public void OnGraphRebuilt()
    {
        int regions = m_Graph.Grid.RegionCount;
        m_Pathfinder.Reset(regions);
        if (m_PortalLeft.Length < regions + 2)
        {
            m_PortalLeft = new Vector2[regions + 2];
            m_PortalRight = new Vector2[regions + 2];
        }
        m_ProjectionValid = false;
    }

    public void Request(NavAgent a)
    {
        a.PathDirty = true;
        if (a.Queued || a.Slot < 0) return;
        if (m_QueueCount == m_Queue.Length)
        {
            var bigger = new NavAgent[m_Queue.Length * 2];
            for (int i = 0; i < m_QueueCount; i++) bigger[i] = m_Queue[(m_QueueHead + i) % m_Queue.Length];
            m_Queue = bigger;
            m_QueueHead = 0;
        }
        m_Queue[(m_QueueHead + m_QueueCount) % m_Queue.Length] = a;
        m_QueueCount++;
        a.Queued = true;
    }

    /// <summary>Plans waiting paths in order until this frame's <paramref name="iterations"/> (less what earlier frames overran) are spent.</summary>
    public void Plan(int iterations)
    {
        int budget = iterations + m_Debt;
        int pending = m_QueueCount;
        for (int n = 0; n < pending && m_QueueCount > 0; n++)
        {
            var a = m_Queue[m_QueueHead];
            if (!a.IsAlive() || a.Slot < 0 || !a.PathDirty || !a.HasDestination || !a.Placed)
            {
                Dequeue();
                continue;
            }
            int cost = ComputePath(a, budget > 0);
            if (cost < 0) break; // needs a search and this frame's budget is spent
            Dequeue();
            budget -= cost;
        }
        m_Debt = Math.Min(0, budget);
        if (m_QueueCount == 0) m_Debt = Math.Max(m_Debt, -iterations);
    }

    private void Dequeue()
    {
        var a = m_Queue[m_QueueHead];
        a.Queued = false;
        m_Queue[m_QueueHead] = null!;
        m_QueueHead = (m_QueueHead + 1) % m_Queue.Length;
        m_QueueCount--;
    }

    /// <summary>Plans one agent's path; the regions searched, or -1 when a search is needed but not allowed now.</summary>
    private int ComputePath(NavAgent a, bool maySearch)
    {
        var grid = m_Graph.Grid;
        var goal = Project(a.RequestedDestination);
        int start = grid.RegionAt(a.Pos.X, a.Pos.Y);
        int goalRegion = grid.RegionAt(goal.X, goal.Y);
        if (start < 0 || goalRegion < 0) { a.CornerCount = 0; a.PathDirty = false; a.Goal = goal; return 0; }
        int cost = 0;
        if (start == goalRegion)
        {
            a.Corners[0] = goal;
            a.CornerCount = 1;
        }
        else
        {
            if (!m_Pathfinder.TryGetCached(start, goalRegion, out var corridor))
            {
                if (!maySearch) return -1;
                cost = m_Pathfinder.Search(grid, start, a.Pos, goalRegion, goal, out corridor);
            }
            if (!corridor.ReachesGoal) goal = grid.ClosestPointInRegion(corridor.Last, goal);
            a.CornerCount = PathFunnel.Build(grid, corridor.Regions, a.Pos, goal, ref a.Corners, m_PortalLeft, m_PortalRight);
        }
        // Waiting behind those that reached the old end of the path says nothing about the new one.
        if (goal != a.Goal) a.Settled = false;
        a.Goal = goal;
        a.Cursor = 0;
        a.PathDirty = false;
        a.PathVersion = m_Graph.Version;
        // Spread the periodic refresh over frames so a crowd does not replan all at once.
        a.RepathTimer = RepathInterval * (0.75f + 0.5f * ((a.Slot * 0.618034f) % 1f));
        a.Remaining = PathLength(a);
        return cost;
    }

    /// <summary>The walkable point nearest to a destination; the crowd shares one, so the last answer is kept.</summary>
    private Vector2 Project(Vector3 destination)
    {
        if (m_ProjectionValid && m_ProjectionIn == destination) return m_ProjectionOut;
        var d = new Vector2(destination.X, destination.Z);
        if (!m_Graph.Grid.Nearest(d, out var n, out _)) n = d;
        m_ProjectionIn = destination;
        m_ProjectionOut = n;
        m_ProjectionValid = true;
        return n;
    }

    /// <summary>Length of the path left to walk from where the agent stands.</summary>
    public static float PathLength(NavAgent a)
    {
        if (a.CornerCount == 0) return 0f;
        float len = Vector2.Distance(a.Pos, a.Corners[a.Cursor]);
        for (int i = a.Cursor + 1; i < a.CornerCount; i++) len += Vector2.Distance(a.Corners[i - 1], a.Corners[i]);
        return len;
    }
}
