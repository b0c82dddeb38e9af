using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>How each agent moves on its own: where its path says go, the velocity it steers to, and the slide along the area's edges.</summary>
internal sealed partial class CrowdSteering
{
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
        a.GoalAge += dt;
        s.Repath[k] = a.RepathTimer <= 0f && a.HasDestination && !a.PathDirty;
        s.Desired[k] = DesiredVelocity(a, s.Speed[k], dt);
        s.SettledNow[k] = s.Desired[k] == Vector2.Zero;
        var runs = GoalMotion(a);
        bool can = s.LineCan[k] = !s.Pinned[k] && !a.IsStopped && a.HasDestination && a.CornerCount > 0 && a.Cursor == a.CornerCount - 1 && runs != Vector2.Zero;
        if (!can) return;
        s.LineGoal[k] = a.Corners[a.Cursor];
        s.LineRuns[k] = runs;
        s.LineStop[k] = AgentDefaults.Sane(a.StoppingDistance, AgentDefaults.StoppingDistance, 0f);
        s.LineBrake[k] = a.AutoBraking ? 2f * AgentDefaults.Sane(a.Acceleration, AgentDefaults.Acceleration, 0.01f) : 0f;
    }

    /// <summary>The velocity agent <paramref name="k"/> steers to this step, into <see cref="AgentStore.Shift"/>.</summary>
    private void Steer(int k, SteeringScratch scratch)
    {
        var s = m_Store;
        if (s.Pinned[k]) { s.Shift[k] = Vector2.Zero; return; }
        var target = s.Desired[k] + AgainstWalls(s.Pos[k], Avoidance(k, scratch, out var near));
        float cap = MathF.Max(s.Speed[k], 0.5f);
        if (target.LengthSquared() > cap * cap) target = Vector2.Normalize(target) * cap;
        var v = Yield(k, MoveTowards(s.Vel[k], target, s.Acceleration[k] * m_Dt), scratch, in near);
        if (v.LengthSquared() > cap * cap) v = Vector2.Normalize(v) * cap;
        s.Shift[k] = v;
    }

    /// <summary>Moves agent <paramref name="k"/> by the velocity it steered to, along the area's edges (into the next positions and velocities).</summary>
    private void Slide(int k)
    {
        var s = m_Store;
        var grid = m_Graph.Grid;
        float dt = m_Dt;
        if (s.Pinned[k]) { s.NextPos[k] = s.Pos[k]; s.NextVel[k] = Vector2.Zero; MovedTo(k, s.Pos[k]); return; }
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
        MovedTo(k, to);
    }

    /// <summary>Agent <paramref name="k"/>'s next position, also in its sorted slot for the separation passes.</summary>
    private void MovedTo(int k, Vector2 p)
    {
        int slot = m_Neighbours.SlotOf(k);
        m_Moved.NextX[slot] = p.X;
        m_Moved.NextZ[slot] = p.Y;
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

    /// <summary>How fast agent <paramref name="a"/>'s destination moves while it keeps being handed out anew (see <see cref="NavAgent.SetDestination"/>); nothing once that stops.</summary>
    private static Vector2 GoalMotion(NavAgent a) =>
        a.GoalInterval > 0f && a.GoalAge <= 1.5f * a.GoalInterval + 1e-4f ? a.GoalVelocity : Vector2.Zero;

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

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return to;
        return from + d / len * maxDelta;
    }
}
