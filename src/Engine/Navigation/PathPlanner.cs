using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Agents waiting for a path, first come first served, planned within a per-frame budget of
/// region expansions. A search that starts runs to its end; what it overran is taken from the
/// next frames' budgets. Paths between regions a search already joined come from its cache.
/// </summary>
internal sealed class PathPlanner : IChunkJob
{
    private const int k_ChunkSize = 48;
    private const int k_PerThread = 300;
    private const byte k_Drop = 0, k_Done = 1, k_Search = 2;

    private readonly NavigationGraph m_Graph;
    private readonly RegionPathfinder m_Pathfinder = new();
    private NavAgent[] m_Queue = new NavAgent[64];
    private int m_QueueHead, m_QueueCount;
    private int m_Debt;
    /// <summary>The waiting agents of one <see cref="Plan"/> in queue order, and what became of each.</summary>
    private NavAgent[] m_Batch = new NavAgent[64];
    private byte[] m_State = new byte[64];
    private int m_BatchCount;
    private readonly Scratch[] m_Scratch = new Scratch[SteeringWorkers.MaxThreads];

    /// <summary>What one thread plans with: the portals of a funnel, and the last destination it projected (a crowd shares one).</summary>
    private sealed class Scratch
    {
        public Vector2[] PortalLeft = new Vector2[16];
        public Vector2[] PortalRight = new Vector2[16];
        public bool ProjectionValid;
        public Vector3 ProjectionIn;
        public Vector2 ProjectionOut;
    }

    public PathPlanner(NavigationGraph graph)
    {
        m_Graph = graph;
        for (int i = 0; i < m_Scratch.Length; i++) m_Scratch[i] = new Scratch();
    }

    /// <summary>Paths are refreshed this often even when nothing asked, so pushed agents find their way back.</summary>
    public float RepathInterval = 0.5f;

    /// <summary>Forgets what was planned on the old area.</summary>
    public void OnGraphRebuilt()
    {
        int regions = m_Graph.Grid.RegionCount;
        m_Pathfinder.Reset(regions);
        foreach (var scratch in m_Scratch)
        {
            if (scratch.PortalLeft.Length < regions + 2)
            {
                scratch.PortalLeft = new Vector2[regions + 2];
                scratch.PortalRight = new Vector2[regions + 2];
            }
            scratch.ProjectionValid = false;
        }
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

    /// <summary>
    /// Plans the waiting paths. Those that need no search (within one region, or between regions
    /// a search already joined) are planned at once, on up to <paramref name="threads"/> threads:
    /// each writes only its own agent. Searches then run in queue order on this thread until this
    /// frame's <paramref name="iterations"/> (less what earlier frames overran) are spent; the
    /// agents still waiting for one keep their order in the queue.
    /// </summary>
    public void Plan(int iterations, int threads = 1)
    {
        int budget = iterations + m_Debt;
        int pending = m_QueueCount;
        if (m_Batch.Length < pending)
        {
            m_Batch = new NavAgent[m_Queue.Length];
            m_State = new byte[m_Queue.Length];
        }
        for (int i = 0; i < pending; i++) m_Batch[i] = m_Queue[(m_QueueHead + i) % m_Queue.Length];
        m_BatchCount = pending;
        int chunks = (pending + k_ChunkSize - 1) / k_ChunkSize;
        // A path without a search is a few hundred nanoseconds: a small batch is not worth many threads.
        threads = SteeringWorkers.Width(threads, pending, k_PerThread);
        if (threads <= 1 || chunks <= 1) for (int c = 0; c < chunks; c++) RunChunk(c, 0);
        else SteeringWorkers.Shared.Run(this, chunks, threads);

        Array.Clear(m_Queue);
        m_QueueHead = 0;
        m_QueueCount = 0;
        bool blocked = false;
        for (int i = 0; i < pending; i++)
        {
            var a = m_Batch[i];
            byte state = m_State[i];
            if (state == k_Search && !blocked)
            {
                int cost = ComputePath(a, budget > 0);
                if (cost < 0) blocked = true; // needs a search and this frame's budget is spent
                else { budget -= cost; state = k_Done; }
            }
            if (state == k_Search) m_Queue[m_QueueCount++] = a;
            else a.Queued = false;
        }
        Array.Clear(m_Batch, 0, pending);
        m_Debt = Math.Min(0, budget);
        if (m_QueueCount == 0) m_Debt = Math.Max(m_Debt, -iterations);
    }

    void IChunkJob.RunChunk(int chunk, int worker) => RunChunk(chunk, worker);

    private void RunChunk(int chunk, int worker)
    {
        int from = chunk * k_ChunkSize;
        int to = Math.Min(from + k_ChunkSize, m_BatchCount);
        for (int i = from; i < to; i++) m_State[i] = PlanWithoutSearch(m_Batch[i], m_Scratch[worker]);
    }

    /// <summary>Plans one waiting agent's path if that needs no search; whether it was dropped, planned, or waits for a search.</summary>
    private byte PlanWithoutSearch(NavAgent a, Scratch scratch)
    {
        if (!a.IsAlive() || a.Slot < 0 || !a.PathDirty || !a.HasDestination || !a.Placed) return k_Drop;
        var grid = m_Graph.Grid;
        var goal = Project(a.RequestedDestination, scratch);
        int start = grid.RegionAt(a.Pos.X, a.Pos.Y);
        int goalRegion = grid.RegionAt(goal.X, goal.Y);
        if (start < 0 || goalRegion < 0) { a.CornerCount = 0; a.PathDirty = false; a.Goal = goal; return k_Done; }
        RegionPathfinder.Corridor? corridor = null;
        if (start != goalRegion && !m_Pathfinder.TryGetCached(start, RegionPathfinder.LaneOf(grid, start, a.Pos), goalRegion, out corridor)) return k_Search;
        Follow(a, goal, corridor, scratch);
        return k_Done;
    }

    /// <summary>Plans one agent's path, searching if it must; the regions searched, or -1 when a search is needed but not allowed now.</summary>
    private int ComputePath(NavAgent a, bool maySearch)
    {
        var scratch = m_Scratch[0];
        var grid = m_Graph.Grid;
        var goal = Project(a.RequestedDestination, scratch);
        int start = grid.RegionAt(a.Pos.X, a.Pos.Y);
        int goalRegion = grid.RegionAt(goal.X, goal.Y);
        RegionPathfinder.Corridor? corridor = null;
        int cost = 0;
        if (start != goalRegion && !m_Pathfinder.TryGetCached(start, RegionPathfinder.LaneOf(grid, start, a.Pos), goalRegion, out corridor))
        {
            if (!maySearch) return -1;
            cost = m_Pathfinder.Search(grid, start, a.Pos, goalRegion, goal, out corridor);
        }
        Follow(a, goal, corridor, scratch);
        return cost;
    }

    /// <summary>Gives the agent its path to <paramref name="goal"/>: straight there, or along <paramref name="corridor"/>.</summary>
    private void Follow(NavAgent a, Vector2 goal, RegionPathfinder.Corridor? corridor, Scratch scratch)
    {
        if (corridor == null)
        {
            a.Corners[0] = goal;
            a.CornerCount = 1;
        }
        else
        {
            if (!corridor.ReachesGoal) goal = m_Graph.Grid.ClosestPointInRegion(corridor.Last, goal);
            a.CornerCount = PathFunnel.Build(m_Graph.Grid, corridor.Regions, a.Pos, goal, ref a.Corners, scratch.PortalLeft, scratch.PortalRight);
        }
        // Waiting behind those that reached the old end of the path says nothing about the new one.
        if (goal != a.Goal) a.Settled = false;
        a.Goal = goal;
        a.Cursor = 0;
        a.PathDirty = false;
        a.PathVersion = m_Graph.Version;
        // Spread the periodic refresh over frames so a crowd does not replan all at once.
        a.RepathTimer = RepathInterval * (0.75f + 0.5f * Fraction(a.Slot * 0.618034f));
        a.Remaining = PathLength(a);
    }

    /// <summary>
    /// What <c>x % 1f</c> gives, to the bit (taking the whole part off a float is exact), without
    /// the library call the remainder costs: a crowd replans by the thousand.
    /// </summary>
    internal static float Fraction(float x) => x - MathF.Truncate(x);

    /// <summary>The walkable point nearest to a destination; the crowd shares one, so each thread keeps its last answer.</summary>
    private Vector2 Project(Vector3 destination, Scratch scratch)
    {
        if (scratch.ProjectionValid && scratch.ProjectionIn == destination) return scratch.ProjectionOut;
        var d = new Vector2(destination.X, destination.Z);
        if (!m_Graph.Grid.Nearest(d, out var n, out _)) n = d;
        scratch.ProjectionIn = destination;
        scratch.ProjectionOut = n;
        scratch.ProjectionValid = true;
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
