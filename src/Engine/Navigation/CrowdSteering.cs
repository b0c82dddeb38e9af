namespace CrowdForge.Engine.Navigation;

/// <summary>
/// One step of the crowd: every placed agent steers towards its next corner, avoids and yields
/// to its neighbours, slides along the area's edges, is pushed apart from those it still
/// overlaps and out of solid boxes, and its new position and velocity go back to the agent.
/// The per-agent work runs in chunks on <see cref="SteeringWorkers"/>, in passes: gather (each
/// agent's state, and the box round each chunk), key and place (the neighbour grid, built in
/// phases), steer, separate (as often as pairs still stand deep inside each other), and finish
/// (the last separation, the boxes, the hand-back and the transforms). In each pass an agent
/// reads what the pass before left and writes only its own entries, so the result is the same
/// to the bit whatever the number of threads; what is left on the calling thread is one sweep
/// over the grid's cells, the path requests in agent order, and a transform write-back only
/// when objects cannot be written apart (see <see cref="TransformWrites"/>).
/// </summary>
internal sealed partial class CrowdSteering : IChunkJob
{
    /// <summary>How long an agent held against a wall keeps right of way after it gets moving.</summary>
    private const float k_RightOfWay = 0.5f;
    /// <summary>Agents per chunk of the gather pass, whose sums (the crowds' centres) are joined chunk by chunk: a fixed size keeps them the same bits.</summary>
    private const int k_ChunkSize = 48;
    /// <summary>
    /// Agents per chunk of the passes after it, which sum nothing: small enough that the threads
    /// come out even (1,000 agents in chunks of 48 would be 21 chunks, two for some of 15 threads
    /// and one for the rest), large enough to be worth a claim.
    /// </summary>
    private const int k_PassChunk = 16;
    /// <summary>Agents below which a step stays on the calling thread: waking the pool costs more than it saves.</summary>
    public const int MinShared = 256;

    private enum Pass { Gather, Key, Place, Steer, Separate, Finish }

    private readonly NavigationGraph m_Graph;
    private readonly PathPlanner m_Planner;
    private readonly AgentStore m_Store = new();
    private readonly AgentNeighbourGrid m_Neighbours = new();
    private readonly MovedColumns m_Moved = new();
    private readonly CrowdLines m_Lines = new();
    private ChunkBounds[] m_ChunkBounds = new ChunkBounds[64];
    /// <summary>The deepest overlap each chunk's agents found in the last separation pass.</summary>
    private float[] m_ChunkDeepest = new float[64];
    /// <summary>Agents each chunk left out of the last separation pass before the finishing one, and all those passes left out so far.</summary>
    private int[] m_ChunkLeftOut = new int[64];
    /// <summary>
    /// What the calling thread needs of each chunk's agents after the gather pass, summed up by
    /// the thread that gathered them, so the calling thread does not read every agent's entry
    /// from another core: whether any asks for a path, and the (at most two) parents their moved
    /// objects hang under, or that there are more (then every agent's is looked at).
    /// </summary>
    private bool[] m_ChunkRepath = new bool[64];
    private Transform?[] m_ChunkParents = new Transform?[128];
    private bool[] m_ChunkManyParents = new bool[64];
    /// <summary>
    /// Where the last step left the agents (a box round them, and their largest radius and
    /// speed), from each chunk and made one. The neighbour grid is laid out with it before the
    /// gather pass, so each agent's cell is found as it is gathered instead of in a pass of its
    /// own; it is kept when this step's agents fill that very box and call for the same cell
    /// (nothing moved, added, removed or grew them since), and laid out again otherwise.
    /// </summary>
    private ChunkBounds[] m_ChunkLeft = new ChunkBounds[64];
    private ChunkBounds m_Left;
    private bool m_HaveLeft, m_KeyInGather;
    internal long LeftOut;
    /// <summary>An overlap this deep (a share of the pair's combined radius) earns another separation pass.</summary>
    private const float k_DeepOverlap = 0.2f;
    /// <summary>
    /// How far (a share of its radius) an agent is pushed in the first and the last separation
    /// pass, and in those between, which only tidy up deep overlaps: the grid's cells must reach
    /// past everything the passes before the last can move, so the ones between push less.
    /// </summary>
    private const float k_FirstPush = 0.5f, k_LaterPush = 0.25f;
    private float m_SeparationReach = k_FirstPush;
    /// <summary>Which cells saw an agent move in a separation pass; the stamp the running pass marks with, and that of the pass before it (0: none, everyone moved since).</summary>
    private readonly MovedCells m_MovedCells = new();
    private int m_MarkStamp, m_QuietStamp;
    private readonly NeighbourAvoidance m_Avoidance = new();
    private readonly List<(float x0, float z0, float x1, float z1)> m_Blocking = new();
    private readonly SteeringScratch[] m_Scratch = new SteeringScratch[SteeringWorkers.MaxThreads];
    private float m_MaxRadius;
    private Pass m_Pass;
    private float m_Dt, m_Lookahead;
    private readonly TransformWrites m_Writes = new();
    /// <summary>The finishing pass writes the objects' transforms itself, on whichever thread works each chunk.</summary>
    private bool m_WriteInPass;
    /// <summary>Solid boxes stand on the area this step (see <see cref="CollectBlocking"/>).</summary>
    private bool m_Blocked;

    public CrowdSteering(NavigationGraph graph, PathPlanner planner)
    {
        m_Graph = graph;
        m_Planner = planner;
        for (int i = 0; i < m_Scratch.Length; i++) m_Scratch[i] = new SteeringScratch();
    }

    /// <summary>How far ahead in time agents look for collisions with each other; 0 leaves only the push apart when they touch.</summary>
    public float PredictionTime = 2f;

    /// <summary>Distance beyond touching at which agents start to look at each other.</summary>
    public float AvoidanceRange = 1f;

    /// <summary>Passes that push still overlapping agents apart after they moved, at most: the later ones run only where pairs still stand deep inside each other.</summary>
    public int SeparationPasses = 4;

    /// <summary>Room kept between agents walking the same way, as a share of their combined radius.</summary>
    public float PersonalSpace = 0.15f;

    /// <summary>Seconds in which an agent closes the gap to the one ahead of it, at most.</summary>
    public float YieldTime = 0.2f;

    /// <summary>The nearest agents each agent yields to, at most: a packed crowd costs what a loose one does.</summary>
    public int MaxYieldNeighbours = 10;

    /// <summary>How long an agent stands held back by those around it before it stops yielding to them.</summary>
    public float Patience = 0.5f;

    /// <summary>Whether separation passes leave out agents with nobody moved around them (see <see cref="MovedCells"/>); off only to check that leaving them out changes nothing.</summary>
    internal bool LeaveOutQuiet = true;

    /// <summary>Threads the per-agent passes may use, this one included; 1 keeps them on the calling thread.</summary>
    public int Threads = 1;

    /// <summary>Steps the placed <paramref name="agents"/>, in the navigation's agent order, by <paramref name="dt"/> seconds.</summary>
    public void Move(ReadOnlySpan<NavAgent> agents, float dt)
    {
        var s = m_Store;
        s.EnsureCapacity(agents.Length);
        int before = s.Count;
        s.Count = 0;
        agents.CopyTo(s.Agent);
        int n = s.Count = agents.Length;
        // A crowd that shrank leaves its dead in the slots past the end; they would keep the
        // destroyed fighters, and all they hold, alive until a bigger crowd came.
        if (n < before)
        {
            Array.Clear(s.Agent, n, before - n);
            Array.Clear(s.Parent, n, before - n);
        }
        m_Dt = dt;
        int chunks = (n + k_ChunkSize - 1) / k_ChunkSize;
        if (m_ChunkBounds.Length < chunks)
        {
            m_ChunkBounds = new ChunkBounds[Math.Max(chunks, m_ChunkBounds.Length * 2)];
            m_ChunkRepath = new bool[m_ChunkBounds.Length];
            m_ChunkParents = new Transform?[2 * m_ChunkBounds.Length];
            m_ChunkManyParents = new bool[m_ChunkBounds.Length];
        }
        int parts = (n + k_PassChunk - 1) / k_PassChunk;
        if (m_ChunkLeft.Length < parts)
        {
            m_ChunkLeft = new ChunkBounds[Math.Max(parts, m_ChunkLeft.Length * 2)];
            m_ChunkDeepest = new float[m_ChunkLeft.Length];
            m_ChunkLeftOut = new int[m_ChunkLeft.Length];
        }
        if (n < before) Array.Clear(m_ChunkParents, 2 * chunks, m_ChunkParents.Length - 2 * chunks);
        float range = float.IsFinite(AvoidanceRange) ? Math.Clamp(AvoidanceRange, 0f, 10f) : 1f;
        m_Lookahead = PredictionTime > 0f ? range : 0f;
        // The grid is built in phases: finding each agent's cell (in the gather pass, when the
        // layout of where the last step left them still fits) and putting it into its slot are
        // shared out, counting the cells is the one sweep left on this thread.
        m_KeyInGather = m_HaveLeft;
        float cellLeft = m_KeyInGather ? CellFor(m_Left.MaxRadius, m_Left.MaxSpeed, dt) : 0f;
        if (m_KeyInGather) m_Neighbours.Layout(n, m_Left.MinX, m_Left.MinZ, m_Left.MaxX, m_Left.MaxZ, cellLeft);
        m_Lines.EnsureChunks(chunks);
        RunPass(Pass.Gather, n);
        m_Lines.Join(chunks);
        // The bounds and largest radius and speed of the chunks, made one; minima and maxima come
        // out the same whichever thread found which.
        var all = new ChunkBounds(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity, 0.05f, 0.5f);
        for (int c = 0; c < chunks; c++) all = all.With(m_ChunkBounds[c]);
        m_MaxRadius = all.MaxRadius;
        float cell = CellFor(all.MaxRadius, all.MaxSpeed, dt);
        m_Avoidance.EnsureCapacity(n);
        m_Moved.EnsureCapacity(n);
        // Kept only when laying it out again would give the very same grid, so the agents are
        // sorted as they would have been: the result does not hang on whether it was kept.
        if (!m_KeyInGather || cell != cellLeft || !m_Left.SameBox(all))
        {
            m_Neighbours.Layout(n, all.MinX, all.MinZ, all.MaxX, all.MaxZ, cell);
            RunPass(Pass.Key, n);
        }
        m_Neighbours.Count(n);
        RunPass(Pass.Place, n);
        RunPass(Pass.Steer, n);
        // Asked for in agent order whatever the threads did: the planner's queue stays the same.
        for (int c = 0; c < chunks; c++)
        {
            if (!m_ChunkRepath[c]) continue;
            for (int k = c * k_ChunkSize, end = Math.Min(k + k_ChunkSize, n); k < end; k++) if (s.Repath[k]) m_Planner.Request(s.Agent[k]);
        }
        s.SwapPositions(velocities: true);
        m_Moved.Swap();
        // The last separation pass, the push out of solid boxes and the hand-back run as one
        // pass: past this point an agent reads nothing of any other's but its radius and flags.
        // The passes before it run only while some pair still stands deep inside each other: a
        // loose crowd is done after one, a packed one gets them all.
        // After the steering everyone has moved; from the second pass on, an agent with nobody
        // moved around it in the pass before is left out.
        m_QuietStamp = 0;
        m_MovedCells.BeginStep(m_Neighbours.CellCount);
        for (int pass = 0; pass < SeparationPasses - 1; pass++)
        {
            m_SeparationReach = pass == 0 ? k_FirstPush : k_LaterPush;
            m_MarkStamp = m_MovedCells.NextStamp();
            RunPass(Pass.Separate, n);
            s.SwapPositions(velocities: false);
            m_Moved.Swap();
            if (LeaveOutQuiet) m_QuietStamp = m_MarkStamp;
            float deepest = 0f;
            for (int c = 0; c < parts; c++) { deepest = MathF.Max(deepest, m_ChunkDeepest[c]); LeftOut += m_ChunkLeftOut[c]; }
            if (deepest < k_DeepOverlap) break;
        }
        // The last pass marks nothing: nobody comes after it.
        m_MarkStamp = 0;
        m_Blocked = m_Graph.Obstacles.Count > 0 && CollectBlocking();
        m_WriteInPass = m_Writes.CanWriteApart(ManyParents(chunks) ? s.Parent.AsSpan(0, n) : m_ChunkParents.AsSpan(0, 2 * chunks));
        RunPass(Pass.Finish, n);
        var left = new ChunkBounds(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity, 0.05f, 0.5f);
        for (int c = 0; c < parts; c++) left = left.With(m_ChunkLeft[c]);
        m_Left = left;
        m_HaveLeft = n > 0 && float.IsFinite(left.MinX + left.MaxX + left.MinZ + left.MaxZ);
    }

    /// <summary>
    /// The side of the neighbour grid's cells for agents of at most <paramref name="maxRadius"/>
    /// and <paramref name="maxSpeed"/>. The separation passes find who touches whom in this grid
    /// too, after the agents moved: its cells reach touching distance plus the most two agents can
    /// have moved apart since (a step at full speed and the pushes of every pass before the last),
    /// so nobody touching is missed.
    /// </summary>
    private float CellFor(float maxRadius, float maxSpeed, float dt)
    {
        float drift = maxSpeed * dt + (SeparationPasses >= 2 ? k_FirstPush : 0f) * maxRadius + Math.Max(0, SeparationPasses - 2) * k_LaterPush * maxRadius;
        return MathF.Max(2f * maxRadius + m_Lookahead, 2f * maxRadius + 2f * drift) + 0.01f;
    }

    /// <summary>
    /// Copies in what agent <paramref name="k"/>'s neighbours read of it in the later passes
    /// (position, velocity, radius, and whether it is pinned, wedged or settled); the rest of
    /// its state is read by the thread that steers it. Read on the pool, the agents' objects
    /// come into the cache of the threads that work them instead of all into the game thread's.
    /// </summary>
    private void Gather(int k)
    {
        var s = m_Store;
        var a = s.Agent[k];
        s.Pos[k] = a.Pos;
        s.Vel[k] = a.Vel;
        s.Radius[k] = AgentDefaults.Sane(a.Radius, AgentDefaults.Radius, AgentDefaults.MinRadius);
        s.Pinned[k] = !a.UpdatePosition;
        s.Wedged[k] = a.WedgedTime > 0f;
        s.Settled[k] = a.Settled;
        s.Parent[k] = a.UpdatePosition ? a.Transform.Parent : null;
    }

    private void RunPass(Pass pass, int n)
    {
        m_Pass = pass;
        int size = ChunkOf(pass);
        int chunks = (n + size - 1) / size;
        if (Threads <= 1 || chunks <= 1 || n < MinShared)
        {
            for (int c = 0; c < chunks; c++) RunChunk(c, 0);
            return;
        }
        SteeringWorkers.Shared.Run(this, chunks, SteeringWorkers.Width(Threads, n, PerThread(pass)));
    }

    /// <summary>
    /// Agents each thread should get in a pass, at least: about ten microseconds of work, so a
    /// pass that costs little per agent (gather, key, place) runs on few threads and the steering
    /// on all. Fixed numbers, not timings: the width follows from the crowd alone.
    /// </summary>
    private static int PerThread(Pass pass) => pass switch
    {
        Pass.Gather => 350,
        Pass.Key or Pass.Place => 1600,
        Pass.Steer => 48,
        Pass.Separate => 270,
        _ => 150,
    };

    private static int ChunkOf(Pass pass) => pass == Pass.Gather ? k_ChunkSize : k_PassChunk;

    void IChunkJob.RunChunk(int chunk, int worker) => RunChunk(chunk, worker);

    private void RunChunk(int chunk, int worker)
    {
        int size = ChunkOf(m_Pass);
        int from = chunk * size;
        int to = Math.Min(from + size, m_Store.Count);
        var scratch = m_Scratch[worker];
        switch (m_Pass)
        {
            case Pass.Gather:
                for (int k = from; k < to; k++) { Gather(k); Prepare(k); }
                m_ChunkBounds[chunk] = ChunkBounds.Of(m_Store, from, to);
                SumUp(chunk, from, to);
                if (m_KeyInGather) m_Neighbours.Key(m_Store.Pos, from, to);
                m_Lines.SumChunk(chunk, m_Store, from, to);
                break;
            case Pass.Key: m_Neighbours.Key(m_Store.Pos, from, to); break;
            case Pass.Place:
                var sorting = new Sorting(this);
                m_Neighbours.Place(m_Store.Pos, from, to, ref sorting);
                break;
            case Pass.Steer: for (int k = from; k < to; k++) { AlongLine(k); Steer(k, scratch); Slide(k); } break;
            case Pass.Separate:
                float deepest = 0f;
                int leftOut = 0;
                for (int k = from; k < to; k++) deepest = MathF.Max(deepest, Separate(k, scratch, m_SeparationReach, ref leftOut));
                m_ChunkDeepest[chunk] = deepest;
                m_ChunkLeftOut[chunk] = leftOut;
                break;
            case Pass.Finish:
                int finishLeftOut = 0;
                for (int k = from; k < to; k++)
                {
                    if (SeparationPasses > 0)
                    {
                        // Nobody reads this agent's position in this pass but the agent itself.
                        _ = Separate(k, scratch, k_FirstPush, ref finishLeftOut, last: true);
                        m_Store.Pos[k] = m_Store.NextPos[k];
                    }
                    if (m_Blocked) PushOutOfObstacles(k);
                    Finish(k);
                }
                if (m_WriteInPass) for (int k = from; k < to; k++) WriteTransform(k, m_Dt, scratch.Turn);
                m_ChunkLeft[chunk] = ChunkBounds.Of(m_Store, from, to);
                break;
        }
    }

    /// <summary>Notes what the calling thread needs of chunk <paramref name="chunk"/>'s agents <paramref name="from"/> to <paramref name="to"/> − 1 (see <see cref="m_ChunkRepath"/>).</summary>
    private void SumUp(int chunk, int from, int to)
    {
        var s = m_Store;
        bool repath = false, many = false;
        Transform? first = null, second = null;
        for (int k = from; k < to; k++)
        {
            repath |= s.Repath[k];
            var parent = s.Parent[k];
            if (parent == null || parent == first || parent == second) continue;
            if (first == null) first = parent;
            else if (second == null) second = parent;
            else many = true;
        }
        m_ChunkRepath[chunk] = repath;
        m_ChunkParents[2 * chunk] = first;
        m_ChunkParents[2 * chunk + 1] = second;
        m_ChunkManyParents[chunk] = many;
    }

    private bool ManyParents(int chunks)
    {
        for (int c = 0; c < chunks; c++) if (m_ChunkManyParents[c]) return true;
        return false;
    }

    /// <summary>
    /// Fills each sorted slot as the grid is built: which agent it holds, and what the avoidance
    /// reads of that agent in the grid's order (the runs are read straight through instead of
    /// jumping to every candidate's own entries).
    /// </summary>
    private readonly struct Sorting(CrowdSteering steering) : AgentNeighbourGrid.ISlotSink
    {
        public void Put(int slot, int k)
        {
            var s = steering.m_Store;
            // The agent's own entries are left to the thread that steers it: written here, in the
            // grid's order, they would be scattered over lines the other threads write too.
            int crowd = steering.m_Lines.CrowdOf(k / k_ChunkSize, s.CrowdOf[k]);
            byte flags = (byte)((s.Pinned[k] ? NeighbourAvoidance.Pinned : 0) | (s.Wedged[k] ? NeighbourAvoidance.Wedged : 0) | (s.Settled[k] ? NeighbourAvoidance.Settled : 0));
            steering.m_Avoidance.FillSlot(slot, k, s.Pos[k], s.Vel[k], s.Radius[k], crowd, flags);
        }
    }
}

