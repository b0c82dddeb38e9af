using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>The end of a step: solid boxes, and handing each agent and its object where the step left it.</summary>
internal sealed partial class CrowdSteering
{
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
        if (s.Turns[k]) s.Look[k] = Facing(a.Vel);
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

    /// <summary>
    /// Puts every moved agent's object where the step left the agent, turned towards where it
    /// walks, unless the finishing pass already did (see <see cref="TransformWrites"/>).
    /// </summary>
    public void WriteTransforms(float dt)
    {
        if (m_WriteInPass) return;
        var s = m_Store;
        // After the step: the calling thread's scratch is its own again.
        var turn = m_Scratch[0].Turn;
        for (int k = 0; k < s.Count; k++) WriteTransform(k, dt, turn);
    }

    private void WriteTransform(int k, float dt, TurnStep step)
    {
        var s = m_Store;
        var a = s.Agent[k];
        if (!a.UpdatePosition) return;
        var t = a.Transform;
        // What the step wrote last is the rotation still, unless someone else moved the object:
        // asking the object would work out its whole placement just to read it back.
        bool known = t.Version == a.TurnedVersion;
        if (s.Turns[k])
        {
            float turn = AgentDefaults.Sane(a.AngularSpeed, AgentDefaults.AngularSpeed, 0f);
            var rotation = step.Towards(known ? a.Turned : t.Rotation, s.Look[k], turn * dt);
            // One write for both: a fighter's rig below is marked changed once, not twice.
            t.SetPositionAndRotation(s.Place[k], rotation);
            a.Turned = rotation;
            known = true;
        }
        else t.Position = s.Place[k];
        a.WrittenVersion = t.Version;
        if (known) a.TurnedVersion = t.Version;
    }

    /// <summary>The rotation about the vertical that faces along <paramref name="v"/> (not zero): the half angle from the direction, no trigonometry.</summary>
    internal static Quaternion Facing(Vector2 v)
    {
        float len = v.Length();
        float cos = v.Y / len;
        float halfCos = MathF.Sqrt(MathF.Max(0f, (1f + cos) * 0.5f));
        float halfSin = MathF.Sqrt(MathF.Max(0f, (1f - cos) * 0.5f));
        return new Quaternion(0f, v.X < 0f ? -halfSin : halfSin, 0f, halfCos);
    }
}
