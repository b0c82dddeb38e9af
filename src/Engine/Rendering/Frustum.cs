using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdForge.Engine.Rendering;

/// <summary>The six planes of a view volume, taken from a view-projection matrix; tests boxes against it.</summary>
public struct Frustum
{
    // Normals point inwards: a point is inside when dot(n, p) + d >= 0 for every plane.
    private Vector4 m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector matrices: clip.x = dot((p, 1), column 1), and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            m_Left = Normalize(c4 + c1),
            m_Right = Normalize(c4 - c1),
            m_Bottom = Normalize(c4 + c2),
            m_Top = Normalize(c4 - c2),
            m_Near = Normalize(c4 + c3),
            m_Far = Normalize(c4 - c3),
        };
    }

    public readonly bool Intersects(in BoundingBox box)
    {
        var c = box.Center;
        var e = box.Size * 0.5f;
        return Inside(m_Left, c, e) && Inside(m_Right, c, e) && Inside(m_Bottom, c, e)
            && Inside(m_Top, c, e) && Inside(m_Near, c, e) && Inside(m_Far, c, e);
    }

    /// <summary>
    /// True when the whole box is inside every plane, by a margin that outweighs rounding: then
    /// any box within it passes <see cref="Intersects"/>, and a group of boxes needs one test.
    /// </summary>
    public readonly bool Holds(in BoundingBox box)
    {
        var c = box.Center;
        var e = box.Size * 0.5f;
        return WellInside(m_Left, c, e) && WellInside(m_Right, c, e) && WellInside(m_Bottom, c, e)
            && WellInside(m_Top, c, e) && WellInside(m_Near, c, e) && WellInside(m_Far, c, e);
    }

    public readonly bool Contains(Vector3 p) => Intersects(new BoundingBox(p, p));

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 extents)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float r = extents.X * MathF.Abs(n.X) + extents.Y * MathF.Abs(n.Y) + extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, centre) + plane.W >= -r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool WellInside(Vector4 plane, Vector3 centre, Vector3 extents)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float r = extents.X * MathF.Abs(n.X) + extents.Y * MathF.Abs(n.Y) + extents.Z * MathF.Abs(n.Z);
        float d = Vector3.Dot(n, centre) + plane.W;
        // Normals are unit length, so the terms are of the size of the coordinates: a thousandth of
        // a per cent of them is far beyond a float's rounding.
        float scale = MathF.Abs(d) + r + MathF.Abs(plane.W) + MathF.Abs(n.X * centre.X) + MathF.Abs(n.Y * centre.Y) + MathF.Abs(n.Z * centre.Z);
        return d - r >= scale * 1e-5f + 1e-6f;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
