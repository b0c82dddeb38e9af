using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>What each agent makes of the agents around it: avoidance, yielding and separation.</summary>
internal sealed partial class CrowdSteering
{
    /// <summary>
    /// Push away from agents that touch, and steer off the course of those that would touch
    /// within the prediction time (the nearer in time, the harder); see <see cref="NeighbourAvoidance"/>.
    /// The ones near enough to yield to are listed on the way, into <paramref name="near"/>.
    /// </summary>
    private Vector2 Avoidance(int k, SteeringScratch scratch, out NearList near)
    {
        var s = m_Store;
        var p = s.Pos[k];
        float r = s.Radius[k];
        float lookahead = m_Lookahead;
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
            Slot = m_Neighbours.SlotOf(k),
            Crowd = s.OnLine[k] ? s.CrowdOf[k] : NeighbourAvoidance.NoCrowd,
            NearReach2 = YieldReach2(r),
        };
        m_Neighbours.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
        scratch.Ensure((e0 - s0) + (e1 - s1) + (e2 - s2));
        near = new NearList(scratch.Yield, scratch.Distance);
        return m_Avoidance.Push(in avoider, s0, e0, s1, e1, s2, e2, ref scratch.Near, ref near);
    }

    /// <summary>
    /// How near (squared) the ones an agent of radius <paramref name="r"/> yields to stand, at most: its personal
    /// space; 0 when nobody yields. Every agent within one cell is in the query's runs; a personal space reaching
    /// past it is cut there.
    /// </summary>
    private float YieldReach2(float r)
    {
        if (PredictionTime <= 0f || YieldTime <= 0f || MaxYieldNeighbours <= 0) return 0f;
        float reach = MathF.Min((r + m_MaxRadius) * (1f + MathF.Max(0f, PersonalSpace)), m_Neighbours.CellSize);
        return reach * reach;
    }

    /// <summary>The fastest an agent steps aside into the room beside the crowd, as a share of its speed.</summary>
    private const float k_Spread = 0.3f;
    /// <summary>Share of the personal space kept to those of one's own crowd while running along its line.</summary>
    private const float k_CloseUp = 1f / 3f;

    /// <summary>
    /// Keeps agent <paramref name="k"/> from walking into its nearest neighbours: towards each it
    /// may close at most the neighbour's own speed away from it plus the gap beyond a personal
    /// space in <see cref="YieldTime"/>. A crowd streaming after one point then follows at a
    /// natural spacing instead of being pressed together by those behind. Those coming the other
    /// way are left to the avoidance, which steers both past; an agent held back too long
    /// presses on. Braking is not limited by the acceleration: it is what keeps fighters out of
    /// each other. Without prediction only touching counts, so nobody yields.
    /// </summary>
    private Vector2 Yield(int k, Vector2 v, SteeringScratch scratch, in NearList list)
    {
        var s = m_Store;
        if (PredictionTime <= 0f || YieldTime <= 0f || MaxYieldNeighbours <= 0) return v;
        bool impatient = s.Impatient[k];
        var p = s.Pos[k];
        float r = s.Radius[k];
        float space = 1f + MathF.Max(0f, PersonalSpace);
        // The ones within the personal space, listed by the avoidance (see YieldReach2); each
        // neighbour is read from the sorted columns, next to the others, not from its own entries.
        var near = list.Slots;
        var distance = list.Distances;
        int count = NearestSelection.KeepNearest(near, distance, list.Count, MaxYieldNeighbours, scratch.Select);
        var xs = m_Avoidance.X;
        var zs = m_Avoidance.Z;
        var velXs = m_Avoidance.VelX;
        var velZs = m_Avoidance.VelZ;
        var radii = m_Avoidance.Radii;
        var crowds = m_Avoidance.Crowds;
        var flags = m_Avoidance.Flags;
        float inverseTime = 1f / YieldTime;
        var heading = s.Desired[k];
        bool behindSettled = false;
        bool wedged = s.Wedged[k];
        // Running with a crowd, what it is held back by one ahead off to a side it steps aside by:
        // the crowd spreads from its edges into the room beside it instead of queueing.
        bool spreads = s.OnLine[k] && heading != Vector2.Zero;
        // Fighters running with their crowd close up behind their own: a third of the room.
        int crowd = s.CrowdOf[k];
        float closeUp = 1f + MathF.Max(0f, PersonalSpace) * k_CloseUp;
        var forward = spreads ? Vector2.Normalize(heading) : Vector2.Zero;
        var aside = Vector2.Zero;
        for (int q = 0; q < count; q++)
        {
            int slot = near[q];
            byte flag = flags[slot];
            if (wedged && (flag & NeighbourAvoidance.Wedged) == 0) continue; // right of way: the others give it room
            float dist = MathF.Sqrt(distance[q]);
            if (dist < 1e-5f) continue; // on one spot: the separation pass splits them
            var e = (new Vector2(xs[slot], zs[slot]) - p) / dist;
            var vj = (flag & NeighbourAvoidance.Pinned) != 0 ? Vector2.Zero : new Vector2(velXs[slot], velZs[slot]);
            if (Vector2.Dot(vj, heading) < 0f) continue; // walking against this one: the avoidance steers them past each other
            float room = spreads && crowds[slot] == crowd ? closeUp : space;
            float allowed = MathF.Max(Vector2.Dot(vj, e), 0f) + (dist - (r + radii[slot]) * room) * inverseTime;
            float excess = Vector2.Dot(v, e) - allowed;
            if (excess <= 0f) continue;
            bool settled = (flag & NeighbourAvoidance.Settled) != 0;
            // Waiting lasts while the end of the path stays put: a new destination clears it.
            behindSettled |= settled && Vector2.Dot(e, heading) > 0f;
            // Held back too long by one that is not waiting its turn: press on.
            if (!impatient || settled) v -= e * excess;
            float ahead = Vector2.Dot(e, forward);
            if (spreads && ahead > 0f) aside -= (e - ahead * forward) * (excess * ahead);
        }
        if (spreads && aside != Vector2.Zero)
        {
            float most = k_Spread * s.Speed[k];
            if (aside.LengthSquared() > most * most) aside = Vector2.Normalize(aside) * most;
            v += aside;
        }
        // Held up by one ahead that has settled: waiting its turn, settled too.
        if (behindSettled) s.SettledNow[k] = true;
        return v;
    }

    /// <summary>
    /// Pushes agent <paramref name="k"/> out of those it still overlaps, keeping it on the area (into
    /// the next positions), and returns how deep the deepest of those overlaps was, as a share of
    /// the pair's combined radius. It moves at most <paramref name="reach"/> of its radius. Who is near comes from the neighbour grid's runs around where the agent
    /// was listed, tested against where everyone stands now (<see cref="MovedColumns"/>); an agent
    /// with nobody moved around it in the last pass is left as it is (<see cref="MovedCells"/>),
    /// and counted in <paramref name="leftOut"/>. The <paramref name="last"/> pass leaves the sorted
    /// columns as they are: nobody reads them after it, and its writes into them, scattered over
    /// lines the other threads write too, would only pass those lines round.
    /// </summary>
    private float Separate(int k, SteeringScratch scratch, float reach, ref int leftOut, bool last = false)
    {
        var s = m_Store;
        var p = s.Pos[k];
        s.NextPos[k] = p;
        if (!last) MovedTo(k, p);
        if (s.Pinned[k]) return 0f;
        // Nothing moved around it in the last pass, which left it where it stands: it would get
        // the same answer again.
        int cell = m_Neighbours.CellOf(k);
        if (m_QuietStamp != 0 && m_MovedCells.QuietAround(cell, m_Neighbours.Width, m_QuietStamp))
        {
            leftOut++;
            return s.Deepest[k];
        }
        var agents = m_Neighbours.SortedAgents;
        var xs = m_Moved.X;
        var zs = m_Moved.Z;
        // Each neighbour's radius and flags come from the sorted columns, next to the others.
        var radii = m_Avoidance.Radii;
        var flags = m_Avoidance.Flags;
        bool wedged = s.Wedged[k];
        float r = s.Radius[k];
        var shift = Vector2.Zero;
        float deepest = 0f;
        int own = m_Neighbours.SlotOf(k);
        m_Neighbours.Around(m_Neighbours.SortedPositions[own], out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
        scratch.Ensure((e0 - s0) + (e1 - s1) + (e2 - s2));
        var near = scratch.Near;
        int count = AgentNeighbourGrid.GatherTouching(s0, e0, p, r, radii, near, 0, xs, zs);
        count = AgentNeighbourGrid.GatherTouching(s1, e1, p, r, radii, near, count, xs, zs);
        count = AgentNeighbourGrid.GatherTouching(s2, e2, p, r, radii, near, count, xs, zs);
        for (int q = 0; q < count; q++)
        {
            int slot = near[q];
            if (slot == own) continue;
            var d = p - new Vector2(xs[slot], zs[slot]);
            float dist2 = d.LengthSquared();
            float comb = r + radii[slot];
            float dist = MathF.Sqrt(dist2);
            var nrm = dist > 1e-5f ? d / dist : Spread(k, agents[slot]);
            deepest = MathF.Max(deepest, (comb - dist) / comb);
            byte flag = flags[slot];
            bool other = (flag & NeighbourAvoidance.Wedged) != 0;
            float share = (flag & NeighbourAvoidance.Pinned) != 0 ? 1f : other == wedged ? 0.5f : other ? 1f : 0f;
            shift += nrm * ((comb - dist) * share);
        }
        s.Deepest[k] = deepest;
        float max = r * reach;
        if (shift.LengthSquared() > max * max) shift = Vector2.Normalize(shift) * max;
        if (shift == Vector2.Zero) return deepest;
        var to = m_Graph.Grid.Slide(p, p + shift, out bool bx, out bool bz);
        s.NextPos[k] = to;
        if (!last) MovedTo(k, to);
        if (m_MarkStamp != 0 && to != p) m_MovedCells.Mark(cell, m_MarkStamp);
        if (bx || bz) s.Touching[k] = true;
        return deepest;
    }

    /// <summary>A fixed direction for two agents on the very same spot, different for each pair.</summary>
    internal static Vector2 Spread(int k, int j)
    {
        float angle = (k * 2.399963f + j * 0.7548777f) % MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (k < j ? 1f : -1f);
    }
}
