using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// One step of the crowd: every placed agent steers towards its next corner, avoids and yields
/// to its neighbours, slides along the area's edges, is pushed apart from those it still
/// overlaps and out of solid boxes, and its new position and velocity go back to the agent.
/// The per-agent passes run in chunks on <see cref="SteeringWorkers"/>: in each pass an agent
/// reads what the pass before left and writes only its own entries, so the result is the same
/// to the bit whatever the number of threads. An agent's own fields are touched only by the
/// thread working its chunk; asking for paths and writing the objects' transforms (the scene)
/// stay on the calling thread.
/// </summary>
internal sealed partial class CrowdSteering : IChunkJob
{
    /// <summary>How long an agent held against a wall keeps right of way after it gets moving.</summary>
    private const float k_RightOfWay = 0.5f;
    /// <summary>Agents per chunk of a pass: small enough to share out, large enough to be worth a claim.</summary>
    private const int k_ChunkSize = 96;

    private enum Pass { Gather, Steer, Separate, Obstacles, Finish }

    private readonly NavigationGraph m_Graph;
    private readonly PathPlanner m_Planner;
    private readonly AgentStore m_Store = new();
    private readonly AgentNeighbourGrid m_Neighbours = new();
    private readonly AgentNeighbourGrid m_Close = new();
    private readonly NeighbourAvoidance m_Avoidance = new();
    private readonly List<(float x0, float z0, float x1, float z1)> m_Blocking = new();
    private readonly SteeringScratch[] m_Scratch = new SteeringScratch[SteeringWorkers.MaxThreads];
    private float m_MaxRadius;
    private Pass m_Pass;
    private float m_Dt, m_Lookahead;
    private readonly TransformWrites m_Writes = new();
    /// <summary>The finishing pass writes the objects' transforms itself, on whichever thread works each chunk.</summary>
    private bool m_WriteInPass;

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

    /// <summary>Passes that push still overlapping agents apart after they moved.</summary>
    public int SeparationPasses = 2;

    /// <summary>Room kept between agents walking the same way, as a share of their combined radius.</summary>
    public float PersonalSpace = 0.15f;

    /// <summary>Seconds in which an agent closes the gap to the one ahead of it, at most.</summary>
    public float YieldTime = 0.2f;

    /// <summary>The nearest agents each agent yields to, at most: a packed crowd costs what a loose one does.</summary>
    public int MaxYieldNeighbours = 10;

    /// <summary>How long an agent stands held back by those around it before it stops yielding to them.</summary>
    public float Patience = 0.5f;

    /// <summary>Threads the per-agent passes may use, this one included; 1 keeps them on the calling thread.</summary>
    public int Threads = 1;

    public void Move(ReadOnlySpan<NavAgent> agents, float dt)
    {
        var s = m_Store;
        s.EnsureCapacity(agents.Length);
        int before = s.Count;
        s.Count = 0;
        foreach (var a in agents) if (a.Placed) s.Agent[s.Count++] = a;
        int n = s.Count;
        // A crowd that shrank leaves its dead in the slots past the end; they would keep the
        // destroyed fighters, and all they hold, alive until a bigger crowd came.
        if (n < before) Array.Clear(s.Agent, n, before - n);
        m_Dt = dt;
        // The pool's threads wake while the game thread lists the crowd, so the first pass
        // finds them spinning instead of asleep.
        if (Threads > 1 && n > k_ChunkSize) SteeringWorkers.Shared.Prime(Threads);
        RunPass(Pass.Gather, n);
        float maxRadius = 0.05f;
        for (int k = 0; k < n; k++) if (s.Radius[k] > maxRadius) maxRadius = s.Radius[k];
        m_MaxRadius = maxRadius;
        float range = float.IsFinite(AvoidanceRange) ? Math.Clamp(AvoidanceRange, 0f, 10f) : 1f;
        m_Lookahead = PredictionTime > 0f ? range : 0f;
        m_Neighbours.Build(s.Pos.AsSpan(0, n), 2f * m_MaxRadius + m_Lookahead + 0.01f);
        // What the avoidance reads of each candidate, in the grid's order: the runs are read
        // straight through instead of jumping to every candidate's own slot.
        var sortedAgents = m_Neighbours.SortedAgents;
        for (int slot = 0; slot < n; slot++) s.SlotOf[sortedAgents[slot]] = slot;
        m_Avoidance.Fill(sortedAgents, m_Neighbours.SortedPositions, s.Vel, s.Radius, n);
        RunPass(Pass.Steer, n);
        // Asked for in agent order whatever the threads did: the planner's queue stays the same.
        for (int k = 0; k < n; k++) if (s.Repath[k]) m_Planner.Request(s.Agent[k]);
        s.SwapPositions(velocities: true);
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            // Only touching agents matter here, so a grid of touching distance (rebuilt from where
            // the agents are now) gives a handful of candidates instead of the avoidance grid's dozens.
            m_Close.Build(s.Pos.AsSpan(0, n), 2f * m_MaxRadius + 0.01f);
            RunPass(Pass.Separate, n);
            s.SwapPositions(velocities: false);
        }
        if (m_Graph.Obstacles.Count > 0 && CollectBlocking()) RunPass(Pass.Obstacles, n);
        m_WriteInPass = m_Writes.CanWriteApart(s.Agent.AsSpan(0, n));
        RunPass(Pass.Finish, n);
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
    }

    /// <summary>
    /// Puts every moved agent's object where the step left the agent, turned towards where it
    /// walks, unless the finishing pass already did (see <see cref="TransformWrites"/>).
    /// </summary>
    public void WriteTransforms(float dt)
    {
        if (m_WriteInPass) return;
        var s = m_Store;
        for (int k = 0; k < s.Count; k++) WriteTransform(k, dt);
    }

    private void WriteTransform(int k, float dt)
    {
        var s = m_Store;
        var a = s.Agent[k];
        if (!a.UpdatePosition) return;
        var t = a.Transform;
        if (s.Turns[k])
        {
            float turn = AgentDefaults.Sane(a.AngularSpeed, AgentDefaults.AngularSpeed, 0f);
            // One write for both: a fighter's rig below is marked changed once, not twice.
            t.SetPositionAndRotation(s.Place[k], MathUtil.RotateTowards(t.Rotation, s.Look[k], turn * dt));
        }
        else t.Position = s.Place[k];
        a.WrittenVersion = t.Version;
    }

    private void RunPass(Pass pass, int n)
    {
        m_Pass = pass;
        int chunks = (n + k_ChunkSize - 1) / k_ChunkSize;
        if (Threads <= 1 || chunks <= 1)
        {
            for (int c = 0; c < chunks; c++) RunChunk(c, 0);
            return;
        }
        SteeringWorkers.Shared.Run(this, chunks, Threads);
    }

    void IChunkJob.RunChunk(int chunk, int worker) => RunChunk(chunk, worker);

    private void RunChunk(int chunk, int worker)
    {
        int from = chunk * k_ChunkSize;
        int to = Math.Min(from + k_ChunkSize, m_Store.Count);
        var scratch = m_Scratch[worker];
        switch (m_Pass)
        {
            case Pass.Gather: for (int k = from; k < to; k++) Gather(k); break;
            case Pass.Steer: for (int k = from; k < to; k++) { Prepare(k); Steer(k, scratch); Slide(k); } break;
            case Pass.Separate: for (int k = from; k < to; k++) Separate(k, scratch); break;
            case Pass.Obstacles: for (int k = from; k < to; k++) PushOutOfObstacles(k); break;
            case Pass.Finish:
                for (int k = from; k < to; k++) Finish(k);
                if (m_WriteInPass) for (int k = from; k < to; k++) WriteTransform(k, m_Dt);
                break;
        }
    }

    /// <summary>Copies the rest of agent <paramref name="k"/>'s state into the store (see <see cref="Gather"/>) and works out where its path says go.</summary>
    private void Prepare(int k)
    {
        var s = m_Store;
        var a = s.Agent[k];
        float dt = m_Dt;
        s.Speed[k] = AgentDefaults.Sane(a.Speed, AgentDefaults.Speed, 0f);
        s.Acceleration[k] = AgentDefaults.Sane(a.Acceleration, AgentDefaults.Acceleration, 0f);
        s.Stopped[k] = a.IsStopped;
        s.Impatient[k] = a.HeldTime > Patience;
        s.Touching[k] = false;
        a.RepathTimer -= dt;
        s.Repath[k] = a.RepathTimer <= 0f && a.HasDestination && !a.PathDirty;
        s.Desired[k] = DesiredVelocity(a, s.Speed[k], dt);
        s.SettledNow[k] = s.Desired[k] == Vector2.Zero;
    }

    /// <summary>Hands agent <paramref name="k"/> its new position and velocity, updates its timers, and works out where its object goes.</summary>
    private void Finish(int k)
    {
        var s = m_Store;
        var a = s.Agent[k];
        float dt = m_Dt;
        // Against a wall and held to a crawl while its path says go: it cannot give way, so
        // for a while the ones around it do (see Separate), or the stream keeps it in the corner.
        var want = s.Desired[k];
        if (s.Touching[k] && Vector2.Dot(s.Pos[k] - a.Pos, want) < 0.5f * dt * want.LengthSquared()) a.WedgedTime = k_RightOfWay;
        else a.WedgedTime = MathF.Max(0f, a.WedgedTime - dt);
        // Held back: its path says go and it makes less than a quarter of that way. Waiting
        // behind a settled one is no jam: patience only runs out on the others.
        float wanted = want.LengthSquared();
        bool held = wanted > 0.25f && Vector2.Dot(s.Vel[k], want) < 0.25f * wanted;
        a.Settled = s.SettledNow[k];
        a.HeldTime = a.Settled ? 0f : held ? a.HeldTime + dt : MathF.Max(0f, a.HeldTime - 2f * dt);
        a.Pos = s.Pos[k];
        a.Vel = s.Vel[k];
        if (a.CornerCount > 0) a.Remaining = PathPlanner.PathLength(a);
        if (!a.UpdatePosition) return;
        a.Y = m_Graph.Grid.HeightAt(a.Pos.X, a.Pos.Y, a.Y);
        s.Place[k] = new Vector3(a.Pos.X, a.Y, a.Pos.Y);
        s.Turns[k] = a.UpdateRotation && a.Vel.LengthSquared() > 0.01f;
        if (s.Turns[k]) s.Look[k] = MathUtil.LookRotation(new Vector3(a.Vel.X, 0f, a.Vel.Y), Vector3.UnitY);
    }

    /// <summary>The velocity agent <paramref name="k"/> steers to this step, into <see cref="AgentStore.Shift"/>.</summary>
    private void Steer(int k, SteeringScratch scratch)
    {
        var s = m_Store;
        if (s.Pinned[k]) { s.Shift[k] = Vector2.Zero; return; }
        var target = s.Desired[k] + AgainstWalls(s.Pos[k], Avoidance(k, scratch));
        float cap = MathF.Max(s.Speed[k], 0.5f);
        if (target.LengthSquared() > cap * cap) target = Vector2.Normalize(target) * cap;
        var v = Yield(k, MoveTowards(s.Vel[k], target, s.Acceleration[k] * m_Dt), scratch);
        if (v.LengthSquared() > cap * cap) v = Vector2.Normalize(v) * cap;
        s.Shift[k] = v;
    }

    /// <summary>Moves agent <paramref name="k"/> by the velocity it steered to, along the area's edges (into the next positions and velocities).</summary>
    private void Slide(int k)
    {
        var s = m_Store;
        var grid = m_Graph.Grid;
        float dt = m_Dt;
        if (s.Pinned[k]) { s.NextPos[k] = s.Pos[k]; s.NextVel[k] = Vector2.Zero; return; }
        var v = s.Shift[k];
        if (s.Stopped[k] && s.Desired[k] == Vector2.Zero && v.LengthSquared() < 1e-6f) v = Vector2.Zero;
        var from = s.Pos[k];
        var to = grid.Slide(from, from + v * dt, out bool bx, out bool bz);
        if (bx != bz)
        {
            // Along a wall the whole speed goes into sliding, or an agent aiming at a corner
            // just past the wall's end would creep there and be pushed back by the queue.
            // Only when the path itself leads into the wall, though: an agent shoved into it by
            // the crowd while its path leads away would be driven along it into the pocket
            // where the wall meets a box.
            float speed = v.Length();
            var want = s.Desired[k];
            if (bz && MathF.Abs(v.X) > 1e-4f && want.Y * v.Y > 0f) v = new Vector2(MathF.CopySign(speed, v.X), 0f);
            else if (bx && MathF.Abs(v.Y) > 1e-4f && want.X * v.X > 0f) v = new Vector2(0f, MathF.CopySign(speed, v.Y));
            to = grid.Slide(from, from + v * dt, out bx, out bz);
        }
        if (bx) v.X = 0f;
        if (bz) v.Y = 0f;
        s.Touching[k] = bx || bz;
        s.NextPos[k] = to;
        s.NextVel[k] = v;
    }

    private static Vector2 DesiredVelocity(NavAgent a, float speed, float dt)
    {
        if (!a.HasDestination || a.CornerCount == 0 || a.IsStopped) return Vector2.Zero;
        // Corners sit just clear of box edges; turning early would cut into the box's side.
        const float reach = 0.1f;
        while (a.Cursor < a.CornerCount - 1 && Vector2.Distance(a.Pos, a.Corners[a.Cursor]) < reach) a.Cursor++;
        float remaining = PathPlanner.PathLength(a);
        a.Remaining = remaining;
        float stop = AgentDefaults.Sane(a.StoppingDistance, AgentDefaults.StoppingDistance, 0f);
        float left = remaining - stop;
        if (left <= 1e-3f) return Vector2.Zero;
        var to = a.Corners[a.Cursor] - a.Pos;
        float len = to.Length();
        if (len < 1e-6f) return Vector2.Zero;
        if (a.AutoBraking && a.Cursor == a.CornerCount - 1)
        {
            float accel = AgentDefaults.Sane(a.Acceleration, AgentDefaults.Acceleration, 0.01f);
            speed = MathF.Min(speed, MathF.Sqrt(2f * accel * left));
        }
        speed = MathF.Min(speed, left / dt);
        return to / len * speed;
    }

    /// <summary>
    /// Drops what of a push goes into a wall the agent already touches: it cannot give way there,
    /// and the push would only eat into the speed it has to get along its path.
    /// </summary>
    private Vector2 AgainstWalls(Vector2 p, Vector2 push)
    {
        var grid = m_Graph.Grid;
        float probe = grid.Cell * 0.5f;
        if (push.X != 0f && !grid.IsWalkable(p.X + MathF.CopySign(probe, push.X), p.Y)) push.X = 0f;
        if (push.Y != 0f && !grid.IsWalkable(p.X, p.Y + MathF.CopySign(probe, push.Y))) push.Y = 0f;
        return push;
    }

    /// <summary>The solid (not carving) boxes of this step; false when there are none.</summary>
    private bool CollectBlocking()
    {
        m_Blocking.Clear();
        foreach (var o in m_Graph.Obstacles)
            if (!o.Carve && o.Footprint(out float x0, out float z0, out float x1, out float z1, out _)) m_Blocking.Add((x0, z0, x1, z1));
        return m_Blocking.Count > 0;
    }

    private void PushOutOfObstacles(int k)
    {
        var s = m_Store;
        if (s.Pinned[k]) return;
        var grid = m_Graph.Grid;
        var p = s.Pos[k];
        float r = s.Radius[k];
        foreach (var (x0, z0, x1, z1) in m_Blocking)
        {
            if (p.X <= x0 - r || p.X >= x1 + r || p.Y <= z0 - r || p.Y >= z1 + r) continue;
            // Leave by the nearest side.
            float l = p.X - (x0 - r), rr = (x1 + r) - p.X, b = p.Y - (z0 - r), t = (z1 + r) - p.Y;
            float m = MathF.Min(MathF.Min(l, rr), MathF.Min(b, t));
            var q = p;
            if (m == l) q.X = x0 - r; else if (m == rr) q.X = x1 + r; else if (m == b) q.Y = z0 - r; else q.Y = z1 + r;
            p = grid.Slide(p, q, out _, out _);
        }
        s.Pos[k] = p;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return to;
        return from + d / len * maxDelta;
    }
}

