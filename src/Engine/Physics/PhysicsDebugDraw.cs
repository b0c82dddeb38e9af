/*
 * Turns the current world shape of each valid collider into coloured lines in the render queue
 * while the world's debug flag is on. The physics system creates the source when it is attached
 * and joins it to the render sources. Submit then walks that system's live colliders and passes
 * their shapes to the static line helpers, which keep no state of their own.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// Debug view of the colliders: wire boxes, rings for spheres and capsules. Triggers in green,
/// solids in orange, inert (badly sized) ones skipped. Drawn only while the debug view is on.
/// </summary>
internal sealed class PhysicsDebugDraw : IRenderSource
{
    private static readonly Color s_Trigger = new(0.2f, 0.9f, 0.3f);
    private static readonly Color s_Solid = new(1f, 0.55f, 0.1f);
    private readonly PhysicsSystem m_Physics;

    public PhysicsDebugDraw(PhysicsSystem physics) => m_Physics = physics;

    public void Submit(RenderQueue queue, Camera camera)
    {
        if (!m_Physics.World.Render.DebugDraw) return;
        foreach (var c in m_Physics.Colliders)
        {
            // Refreshed before ShapeValid and Shape are read, as the object may have moved since
            // the physics step.
            c.Refresh();
            if (!c.ShapeValid) continue;
            var color = c.IsTrigger ? s_Trigger : s_Solid;
            ref var s = ref c.Shape;
            switch (s.Kind)
            {
                case ShapeKind.Box: DebugLines.Box(queue, s.Center, s.Rotation, s.HalfExtents, color); break;
                case ShapeKind.Sphere:
                    DebugLines.Circle(queue, s.Center, Vector3.UnitX, Vector3.UnitZ, s.Radius, color);
                    DebugLines.Circle(queue, s.Center, Vector3.UnitX, Vector3.UnitY, s.Radius, color);
                    break;
                // Every kind but box and sphere is drawn as a capsule: level rings at A and B,
                // joined by two lines offset along world X whatever the tilt.
                default:
                    DebugLines.Circle(queue, s.A, Vector3.UnitX, Vector3.UnitZ, s.Radius, color);
                    DebugLines.Circle(queue, s.B, Vector3.UnitX, Vector3.UnitZ, s.Radius, color);
                    queue.AddLine(s.A + new Vector3(s.Radius, 0, 0), s.B + new Vector3(s.Radius, 0, 0), color);
                    queue.AddLine(s.A - new Vector3(s.Radius, 0, 0), s.B - new Vector3(s.Radius, 0, 0), color);
                    break;
            }
        }
    }
}

/// <summary>Wire shapes made of queue lines, shared by the debug views.</summary>
internal static class DebugLines
{
    public static void Box(RenderQueue q, Vector3 c, Quaternion r, Vector3 h, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign of X, Y and Z, so corner 5 (binary 101) is (+X,
            // -Y, +Z) before rotation.
            var l = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            p[i] = c + Vector3.Transform(l, r);
        }
        // Corners one bit apart share an edge; starting only where that bit is clear draws each of
        // the 12 edges once.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) q.AddLine(p[i], p[i | bit], color);
    }

    /// <summary>
    /// Needs u and v perpendicular and of unit length to give a true circle.
    /// </summary>
    public static void Circle(RenderQueue q, Vector3 c, Vector3 u, Vector3 v, float radius, Color color, int segments = 16)
    {
        var prev = c + u * radius;
        for (int i = 1; i <= segments; i++)
        {
            // With 16 segments each step is 22.5 degrees, and the last reaches a full turn,
            // closing the ring.
            float a = i * MathF.Tau / segments;
            var next = c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            q.AddLine(prev, next, color);
            prev = next;
        }
    }

    public static void Rect(RenderQueue q, float x0, float z0, float x1, float z1, float y, Color color)
    {
        q.AddLine(new Vector3(x0, y, z0), new Vector3(x1, y, z0), color);
        q.AddLine(new Vector3(x1, y, z0), new Vector3(x1, y, z1), color);
        q.AddLine(new Vector3(x1, y, z1), new Vector3(x0, y, z1), color);
        q.AddLine(new Vector3(x0, y, z1), new Vector3(x0, y, z0), color);
    }
}
