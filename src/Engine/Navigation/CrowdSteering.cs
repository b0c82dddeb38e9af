using System.Numerics;

namespace CrowdForge.Engine;

/// <summary>
/// One step of the crowd: every placed agent steers towards its next corner, avoids its
/// neighbours, slides along the area's edges, is pushed apart from those it still overlaps and
/// out of solid boxes, and its new position and velocity go back to the agent.
/// </summary>
internal sealed class CrowdSteering
{
    /// <summary>How long an agent held against a wall keeps right of way after it gets moving.</summary>
    private const float k_RightOfWay = 0.5f;

    /// <summary>How long an agent stands held back by those around it before it stops yielding to them.</summary>
    public float Patience = 0.5f;

    private readonly NavigationGraph m_Graph;
    private readonly PathPlanner m_Planner;
    private readonly AgentStore m_Store = new();
    private readonly AgentNeighbourGrid m_Neighbours = new();
    private readonly AgentNeighbourGrid m_Close = new();
    private readonly NeighbourAvoidance m_Avoidance = new();
    private readonly List<(float x0, float z0, float x1, float z1)> m_Blocking = new();
    private int[] m_NearSlots = new int[256];
    private float[] m_NearDist = new float[256];
    private float[] m_SelectWork = new float[256];
    private float m_MaxRadius;

    public CrowdSteering(NavigationGraph graph, PathPlanner planner)
    {
        m_Graph = graph;
        m_Planner = planner;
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

    internal AgentStore Store => m_Store;

    public void Move(ReadOnlySpan<NavAgent> agents, float dt)
    {
        var s = m_Store;
        s.EnsureCapacity(agents.Length);
        s.Count = 0;
        float maxRadius = 0.05f;
        foreach (var a in agents)
        {
            if (!a.Placed) continue;
            int k = s.Count++;
            s.Agent[k] = a;
            s.Pos[k] = a.Pos;
            s.Vel[k] = a.Vel;
            s.Radius[k] = AgentDefaults.Sane(a.Radius, AgentDefaults.Radius, AgentDefaults.MinRadius);
            s.Speed[k] = AgentDefaults.Sane(a.Speed, AgentDefaults.Speed, 0f);
            s.Acceleration[k] = AgentDefaults.Sane(a.Acceleration, AgentDefaults.Acceleration, 0f);
            s.Pinned[k] = !a.UpdatePosition;
            s.Stopped[k] = a.IsStopped;
            s.Wedged[k] = a.WedgedTime > 0f;
            s.Impatient[k] = a.HeldTime > Patience;
            s.Touching[k] = false;
            if (s.Radius[k] > maxRadius) maxRadius = s.Radius[k];
            a.RepathTimer -= dt;
            if (a.RepathTimer <= 0f && a.HasDestination && !a.PathDirty) m_Planner.Request(a);
            s.Desired[k] = DesiredVelocity(a, s.Speed[k], dt);
        }
        int n = s.Count;
        float range = float.IsFinite(AvoidanceRange) ? Math.Clamp(AvoidanceRange, 0f, 10f) : 1f;
        float lookahead = PredictionTime > 0f ? range : 0f;
        m_MaxRadius = maxRadius;
        m_Neighbours.Build(s.Pos.AsSpan(0, n), 2f * maxRadius + lookahead + 0.01f);
        // What the avoidance reads of each candidate, in the grid's order: the runs are read
        // straight through instead of jumping to every candidate's own slot.
        var sortedAgents = m_Neighbours.SortedAgents;
        for (int slot = 0; slot < n; slot++) s.SlotOf[sortedAgents[slot]] = slot;
        m_Avoidance.Fill(sortedAgents, m_Neighbours.SortedPositions, s.Vel, s.Radius, n);

        for (int k = 0; k < n; k++)
        {
            if (s.Pinned[k]) { s.Shift[k] = Vector2.Zero; continue; }
            var target = s.Desired[k] + AgainstWalls(s.Pos[k], Avoidance(k, lookahead));
            float cap = MathF.Max(s.Speed[k], 0.5f);
            if (target.LengthSquared() > cap * cap) target = Vector2.Normalize(target) * cap;
            var v = Yield(k, MoveTowards(s.Vel[k], target, s.Acceleration[k] * dt));
            if (v.LengthSquared() > cap * cap) v = Vector2.Normalize(v) * cap;
            s.Shift[k] = v;
        }
        for (int k = 0; k < n; k++) Slide(k, dt);
        for (int pass = 0; pass < SeparationPasses; pass++) Separate(n);
        if (m_Graph.Obstacles.Count > 0) PushOutOfObstacles(n);
        for (int k = 0; k < n; k++)
        {
            var a = s.Agent[k];
            // Against a wall and held to a crawl while its path says go: it cannot give way, so
            // for a while the ones around it do (see Separate), or the stream keeps it in the corner.
            var want = s.Desired[k];
            if (s.Touching[k] && Vector2.Dot(s.Pos[k] - a.Pos, want) < 0.5f * dt * want.LengthSquared()) a.WedgedTime = k_RightOfWay;
            else a.WedgedTime = MathF.Max(0f, a.WedgedTime - dt);
            // Held back: its path says go and it makes less than a quarter of that way.
            float wanted = want.LengthSquared();
            bool held = wanted > 0.25f && Vector2.Dot(s.Vel[k], want) < 0.25f * wanted;
            a.HeldTime = held ? a.HeldTime + dt : MathF.Max(0f, a.HeldTime - 2f * dt);
            a.Pos = s.Pos[k];
            a.Vel = s.Vel[k];
            if (a.CornerCount > 0) a.Remaining = PathPlanner.PathLength(a);
        }
    }

    /// <summary>Moves agent <paramref name="k"/> by the velocity it steered to, along the area's edges.</summary>
    private void Slide(int k, float dt)
    {
        var s = m_Store;
        var grid = m_Graph.Grid;
        if (s.Pinned[k]) { s.Vel[k] = Vector2.Zero; return; }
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
        s.Pos[k] = to;
        s.Vel[k] = v;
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
    /// Push away from agents that touch, and steer off the course of those that would touch
    /// within the prediction time (the nearer in time, the harder); see <see cref="NeighbourAvoidance"/>.
    /// </summary>
    private Vector2 Avoidance(int k, float lookahead)
    {
        var s = m_Store;
        var p = s.Pos[k];
        float r = s.Radius[k];
        // Everyone keeps to the right of the one coming at them, which breaks head-on deadlocks.
        var heading = s.Desired[k];
        float hl = heading.Length();
        var right = hl > 1e-4f ? new Vector2(heading.Y, -heading.X) / hl : Vector2.Zero;
        if (right != Vector2.Zero && !m_Graph.Grid.IsWalkable(p.X + right.X * 2f * r, p.Y + right.Y * 2f * r)) right = -right; // a wall there: the other side
        float far = r + m_MaxRadius + lookahead;
        var avoider = new NeighbourAvoidance.Avoider
        {
            Position = p,
            Velocity = s.Vel[k],
            Radius = r,
            Speed = MathF.Max(s.Speed[k], 0.5f),
            Lookahead = lookahead,
            Reach2 = far * far,
            Horizon = PredictionTime,
            Heading = heading,
            HeadingLength = hl,
            Right = right,
            Index = k,
            Slot = s.SlotOf[k],
        };
        m_Neighbours.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
        return m_Avoidance.Push(in avoider, s0, e0, s1, e1, s2, e2);
    }

    /// <summary>
    /// Keeps agent <paramref name="k"/> from walking into its nearest neighbours: towards each it
    /// may close at most the neighbour's own speed away from it plus the gap beyond a personal
    /// space in <see cref="YieldTime"/>. A crowd streaming after one point then follows at a
    /// natural spacing instead of being pressed together by those behind. What is taken off
    /// towards one coming the other way goes into a step to the right, so two that meet pass.
    /// Braking is not limited by the acceleration: it is what keeps fighters out of each other.
    /// </summary>
    private Vector2 Yield(int k, Vector2 v)
    {
        var s = m_Store;
        // Yielding looks ahead like the avoidance does: without prediction only touching counts.
        if (PredictionTime <= 0f || YieldTime <= 0f || MaxYieldNeighbours <= 0 || s.Impatient[k]) return v;
        var p = s.Pos[k];
        float r = s.Radius[k];
        float space = 1f + MathF.Max(0f, PersonalSpace);
        // Every agent within one cell is in the query's runs; a personal space reaching past it is cut there.
        float reach = MathF.Min((r + m_MaxRadius) * space, m_Neighbours.CellSize);
        m_Neighbours.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
        int most = (e0 - s0) + (e1 - s1) + (e2 - s2);
        if (m_NearSlots.Length < most) GrowNear(most);
        var near = m_NearSlots;
        int count = m_Neighbours.GatherWithin(s0, e0, p, reach * reach, near, 0);
        count = m_Neighbours.GatherWithin(s1, e1, p, reach * reach, near, count);
        count = m_Neighbours.GatherWithin(s2, e2, p, reach * reach, near, count);
        var at = m_Neighbours.SortedPositions;
        var agentOf = m_Neighbours.SortedAgents;
        int own = s.SlotOf[k];
        int kept = 0;
        for (int q = 0; q < count; q++)
        {
            int slot = near[q];
            if (slot == own) continue;
            near[kept] = slot;
            m_NearDist[kept] = Vector2.DistanceSquared(p, at[slot]);
            kept++;
        }
        count = NearestSelection.KeepNearest(near, m_NearDist, kept, MaxYieldNeighbours, m_SelectWork);
        float inverseTime = 1f / YieldTime;
        var heading = s.Desired[k];
        for (int q = 0; q < count; q++)
        {
            int slot = near[q];
            int j = agentOf[slot];
            if (s.Wedged[k] && !s.Wedged[j]) continue; // right of way: the others give it room
            float dist = MathF.Sqrt(m_NearDist[q]);
            if (dist < 1e-5f) continue; // on one spot: the separation pass splits them
            var e = (at[slot] - p) / dist;
            var vj = s.Pinned[j] ? Vector2.Zero : s.Vel[j];
            float towards = Vector2.Dot(vj, e);
            if (Vector2.Dot(vj, heading) < 0f) continue; // walking against this one: the avoidance steers them past each other
            float allowed = MathF.Max(towards, 0f) + (dist - (r + s.Radius[j]) * space) * inverseTime;
            float excess = Vector2.Dot(v, e) - allowed;
            if (excess <= 0f) continue;
            v -= e * excess;
        }
        return v;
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

    /// <summary>Pushes apart agents that still overlap after moving, then keeps them on the area.</summary>
    private void Separate(int n)
    {
        var s = m_Store;
        // Only touching agents matter here, so a grid of touching distance (rebuilt from where the
        // agents are now) gives a handful of candidates instead of the avoidance grid's dozens.
        m_Close.Build(s.Pos.AsSpan(0, n), 2f * m_MaxRadius + 0.01f);
        var agents = m_Close.SortedAgents;
        var at = m_Close.SortedPositions;
        for (int k = 0; k < n; k++)
        {
            s.Shift[k] = Vector2.Zero;
            if (s.Pinned[k]) continue;
            var p = s.Pos[k];
            float r = s.Radius[k];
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
                float comb = r + s.Radius[j];
                if (dist2 >= comb * comb) continue;
                float dist = MathF.Sqrt(dist2);
                var nrm = dist > 1e-5f ? d / dist : Spread(k, j);
                float share = s.Pinned[j] ? 1f : s.Wedged[j] == s.Wedged[k] ? 0.5f : s.Wedged[j] ? 1f : 0f;
                shift += nrm * ((comb - dist) * share);
            }
            float max = r * 0.5f;
            if (shift.LengthSquared() > max * max) shift = Vector2.Normalize(shift) * max;
            s.Shift[k] = shift;
        }
        var grid = m_Graph.Grid;
        for (int k = 0; k < n; k++)
        {
            if (s.Shift[k] == Vector2.Zero) continue;
            s.Pos[k] = grid.Slide(s.Pos[k], s.Pos[k] + s.Shift[k], out bool bx, out bool bz);
            if (bx || bz) s.Touching[k] = true;
        }
    }

    private void PushOutOfObstacles(int n)
    {
        var s = m_Store;
        m_Blocking.Clear();
        foreach (var o in m_Graph.Obstacles)
            if (!o.Carve && o.Footprint(out float x0, out float z0, out float x1, out float z1, out _)) m_Blocking.Add((x0, z0, x1, z1));
        if (m_Blocking.Count == 0) return;
        var grid = m_Graph.Grid;
        for (int k = 0; k < n; k++)
        {
            if (s.Pinned[k]) continue;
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
    }

    private int[] GrowNear(int needed)
    {
        int size = Math.Max(needed, m_NearSlots.Length * 2);
        Array.Resize(ref m_NearSlots, size);
        m_NearDist = new float[size];
        m_SelectWork = new float[size];
        return m_NearSlots;
    }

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
