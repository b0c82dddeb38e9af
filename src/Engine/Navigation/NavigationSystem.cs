using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Walkable area, paths and crowd steering for one world. It runs after the frame's ticks and
/// routines, so destinations set there are walked in the same frame: the walkable grid is
/// rebuilt if a surface or carved box changed, waiting paths are planned within the
/// pathfinding budget, then every agent steers towards its next corner, avoids its neighbours,
/// is kept on the walkable area, and its object is moved and turned.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavSurface> m_Surfaces = new();
    private readonly List<NavObstacle> m_Obstacles = new();
    private NavAgent[] m_Agents = new NavAgent[64];
    private int m_AgentCount;

    private readonly NavGrid m_Grid = new();
    private readonly RegionPathfinder m_Pathfinder = new();
    private readonly AgentNeighbourGrid m_Neighbours = new();
    private readonly AgentNeighbourGrid m_Close = new();
    private readonly NeighbourAvoidance m_Avoidance = new();
    private float m_MaxRadius;
    private readonly List<NavGrid.SurfaceRect> m_SurfaceRects = new();
    private readonly List<(float, float, float, float)> m_Carved = new();
    private readonly List<(float x0, float z0, float x1, float z1)> m_Blocking = new();
    private int m_GraphSignature;
    private bool m_GraphChanged;
    private Vector2[] m_PortalLeft = new Vector2[16];
    private Vector2[] m_PortalRight = new Vector2[16];

    private NavAgent[] m_Queue = new NavAgent[64];
    private int m_QueueHead, m_QueueCount;
    private int m_Debt;

    private Vector2[] m_Pos = new Vector2[64];
    private Vector2[] m_Vel = new Vector2[64];
    private Vector2[] m_Desired = new Vector2[64];
    private Vector2[] m_Shift = new Vector2[64];
    private float[] m_Radius = new float[64];
    private float[] m_Speed = new float[64];
    private bool[] m_Pinned = new bool[64];
    private bool[] m_Wedged = new bool[64];
    private bool[] m_Touching = new bool[64];
    private NavAgent[] m_Active = new NavAgent[64];
    private int m_ActiveCount;
    private int[] m_SlotOf = new int[64];
    private int[] m_NearSlots = new int[256];

    private bool m_ProjectionValid;
    private Vector3 m_ProjectionIn;
    private Vector2 m_ProjectionOut;
    private NavigationDebugDraw? m_DebugDraw;

    public override int Order => 100;

    /// <summary>How long an agent held against a wall keeps right of way after it gets moving.</summary>
    private const float k_RightOfWay = 0.5f;

    public static NavigationSystem Of(World world) => world.GetOrAddSystem<NavigationSystem>();

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>How far ahead in time agents look for collisions with each other; 0 leaves only the push apart when they touch.</summary>
    public float AvoidancePredictionTime
    {
        get => m_Prediction;
        set => m_Prediction = float.IsFinite(value) ? MathF.Max(0f, value) : m_Prediction;
    }
    private float m_Prediction = 2f;

    /// <summary>Regions the path searches may expand per frame, all agents together. A search that starts runs to its end; what it overran is taken from the next frames.</summary>
    public int PathfindingIterationsPerFrame
    {
        get => m_Iterations;
        set => m_Iterations = Math.Max(1, value);
    }
    private int m_Iterations = 100;

    /// <summary>Side of a walkable-grid cell in world units.</summary>
    public float CellSize
    {
        get => m_CellSize;
        set { if (float.IsFinite(value) && value >= 0.05f) m_CellSize = value; }
    }
    private float m_CellSize = 0.25f;

    /// <summary>Clearance kept from the area's edges and carved boxes, for every agent.</summary>
    public float AgentRadius
    {
        get => m_AgentRadius;
        set { if (float.IsFinite(value) && value >= 0f) m_AgentRadius = value; }
    }
    private float m_AgentRadius = 0.5f;

    /// <summary>How far an agent placed off the area may be moved onto it.</summary>
    public float MaxPlacementDistance { get; set; } = 5f;

    /// <summary>Distance beyond touching at which agents start to look at each other.</summary>
    public float AvoidanceRange { get; set; } = 1f;

    /// <summary>Paths are refreshed this often even when nothing asked, so pushed agents find their way back.</summary>
    public float RepathInterval { get; set; } = 0.5f;

    public int AgentCount => m_AgentCount;
    public int RegionCount => m_Grid.RegionCount;

    /// <summary>Bumped whenever the walkable area is rebuilt.</summary>
    public int GraphVersion { get; private set; }

    internal NavGrid Grid => m_Grid;
    internal ReadOnlySpan<NavAgent> Agents => m_Agents.AsSpan(0, m_AgentCount);
    internal List<NavObstacle> Obstacles => m_Obstacles;

    protected internal override void OnAttached()
    {
        m_DebugDraw = new NavigationDebugDraw(this);
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, m_DebugDraw);
    }

    // ---- membership ---------------------------------------------------------------------------

    internal void Add(NavSurface s) { if (!m_Surfaces.Contains(s)) m_Surfaces.Add(s); }
    internal void Remove(NavSurface s) => m_Surfaces.Remove(s);
    internal void Add(NavObstacle o) { if (!m_Obstacles.Contains(o)) m_Obstacles.Add(o); }
    internal void Remove(NavObstacle o) => m_Obstacles.Remove(o);

    internal void Add(NavAgent a)
    {
        if (a.Slot >= 0) return;
        if (m_AgentCount == m_Agents.Length) Array.Resize(ref m_Agents, m_Agents.Length * 2);
        a.Slot = m_AgentCount;
        m_Agents[m_AgentCount++] = a;
        a.Placed = false;
        a.Vel = Vector2.Zero;
        if (a.HasDestination) RequestPath(a);
    }

    internal void Remove(NavAgent a)
    {
        int i = a.Slot;
        if (i < 0) return;
        int last = m_AgentCount - 1;
        if (i != last) { m_Agents[i] = m_Agents[last]; m_Agents[i].Slot = i; }
        m_Agents[last] = null!;
        m_AgentCount--;
        a.Slot = -1;
        a.Vel = Vector2.Zero;
    }

    internal void RequestPath(NavAgent a)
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

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Whether (x, z) of the point lies on the walkable area (as of the last navigation step).</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (GraphVersion == 0) RefreshGraph();
        return MathUtil.IsFinite(p) && m_Grid.IsWalkable(p.X, p.Z);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/>, at the ground's height there.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 nearest, float maxDistance = float.PositiveInfinity)
    {
        if (GraphVersion == 0) RefreshGraph();
        nearest = p;
        if (!MathUtil.IsFinite(p) || !m_Grid.Nearest(new Vector2(p.X, p.Z), out var n, out _)) return false;
        if (Vector2.Distance(n, new Vector2(p.X, p.Z)) > maxDistance) return false;
        nearest = new Vector3(n.X, m_Grid.HeightAt(n.X, n.Y, p.Y), n.Y);
        return true;
    }

    internal bool Warp(NavAgent a, Vector3 position)
    {
        RefreshGraph();
        if (!Place(a, position, warnIfFar: true)) return false;
        a.Vel = Vector2.Zero;
        if (a.UpdatePosition) WriteTransform(a, 0f);
        if (a.HasDestination) RequestPath(a);
        return true;
    }

    // ---- the step -----------------------------------------------------------------------------

    public override void PostTick()
    {
        float dt = World.Clock.DeltaTime;
        RefreshGraph();
        SyncAgents();
        m_GraphChanged = false;
        PlanPaths();
        if (dt > 0f) Move(dt);
        for (int i = 0; i < m_AgentCount; i++)
        {
            var a = m_Agents[i];
            if (a.Placed && a.UpdatePosition) WriteTransform(a, dt);
        }
    }

    private void RefreshGraph()
    {
        var h = new HashCode();
        h.Add(m_CellSize);
        h.Add(m_AgentRadius);
        foreach (var s in m_Surfaces) h.Add(s.Signature());
        h.Add(-1);
        foreach (var o in m_Obstacles) if (o.Carve) h.Add(o.Signature());
        int signature = h.ToHashCode();
        if (signature == m_GraphSignature && GraphVersion > 0) return;
        m_GraphSignature = signature;
        Rebuild();
    }

    private void Rebuild()
    {
        m_SurfaceRects.Clear();
        m_Carved.Clear();
        foreach (var s in m_Surfaces)
        {
            if (s.Footprint(out float x0, out float z0, out float x1, out float z1, out float top, out var problem))
                m_SurfaceRects.Add(new NavGrid.SurfaceRect { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, Top = top });
            else if (!s.Warned)
            {
                s.Warned = true;
                World.Log.Warning($"{s.SceneObject.Path} (NavSurface): {problem ?? "the box is flat on the ground plane"}; it is not walkable.");
            }
        }
        foreach (var o in m_Obstacles)
        {
            if (!o.Carve) continue;
            if (o.Footprint(out float x0, out float z0, out float x1, out float z1, out var problem)) m_Carved.Add((x0, z0, x1, z1));
            else if (!o.Warned)
            {
                o.Warned = true;
                World.Log.Warning($"{o.SceneObject.Path} (NavObstacle): {problem ?? "the box is flat on the ground plane"}; it cuts nothing.");
            }
        }
        m_Grid.Build(m_SurfaceRects, m_Carved, m_CellSize, m_AgentRadius);
        m_Pathfinder.Reset(m_Grid.RegionCount);
        if (m_PortalLeft.Length < m_Grid.RegionCount + 2)
        {
            m_PortalLeft = new Vector2[m_Grid.RegionCount + 2];
            m_PortalRight = new Vector2[m_Grid.RegionCount + 2];
        }
        GraphVersion++;
        m_GraphChanged = true;
        m_ProjectionValid = false;
        for (int i = 0; i < m_AgentCount; i++) if (m_Agents[i].HasDestination) RequestPath(m_Agents[i]);
    }

    private void SyncAgents()
    {
        for (int i = 0; i < m_AgentCount; i++)
        {
            var a = m_Agents[i];
            var t = a.Transform;
            bool follow = !a.UpdatePosition || t.Version != a.WrittenVersion || !a.Placed;
            if (follow)
            {
                var p = t.Position;
                if (!a.Placed || MathF.Abs(p.X - a.Pos.X) > 1e-4f || MathF.Abs(p.Z - a.Pos.Y) > 1e-4f) Place(a, p, warnIfFar: true);
                a.WrittenVersion = t.Version;
            }
            else if (m_GraphChanged && !m_Grid.IsWalkable(a.Pos.X, a.Pos.Y))
            {
                // A box was carved where the agent stands: step out of it.
                Place(a, new Vector3(a.Pos.X, a.Y, a.Pos.Y), warnIfFar: true);
            }
            if (a.Placed && a.PathDirty && !a.Queued) RequestPath(a);
        }
    }

    private bool Place(NavAgent a, Vector3 p, bool warnIfFar)
    {
        var at = new Vector2(p.X, p.Z);
        if (m_Grid.IsEmpty || !m_Grid.Nearest(at, out var n, out _) || Vector2.Distance(n, at) > MaxPlacementDistance)
        {
            if (warnIfFar && !a.PlacementWarned)
            {
                a.PlacementWarned = true;
                World.Log.Warning(FormattableString.Invariant(
                    $"{a.SceneObject.Path} (NavAgent): cannot be placed at {p}: no walkable area within {MaxPlacementDistance}; it waits there."));
            }
            a.Placed = false;
            return false;
        }
        a.Pos = n;
        a.Y = m_Grid.HeightAt(n.X, n.Y, p.Y);
        a.Placed = true;
        a.PlacementWarned = false;
        return true;
    }

    // ---- paths --------------------------------------------------------------------------------

    private void PlanPaths()
    {
        int budget = m_Iterations + m_Debt;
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
        if (m_QueueCount == 0) m_Debt = Math.Max(m_Debt, -m_Iterations);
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
        var goal = Project(a.RequestedDestination);
        int start = m_Grid.RegionAt(a.Pos.X, a.Pos.Y);
        int goalRegion = m_Grid.RegionAt(goal.X, goal.Y);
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
                cost = m_Pathfinder.Search(m_Grid, start, a.Pos, goalRegion, goal, out corridor);
            }
            if (!corridor.ReachesGoal) goal = m_Grid.ClosestPointInRegion(corridor.Last, goal);
            a.CornerCount = PathFunnel.Build(m_Grid, corridor.Regions, a.Pos, goal, ref a.Corners, m_PortalLeft, m_PortalRight);
        }
        a.Goal = goal;
        a.Cursor = 0;
        a.PathDirty = false;
        a.PathVersion = GraphVersion;
        // Spread the periodic refresh over frames so a crowd does not replan all at once.
        a.RepathTimer = RepathInterval * (0.75f + 0.5f * ((a.Slot * 0.618034f) % 1f));
        a.Remaining = PathLength(a);
        return cost;
    }

    private Vector2 Project(Vector3 destination)
    {
        if (m_ProjectionValid && m_ProjectionIn == destination) return m_ProjectionOut;
        var d = new Vector2(destination.X, destination.Z);
        if (!m_Grid.Nearest(d, out var n, out _)) n = d;
        m_ProjectionIn = destination;
        m_ProjectionOut = n;
        m_ProjectionValid = true;
        return n;
    }

    private static float PathLength(NavAgent a)
    {
        if (a.CornerCount == 0) return 0f;
        float len = Vector2.Distance(a.Pos, a.Corners[a.Cursor]);
        for (int i = a.Cursor + 1; i < a.CornerCount; i++) len += Vector2.Distance(a.Corners[i - 1], a.Corners[i]);
        return len;
    }

    // ---- steering -----------------------------------------------------------------------------

    private void Move(float dt)
    {
        EnsureCapacity(m_AgentCount);
        m_ActiveCount = 0;
        float maxRadius = 0.05f;
        for (int i = 0; i < m_AgentCount; i++)
        {
            var a = m_Agents[i];
            if (!a.Placed) continue;
            int k = m_ActiveCount++;
            m_Active[k] = a;
            m_Pos[k] = a.Pos;
            m_Vel[k] = a.Vel;
            m_Radius[k] = Sane(a.Radius, 0.5f, 0.01f);
            m_Speed[k] = Sane(a.Speed, 3.5f, 0f);
            m_Pinned[k] = !a.UpdatePosition;
            m_Wedged[k] = a.WedgedTime > 0f;
            m_Touching[k] = false;
            if (m_Radius[k] > maxRadius) maxRadius = m_Radius[k];
            a.RepathTimer -= dt;
            if (a.RepathTimer <= 0f && a.HasDestination && !a.PathDirty) RequestPath(a);
            m_Desired[k] = DesiredVelocity(a, m_Speed[k], dt);
        }
        int n = m_ActiveCount;
        float range = float.IsFinite(AvoidanceRange) ? Math.Clamp(AvoidanceRange, 0f, 10f) : 1f;
        float lookahead = m_Prediction > 0f ? range : 0f;
        m_MaxRadius = maxRadius;
        m_Neighbours.Build(m_Pos.AsSpan(0, n), 2f * maxRadius + lookahead + 0.01f);
        // What the avoidance reads of each candidate, in the grid's order: the runs are read
        // straight through instead of jumping to every candidate's own slot.
        var sortedAgents = m_Neighbours.SortedAgents;
        for (int slot = 0; slot < n; slot++) m_SlotOf[sortedAgents[slot]] = slot;
        m_Avoidance.Fill(sortedAgents, m_Neighbours.SortedPositions, m_Vel, m_Radius, n);

        for (int k = 0; k < n; k++)
        {
            var a = m_Active[k];
            if (m_Pinned[k]) { m_Shift[k] = Vector2.Zero; continue; }
            var target = m_Desired[k] + AgainstWalls(m_Pos[k], Avoidance(k, lookahead));
            float cap = MathF.Max(m_Speed[k], 0.5f);
            if (target.LengthSquared() > cap * cap) target = Vector2.Normalize(target) * cap;
            float accel = Sane(a.Acceleration, 8f, 0f);
            m_Shift[k] = MoveTowards(m_Vel[k], target, accel * dt);
        }
        for (int k = 0; k < n; k++)
        {
            if (m_Pinned[k]) { m_Vel[k] = Vector2.Zero; continue; }
            var v = m_Shift[k];
            if (m_Active[k].IsStopped && m_Desired[k] == Vector2.Zero && v.LengthSquared() < 1e-6f) v = Vector2.Zero;
            var from = m_Pos[k];
            var to = m_Grid.Slide(from, from + v * dt, out bool bx, out bool bz);
            if (bx != bz)
            {
                // Along a wall the whole speed goes into sliding, or an agent aiming at a corner
                // just past the wall's end would creep there and be pushed back by the queue.
                // Only when the path itself leads into the wall, though: an agent shoved into it by
                // the crowd while its path leads away would be driven along it into the pocket
                // where the wall meets a box.
                float speed = v.Length();
                var want = m_Desired[k];
                if (bz && MathF.Abs(v.X) > 1e-4f && want.Y * v.Y > 0f) v = new Vector2(MathF.CopySign(speed, v.X), 0f);
                else if (bx && MathF.Abs(v.Y) > 1e-4f && want.X * v.X > 0f) v = new Vector2(0f, MathF.CopySign(speed, v.Y));
                to = m_Grid.Slide(from, from + v * dt, out bx, out bz);
            }
            if (bx) v.X = 0f;
            if (bz) v.Y = 0f;
            m_Touching[k] = bx || bz;
            m_Pos[k] = to;
            m_Vel[k] = v;
        }
        Separate(n);
        Separate(n);
        if (m_Obstacles.Count > 0) PushOutOfObstacles(n);
        for (int k = 0; k < n; k++)
        {
            var a = m_Active[k];
            // Against a wall and held to a crawl while its path says go: it cannot give way, so
            // for a while the ones around it do (see Separate), or the stream keeps it in the corner.
            var want = m_Desired[k];
            if (m_Touching[k] && Vector2.Dot(m_Pos[k] - a.Pos, want) < 0.5f * dt * want.LengthSquared()) a.WedgedTime = k_RightOfWay;
            else a.WedgedTime = MathF.Max(0f, a.WedgedTime - dt);
            a.Pos = m_Pos[k];
            a.Vel = m_Vel[k];
            if (a.CornerCount > 0) a.Remaining = PathLength(a);
        }
    }

    private Vector2 DesiredVelocity(NavAgent a, float speed, float dt)
    {
        if (!a.HasDestination || a.CornerCount == 0 || a.IsStopped) return Vector2.Zero;
        // Corners sit just clear of box edges; turning early would cut into the box's side.
        const float reach = 0.1f;
        while (a.Cursor < a.CornerCount - 1 && Vector2.Distance(a.Pos, a.Corners[a.Cursor]) < reach) a.Cursor++;
        float remaining = PathLength(a);
        a.Remaining = remaining;
        float stop = Sane(a.StoppingDistance, 0f, 0f);
        float left = remaining - stop;
        if (left <= 1e-3f) return Vector2.Zero;
        var to = a.Corners[a.Cursor] - a.Pos;
        float len = to.Length();
        if (len < 1e-6f) return Vector2.Zero;
        if (a.AutoBraking && a.Cursor == a.CornerCount - 1)
        {
            float accel = Sane(a.Acceleration, 8f, 0.01f);
            speed = MathF.Min(speed, MathF.Sqrt(2f * accel * left));
        }
        speed = MathF.Min(speed, left / dt);
        return to / len * speed;
    }

    /// <summary>
    /// Push away from agents that touch, and steer off the course of those that would touch
    /// within the prediction time (the nearer in time, the harder); see <see cref="NeighbourAvoidance"/>.
    /// </summary>
    private Vector2 Avoidance(int k, float lookahead)
    {
        var p = m_Pos[k];
        float r = m_Radius[k];
        // Everyone keeps to the right of the one coming at them, which breaks head-on deadlocks.
        var heading = m_Desired[k];
        float hl = heading.Length();
        var right = hl > 1e-4f ? new Vector2(heading.Y, -heading.X) / hl : Vector2.Zero;
        if (right != Vector2.Zero && !m_Grid.IsWalkable(p.X + right.X * 2f * r, p.Y + right.Y * 2f * r)) right = -right; // a wall there: the other side
        float far = r + m_MaxRadius + lookahead;
        var avoider = new NeighbourAvoidance.Avoider
        {
            Position = p,
            Velocity = m_Vel[k],
            Radius = r,
            Speed = MathF.Max(m_Speed[k], 0.5f),
            Lookahead = lookahead,
            Reach2 = far * far,
            Horizon = m_Prediction,
            Heading = heading,
            HeadingLength = hl,
            Right = right,
            Index = k,
            Slot = m_SlotOf[k],
        };
        m_Neighbours.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
        return m_Avoidance.Push(in avoider, s0, e0, s1, e1, s2, e2);
    }

    /// <summary>
    /// Drops what of a push goes into a wall the agent already touches: it cannot give way there,
    /// and the push would only eat into the speed it has to get along its path.
    /// </summary>
    private Vector2 AgainstWalls(Vector2 p, Vector2 push)
    {
        float probe = m_Grid.Cell * 0.5f;
        if (push.X != 0f && !m_Grid.IsWalkable(p.X + MathF.CopySign(probe, push.X), p.Y)) push.X = 0f;
        if (push.Y != 0f && !m_Grid.IsWalkable(p.X, p.Y + MathF.CopySign(probe, push.Y))) push.Y = 0f;
        return push;
    }

    /// <summary>Pushes apart agents that still overlap after moving, then keeps them on the area.</summary>
    private void Separate(int n)
    {
        // Only touching agents matter here, so a grid of touching distance (rebuilt from where the
        // agents are now) gives a handful of candidates instead of the avoidance grid's dozens.
        m_Close.Build(m_Pos.AsSpan(0, n), 2f * m_MaxRadius + 0.01f);
        var agents = m_Close.SortedAgents;
        var at = m_Close.SortedPositions;
        for (int k = 0; k < n; k++)
        {
            m_Shift[k] = Vector2.Zero;
            if (m_Pinned[k]) continue;
            var p = m_Pos[k];
            float r = m_Radius[k];
            float far = r + m_MaxRadius;
            float far2 = far * far;
            var shift = Vector2.Zero;
            m_Close.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
            var near = m_NearSlots;
            int count = 0;
            for (int row = 0; row < 3; row++)
            {
                int from = row == 0 ? s0 : row == 1 ? s1 : s2;
                int to = row == 0 ? e0 : row == 1 ? e1 : e2;
                if (to - from > near.Length - count) near = GrowNear(count + to - from);
                count = m_Close.GatherWithin(from, to, p, far2, near, count);
            }
            for (int q = 0; q < count; q++)
            {
                int slot = near[q];
                var d = p - at[slot];
                float dist2 = d.LengthSquared();
                int j = agents[slot];
                if (j == k) continue;
                float comb = r + m_Radius[j];
                if (dist2 >= comb * comb) continue;
                float dist = MathF.Sqrt(dist2);
                var nrm = dist > 1e-5f ? d / dist : Spread(k, j);
                float share = m_Pinned[j] ? 1f : m_Wedged[j] == m_Wedged[k] ? 0.5f : m_Wedged[j] ? 1f : 0f;
                shift += nrm * ((comb - dist) * share);
            }
            float max = r * 0.5f;
            if (shift.LengthSquared() > max * max) shift = Vector2.Normalize(shift) * max;
            m_Shift[k] = shift;
        }
        for (int k = 0; k < n; k++)
        {
            if (m_Shift[k] == Vector2.Zero) continue;
            m_Pos[k] = m_Grid.Slide(m_Pos[k], m_Pos[k] + m_Shift[k], out bool bx, out bool bz);
            if (bx || bz) m_Touching[k] = true;
        }
    }

    private void PushOutOfObstacles(int n)
    {
        m_Blocking.Clear();
        foreach (var o in m_Obstacles)
            if (!o.Carve && o.Footprint(out float x0, out float z0, out float x1, out float z1, out _)) m_Blocking.Add((x0, z0, x1, z1));
        if (m_Blocking.Count == 0) return;
        for (int k = 0; k < n; k++)
        {
            if (m_Pinned[k]) continue;
            var p = m_Pos[k];
            float r = m_Radius[k];
            foreach (var (x0, z0, x1, z1) in m_Blocking)
            {
                if (p.X <= x0 - r || p.X >= x1 + r || p.Y <= z0 - r || p.Y >= z1 + r) continue;
                // Leave by the nearest side.
                float l = p.X - (x0 - r), rr = (x1 + r) - p.X, b = p.Y - (z0 - r), t = (z1 + r) - p.Y;
                float m = MathF.Min(MathF.Min(l, rr), MathF.Min(b, t));
                var q = p;
                if (m == l) q.X = x0 - r; else if (m == rr) q.X = x1 + r; else if (m == b) q.Y = z0 - r; else q.Y = z1 + r;
                p = m_Grid.Slide(p, q, out _, out _);
            }
            m_Pos[k] = p;
        }
    }

    private void WriteTransform(NavAgent a, float dt)
    {
        var t = a.Transform;
        a.Y = m_Grid.HeightAt(a.Pos.X, a.Pos.Y, a.Y);
        var position = new Vector3(a.Pos.X, a.Y, a.Pos.Y);
        if (a.UpdateRotation && dt > 0f && a.Vel.LengthSquared() > 0.01f)
        {
            var look = MathUtil.LookRotation(new Vector3(a.Vel.X, 0f, a.Vel.Y), Vector3.UnitY);
            // One write for both: a fighter's rig below is marked changed once, not twice.
            t.SetPositionAndRotation(position, MathUtil.RotateTowards(t.Rotation, look, Sane(a.AngularSpeed, 120f, 0f) * dt));
        }
        else t.Position = position;
        a.WrittenVersion = t.Version;
    }

    private void EnsureCapacity(int n)
    {
        if (m_Pos.Length >= n) return;
        int size = Math.Max(n, m_Pos.Length * 2);
        Array.Resize(ref m_Pos, size);
        Array.Resize(ref m_Vel, size);
        Array.Resize(ref m_Desired, size);
        Array.Resize(ref m_Shift, size);
        Array.Resize(ref m_Radius, size);
        Array.Resize(ref m_Speed, size);
        Array.Resize(ref m_Pinned, size);
        Array.Resize(ref m_Wedged, size);
        Array.Resize(ref m_Touching, size);
        Array.Resize(ref m_Active, size);
        Array.Resize(ref m_SlotOf, size);
    }

    private int[] GrowNear(int needed)
    {
        Array.Resize(ref m_NearSlots, Math.Max(needed, m_NearSlots.Length * 2));
        return m_NearSlots;
    }

    private static float Sane(float v, float fallback, float min) => float.IsFinite(v) ? MathF.Max(min, v) : fallback;

    /// <summary>A fixed direction for two agents on the very same spot, different for each pair.</summary>
    internal static Vector2 Spread(int k, int j)
    {
        float angle = (k * 2.399963f + j * 0.7548777f) % MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (k < j ? 1f : -1f);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return to;
        return from + d / len * maxDelta;
    }
}
