/*
 * Holds a box, sphere or capsule in one struct, with Kind telling which fields carry meaning. The
 * factories compute Min and Max once from their arguments, so changing a field afterwards leaves
 * the bounds stale. BoundsOverlap compares only those bounds: it can rule a pair out but not
 * confirm contact.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>A collider's volume in world space, with its bounding box, rebuilt when its object moves.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box or sphere centre; the middle of a capsule's segment.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    /// <summary>Ends of a capsule's inner segment.</summary>
    public Vector3 A, B;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents };
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the half extents weighted by one absolute matrix column, the
        // tightest box around the turned one: (2, 1, 1) turned 90 degrees about Y gives (1, 1, 2).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius,
        Min = center - new Vector3(radius), Max = center + new Vector3(radius),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, Rotation = Quaternion.Identity, A = a, B = b, Radius = radius,
        Min = Vector3.Min(a, b) - new Vector3(radius), Max = Vector3.Max(a, b) + new Vector3(radius),
    };

    /// <summary>
    /// Comparisons are inclusive, so boxes that only touch count as overlapping; a NaN bound gives
    /// false.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
