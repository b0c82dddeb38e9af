/*
 * Decides whether two world shapes touch, and offers the distance helpers this needs to other code
 * such as the raycasts. Test rejects pairs by their bounds, then picks a method from the two
 * kinds. Spheres and capsules are treated as a point or a segment with a radius, so those tests
 * compare a squared distance with a squared reach and need no square root. Against a box, the
 * point or segment is first moved into the box's local frame; two boxes go through a
 * separating-axis test.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>Exact overlap tests between boxes, spheres and capsules (touching counts as overlapping).</summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.DistanceSquared(a.Center, b.Center) <= Sq(a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Capsule) => SegmentPointDistanceSq(b.A, b.B, a.Center) <= Sq(a.Radius + b.Radius),
            (ShapeKind.Capsule, ShapeKind.Sphere) => SegmentPointDistanceSq(a.A, a.B, b.Center) <= Sq(a.Radius + b.Radius),
            (ShapeKind.Capsule, ShapeKind.Capsule) => SegmentSegmentDistanceSq(a.A, a.B, b.A, b.B) <= Sq(a.Radius + b.Radius),
            (ShapeKind.Box, ShapeKind.Sphere) => BoxPointDistanceSq(a, b.Center) <= Sq(b.Radius),
            (ShapeKind.Sphere, ShapeKind.Box) => BoxPointDistanceSq(b, a.Center) <= Sq(a.Radius),
            (ShapeKind.Box, ShapeKind.Capsule) => BoxSegmentWithin(a, b.A, b.B, b.Radius),
            (ShapeKind.Capsule, ShapeKind.Box) => BoxSegmentWithin(b, a.A, a.B, a.Radius),
            _ => BoxBox(a, b),
        };
    }

    private static float Sq(float x) => x * x;

    /// <summary>
    /// Projects p on the line and clamps to the ends. For a = (0, 0, 0), b = (4, 0, 0) and p = (6,
    /// 3, 0), t = 24 / 16 = 1.5 becomes 1 and the result is b.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A segment with almost no length is treated as the point a, which avoids dividing by
        // nearly zero.
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float SegmentPointDistanceSq(Vector3 a, Vector3 b, Vector3 p) => Vector3.DistanceSquared(ClosestOnSegment(a, b, p), p);

    /// <summary>Closest distance between two segments (clamped parameters, degenerate segments handled).</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        // The first segment is a point, so the second is searched for the point closest to it.
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments. Many pairs are then equally
                // close, so s starts at 0 and t is worked out from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t runs past an end it is pinned there and s is solved again for that end
                // point. For (0,0,0)-(2,0,0) against (3,1,0)-(3,5,0), t = -0.25 becomes 0, s = 1.5
                // becomes 1, and the squared distance is 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// The conjugate undoes the rotation just for a unit quaternion, so box.Rotation must be
    /// normalised.
    /// </summary>
    public static Vector3 ToBoxLocal(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    public static float BoxPointDistanceSq(in WorldShape box, Vector3 p)
    {
        var l = ToBoxLocal(box, p);
        // Clamping gives the closest point of the box, and the point itself when inside, so the
        // distance is then 0. With half extents of 1, (3, 0.5, 2) clamps to (1, 0.5, 1), squared
        // distance 5.
        var c = Vector3.Clamp(l, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(l, c);
    }

    /// <summary>
    /// Whether a segment comes within <paramref name="radius"/> of a box. The distance to a convex
    /// set is convex along a segment, so a ternary search finds its minimum.
    /// </summary>
    private static bool BoxSegmentWithin(in WorldShape box, Vector3 a, Vector3 b, float radius)
    {
        var la = ToBoxLocal(box, a);
        var lb = ToBoxLocal(box, b);
        var h = box.HalfExtents;
        float r2 = radius * radius;
        // An end within reach settles it at once: a capsule standing on a floor box touches it at
        // its foot, where the search below would only arrive after all its steps.
        if (LocalDistSq(la, h) <= r2 || LocalDistSq(lb, h) <= r2) return true;
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range, so 28 rounds narrow it to about 0.00001 of the
        // segment. Any sample within reach ends the search early.
        for (int i = 0; i < 28; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float f1 = LocalDistSq(Vector3.Lerp(la, lb, m1), h), f2 = LocalDistSq(Vector3.Lerp(la, lb, m2), h);
            if (f1 <= r2 || f2 <= r2) return true;
            // On a tie the minimum lies between the two samples, so dropping the part below m1
            // loses nothing.
            if (f1 < f2) hi = m2; else lo = m1;
        }
        return LocalDistSq(Vector3.Lerp(la, lb, (lo + hi) * 0.5f), h) <= r2;
    }

    private static float LocalDistSq(Vector3 l, Vector3 h) => Vector3.DistanceSquared(l, Vector3.Clamp(l, -h, h));

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        // System.Numerics multiplies row vectors, so the rows of the rotation matrix are the box's
        // axes in world space.
        ax[0] = new Vector3(ma.M11, ma.M12, ma.M13); ax[1] = new Vector3(ma.M21, ma.M22, ma.M23); ax[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bx[0] = new Vector3(mb.M11, mb.M12, mb.M13); bx[1] = new Vector3(mb.M21, mb.M22, mb.M23); bx[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var t = b.Center - a.Center;
        // Fifteen axes at most: three face normals of each box, then the nine cross products of
        // their edges. One axis with a gap proves the boxes apart; if none has one, they overlap.
        for (int i = 0; i < 3; i++) if (Separated(ax[i], t, a, b, ax, bx)) return false;
        for (int i = 0; i < 3; i++) if (Separated(bx[i], t, a, b, ax, bx)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() < 1e-10f) continue; // parallel edges: covered by the face axes
                if (Separated(axis, t, a, b, ax, bx)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both projected half sizes. The
    /// axis need not have unit length, since both sides scale with it. Aligned boxes with half
    /// extents of 1 and centres 3 apart give 3 &gt; 2, a gap; at 2 apart they touch, which is no
    /// gap.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> ax, ReadOnlySpan<Vector3> bx)
    {
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}
