using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>How an agent runs in a crowd: along the crowd's centre line, closing in on it (see <see cref="CrowdLines"/>).</summary>
internal sealed partial class CrowdSteering
{
    /// <summary>A crowd whose centre is this near its destination has no line to run along: it stands round it.</summary>
    private const float k_LineLength = 2f;
    /// <summary>
    /// A crowd of up to this many runs at the point as a handful of fighters would, narrowing to
    /// follow it through a gap beside a hazard or between two gates; a bigger one heads for the
    /// point by the square of this many over its count, the rest along its line, so a big one fills the track.
    /// </summary>
    private const int k_SmallCrowd = 128;
    /// <summary>How far ahead the line must be walkable: a box ahead is gone round by the path's own way.</summary>
    private const float k_LineProbe = 1f;

    /// <summary>Share of its distance from the crowd's centre line, beyond the half width the crowd needs, an agent closes a second.</summary>
    public float Cohesion = 0.5f;

    /// <summary>
    /// Turns agent <paramref name="k"/>'s desired velocity along its crowd's centre line, when it is
    /// on the last straight leg to the crowd's destination, the destination moves and it is
    /// behind it: it runs at full speed until it reaches the destination's line across the crowd,
    /// not the point, so the ones behind close up into the width instead of queueing for the
    /// point, keeps the destination's pace there, and one strayed beyond the width the crowd
    /// needs drifts back towards the centre line at <see cref="Cohesion"/>.
    /// </summary>
    private void AlongLine(int k)
    {
        var s = m_Store;
        s.OnLine[k] = false;
        // The step's crowd, from its chunk's own (see AgentStore.CrowdOf).
        int crowd = s.CrowdOf[k] = m_Lines.CrowdOf(k / k_ChunkSize, s.CrowdOf[k]);
        if (crowd < 0 || !s.LineCan[k]) return;
        // A crowd gathering at a point that stays gathers round it (no LineCan then).
        int count = m_Lines.Count(crowd);
        if (count <= k_SmallCrowd) return;
        var runs = s.LineRuns[k];
        var goal = s.LineGoal[k];
        var centre = m_Lines.Centre(crowd);
        var axis = goal - centre;
        float length = axis.Length();
        if (length < k_LineLength) return;
        axis /= length;
        var p = s.Pos[k];
        var to = goal - p;
        float along = Vector2.Dot(to, axis);
        if (along <= 0f) return; // the destination came back past it: it turns for the point itself
        if (!m_Graph.Grid.IsWalkable(p.X + axis.X * k_LineProbe, p.Y + axis.Y * k_LineProbe)) return;
        // Only after a destination that runs on ahead: one coming back at the crowd, or two
        // crowds sent at each other's centres, are met at the point itself.
        float pace = Vector2.Dot(runs, axis);
        if (pace <= 0f) return;
        float left = along - s.LineStop[k];
        // At the line it keeps the destination's pace; past it, falls back to the line in a second.
        float speed = left <= 0f ? MathF.Max(0f, pace + left) : MathF.Min(s.Speed[k], pace + left / m_Dt);
        if (s.LineBrake[k] > 0f && left > 0f)
        {
            // Braking for the line only once it is nearer than the braking distance (a root spared for the rest).
            float brake = s.LineBrake[k] * left, room = speed - pace;
            if (room > 0f && brake < room * room) speed = pace + MathF.Sqrt(brake);
        }
        // Drawn in only from beyond the half width the crowd would fill as a round one at its
        // natural spacing: a crowd as wide as the track keeps its width, a few stray ones come in.
        var across = to - along * axis;
        float off2 = across.LengthSquared();
        float half = s.Radius[k] * (1f + MathF.Max(0f, PersonalSpace)) * m_Lines.RoundWidth(crowd);
        if (off2 > half * half)
        {
            float off = MathF.Sqrt(off2);
            across *= (off - half) / off * MathF.Max(0f, Cohesion);
        }
        else across = Vector2.Zero;
        float most = 0.5f * s.Speed[k];
        if (across.LengthSquared() > most * most) across = Vector2.Normalize(across) * most;
        float share = (float)k_SmallCrowd / count;
        float towards = share * share;
        var lane = Vector2.Normalize(axis * (1f - towards) + to * (towards / MathF.Sqrt(along * along + off2)));
        // As fast along the line whichever way it heads.
        var v = lane * (speed / MathF.Max(0.5f, Vector2.Dot(lane, axis))) + across;
        if (v.LengthSquared() > s.Speed[k] * s.Speed[k]) v = Vector2.Normalize(v) * s.Speed[k];
        s.Desired[k] = v;
        s.SettledNow[k] = v == Vector2.Zero;
        s.OnLine[k] = true;
    }
}
