using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Walkable area, paths and crowd steering for one world. It runs after the frame's ticks and
/// routines, so destinations set there are walked in the same frame: the walkable area is
/// rebuilt if a surface or carved box changed (<see cref="NavigationGraph"/>), waiting paths
/// are planned within the pathfinding budget (<see cref="PathPlanner"/>), then every agent
/// steers (<see cref="CrowdSteering"/>), and its object is moved and turned.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private NavAgent[] m_Agents = new NavAgent[64];
    private int m_AgentCount;
    private readonly NavigationGraph m_Graph;
    private readonly PathPlanner m_Planner;
    private readonly CrowdSteering m_Steering;
    private readonly AgentSync m_Sync;
    /// <summary>The placed agents of this step, in agent order (see <see cref="SyncAgents"/>).</summary>
    private NavAgent[] m_Placed = new NavAgent[64];
    private int m_PlacedCount;
    private bool m_GraphChanged;
    private NavigationDebugDraw? m_DebugDraw;

    public override int Order => 100;

    public static NavigationSystem Of(World world) => world.GetOrAddSystem<NavigationSystem>();

    public NavigationSystem()
    {
        m_Graph = new NavigationGraph(this);
        m_Planner = new PathPlanner(m_Graph);
        m_Steering = new CrowdSteering(m_Graph, m_Planner);
        m_Sync = new AgentSync(m_Graph);
    }

    protected internal override void OnAttached()
    {
        m_DebugDraw = new NavigationDebugDraw(this);
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, m_DebugDraw);
    }

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>How far ahead in time agents look for collisions with each other; 0 leaves only the push apart when they touch.</summary>
    public float AvoidancePredictionTime
    {
        get => m_Steering.PredictionTime;
        set => m_Steering.PredictionTime = float.IsFinite(value) ? MathF.Max(0f, value) : m_Steering.PredictionTime;
    }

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
    private float m_AgentRadius = AgentDefaults.Radius;

    /// <summary>How far an agent placed off the area may be moved onto it.</summary>
    public float MaxPlacementDistance { get; set; } = 5f;

    /// <summary>Distance beyond touching at which agents start to look at each other.</summary>
    public float AvoidanceRange
    {
        get => m_Steering.AvoidanceRange;
        set => m_Steering.AvoidanceRange = value;
    }

    /// <summary>Passes that push still overlapping agents apart after each step (0 to 8).</summary>
    public int SeparationPasses
    {
        get => m_Steering.SeparationPasses;
        set => m_Steering.SeparationPasses = Math.Clamp(value, 0, 8);
    }

    /// <summary>Room agents walking the same way keep between them, as a share of their combined radius (0 to 1).</summary>
    public float PersonalSpace
    {
        get => m_Steering.PersonalSpace;
        set { if (float.IsFinite(value)) m_Steering.PersonalSpace = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>
    /// How fast an agent strayed wider than its crowd needs drifts back to the crowd's centre line:
    /// the share of the distance beyond that width it closes a second (0 to 2; 0 leaves strays where they are).
    /// </summary>
    public float Cohesion
    {
        get => m_Steering.Cohesion;
        set { if (float.IsFinite(value)) m_Steering.Cohesion = Math.Clamp(value, 0f, 2f); }
    }

    /// <summary>
    /// Threads the crowd's steering may use, this one included (1 to 16, and at most the machine's cores). 1 keeps it on the game
    /// thread; more share each pass out over a pool of worker threads. The agents move the same
    /// to the bit whatever the number, so replays stay exact.
    /// </summary>
    /// <summary>Whether separation passes leave out agents with nobody moved around them, and how many they left out so far; for checking that it changes nothing.</summary>
    internal bool LeaveOutQuietAgents
    {
        get => m_Steering.LeaveOutQuiet;
        set => m_Steering.LeaveOutQuiet = value;
    }

    internal long QuietAgentsLeftOut => m_Steering.LeftOut;

    /// <summary>Threads a step's steering may use, the calling one included (1 to <see cref="SteeringWorkers.MaxThreads"/>).</summary>
    public int SteeringThreads
    {
        get => m_Steering.Threads;
        set => m_Steering.Threads = Math.Clamp(value, 1, SteeringWorkers.MaxThreads);
    }

    /// <summary>Paths are refreshed this often even when nothing asked, so pushed agents find their way back.</summary>
    public float RepathInterval
    {
        get => m_Planner.RepathInterval;
        set => m_Planner.RepathInterval = value;
    }

    public int AgentCount => m_AgentCount;
    public int RegionCount => m_Graph.Grid.RegionCount;

    /// <summary>Bumped whenever the walkable area is rebuilt.</summary>
    public int GraphVersion => m_Graph.Version;

    internal NavGrid Grid => m_Graph.Grid;
    internal ReadOnlySpan<NavAgent> Agents => m_Agents.AsSpan(0, m_AgentCount);
    internal List<NavObstacle> Obstacles => m_Graph.Obstacles;

    // ---- membership ---------------------------------------------------------------------------

    /// <summary>
    /// How tightly the agents stand now: pairs overlapping by more than half a radius (centres
    /// closer than one and a half radii), and the mean number of others within <paramref name="within"/> of each agent.
    /// </summary>
    public void MeasureSpacing(float within, out int overlapPairs, out float neighboursMean)
    {
        m_Spacing ??= new CrowdSpacing();
        m_Spacing.Measure(Agents, within);
        overlapPairs = m_Spacing.OverlapPairs;
        neighboursMean = m_Spacing.NeighboursMean;
    }
    private CrowdSpacing? m_Spacing;

    internal void Add(NavSurface s) { if (!m_Graph.Surfaces.Contains(s)) m_Graph.Surfaces.Add(s); }
    internal void Remove(NavSurface s) => m_Graph.Surfaces.Remove(s);
    internal void Add(NavObstacle o) { if (!m_Graph.Obstacles.Contains(o)) m_Graph.Obstacles.Add(o); }
    internal void Remove(NavObstacle o) => m_Graph.Obstacles.Remove(o);

    internal void Add(NavAgent a)
    {
        if (a.Slot >= 0) return;
        if (m_AgentCount == m_Agents.Length) Array.Resize(ref m_Agents, m_Agents.Length * 2);
        a.Slot = m_AgentCount;
        a.ListedIn = this;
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
        a.ListedIn = null;
        a.Vel = Vector2.Zero;
    }

    internal void RequestPath(NavAgent a) => m_Planner.Request(a);

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Whether (x, z) of the point lies on the walkable area (as of the last navigation step).</summary>
    public bool IsWalkable(Vector3 p)
    {
        if (GraphVersion == 0) RefreshGraph();
        return MathUtil.IsFinite(p) && m_Graph.Grid.IsWalkable(p.X, p.Z);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/>, at the ground's height there.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 nearest, float maxDistance = float.PositiveInfinity)
    {
        if (GraphVersion == 0) RefreshGraph();
        var grid = m_Graph.Grid;
        nearest = p;
        if (!MathUtil.IsFinite(p) || !grid.Nearest(new Vector2(p.X, p.Z), out var n, out _)) return false;
        if (Vector2.Distance(n, new Vector2(p.X, p.Z)) > maxDistance) return false;
        nearest = new Vector3(n.X, grid.HeightAt(n.X, n.Y, p.Y), n.Y);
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

    /// <summary>Threads this step's shared-out work uses: a small crowd is quicker done on the game thread than shared.</summary>
    private int Threads => m_AgentCount >= CrowdSteering.MinShared ? m_Steering.Threads : 1;

    /// <summary>Wakes the steering's worker threads early in the frame, so the step's first job finds them running.</summary>
    public override void EarlyUpdate()
    {
        if (Threads > 1) SteeringWorkers.Shared.Prime(Threads);
    }

    public override void PostTick()
    {
        float dt = World.Clock.DeltaTime;
        RefreshGraph();
        SyncAgents();
        m_GraphChanged = false;
        m_Planner.Plan(m_Iterations, Threads);
        if (dt > 0f)
        {
            m_Steering.Move(m_Placed.AsSpan(0, m_PlacedCount), dt);
            m_Steering.WriteTransforms(dt);
            return;
        }
        for (int i = 0; i < m_AgentCount; i++)
        {
            var a = m_Agents[i];
            if (a.Placed && a.UpdatePosition) WriteTransform(a, dt);
        }
    }

    private void RefreshGraph()
    {
        if (!m_Graph.Refresh(m_CellSize, m_AgentRadius)) return;
        m_Planner.OnGraphRebuilt();
        m_GraphChanged = true;
        for (int i = 0; i < m_AgentCount; i++) if (m_Agents[i].HasDestination) RequestPath(m_Agents[i]);
    }

    /// <summary>
    /// Catches up with what happened to the agents since the last step (objects moved by others,
    /// boxes carved under them, paths wanted) and lists the placed ones, in agent order, for the step.
    /// </summary>
    private void SyncAgents()
    {
        m_Sync.Classify(m_Agents, m_AgentCount, m_GraphChanged, SteeringWorkers.Width(Threads, m_AgentCount, AgentSync.PerThread));
        var flags = m_Sync.Flags;
        var plain = m_Sync.PlainChunks;
        if (m_Placed.Length < m_AgentCount) m_Placed = new NavAgent[m_Agents.Length];
        int placed = 0;
        for (int from = 0, chunk = 0; from < m_AgentCount; from += AgentSync.ChunkSize, chunk++)
        {
            int to = Math.Min(from + AgentSync.ChunkSize, m_AgentCount);
            if (plain[chunk])
            {
                // Every one of them just steps: taken as they are.
                Array.Copy(m_Agents, from, m_Placed, placed, to - from);
                placed += to - from;
                continue;
            }
            for (int i = from; i < to; i++)
            {
                byte flag = flags[i];
                var a = m_Agents[i];
                if ((flag & AgentSync.Follow) != 0) Follow(a);
                else if ((flag & AgentSync.Request) != 0) RequestPath(a);
                if ((flag & AgentSync.Follow) == 0 || a.Placed) m_Placed[placed++] = a;
            }
        }
        // The dead of a crowd that shrank would keep their objects alive until a bigger crowd came.
        if (placed < m_PlacedCount) Array.Clear(m_Placed, placed, m_PlacedCount - placed);
        m_PlacedCount = placed;
    }

    /// <summary>An agent whose object was moved by someone else, that is not yet placed, or that stands where a box was just carved.</summary>
    private void Follow(NavAgent a)
    {
        var t = a.Transform;
        bool follow = !a.UpdatePosition || t.Version != a.WrittenVersion || !a.Placed;
        if (follow)
        {
            var p = t.Position;
            if (!a.Placed || MathF.Abs(p.X - a.Pos.X) > 1e-4f || MathF.Abs(p.Z - a.Pos.Y) > 1e-4f) Place(a, p, warnIfFar: true);
            a.WrittenVersion = t.Version;
        }
        else if (m_GraphChanged && !m_Graph.Grid.IsWalkable(a.Pos.X, a.Pos.Y))
        {
            // A box was carved where the agent stands: step out of it.
            Place(a, new Vector3(a.Pos.X, a.Y, a.Pos.Y), warnIfFar: true);
        }
        if (a.Placed && a.PathDirty && !a.Queued) RequestPath(a);
    }

    private bool Place(NavAgent a, Vector3 p, bool warnIfFar)
    {
        var grid = m_Graph.Grid;
        var at = new Vector2(p.X, p.Z);
        if (grid.IsEmpty || !grid.Nearest(at, out var n, out _) || Vector2.Distance(n, at) > MaxPlacementDistance)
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
        a.Y = grid.HeightAt(n.X, n.Y, p.Y);
        a.Placed = true;
        a.PlacementWarned = false;
        return true;
    }

    private void WriteTransform(NavAgent a, float dt)
    {
        var t = a.Transform;
        a.Y = m_Graph.Grid.HeightAt(a.Pos.X, a.Pos.Y, a.Y);
        var position = new Vector3(a.Pos.X, a.Y, a.Pos.Y);
        if (a.UpdateRotation && dt > 0f && a.Vel.LengthSquared() > 0.01f)
        {
            var look = MathUtil.LookRotation(new Vector3(a.Vel.X, 0f, a.Vel.Y), Vector3.UnitY);
            // One write for both: a fighter's rig below is marked changed once, not twice.
            float turn = AgentDefaults.Sane(a.AngularSpeed, AgentDefaults.AngularSpeed, 0f);
            t.SetPositionAndRotation(position, MathUtil.RotateTowards(t.Rotation, look, turn * dt));
        }
        else t.Position = position;
        a.WrittenVersion = t.Version;
    }
}
