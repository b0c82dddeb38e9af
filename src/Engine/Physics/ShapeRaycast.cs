/*
 * Finds where a ray first enters a sphere, capsule or box. Cast picks the method by kind and, for
 * the round shapes, derives the normal from the hit point, while Box returns its own. The
 * direction must have unit length, as the sphere and capsule formulas leave out its square. A miss
 * returns false with distance -1 and a zero normal, and a ray that starts inside a shape counts as
 * a miss.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>Ray against one world shape: the entry distance along a unit direction and the surface normal.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        distance = -1f;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                distance = Sphere(origin, dir, s.Center, s.Radius);
                if (distance < 0f) return false;
                normal = SafeNormalize(origin + dir * distance - s.Center);
                return true;
            case ShapeKind.Capsule:
                distance = Capsule(origin, dir, s.A, s.B, s.Radius);
                if (distance < 0f) return false;
                var p = origin + dir * distance;
                // The normal points away from the nearest point of the core segment, which suits
                // both the side and the round ends.
                normal = SafeNormalize(p - ShapeOverlap.ClosestOnSegment(s.A, s.B, p));
                return true;
            default:
                return Box(s, origin, dir, out distance, out normal);
        }
    }

    /// <summary>Nearest non-negative hit of a ray and a sphere, or -1. A ray starting inside misses.</summary>
    private static float Sphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        if (cc < 0f) return -1f;
        float h = b * b - cc;
        if (h < 0f) return -1f;
        // The smaller root is the entry point; a negative one lies behind the origin. From (0, 0,
        // -5) along +Z to a unit sphere at zero, b = -5, cc = 24 and h = 1, so t = 4.
        float t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : -1f;
    }

    private static float Capsule(Vector3 o, Vector3 d, Vector3 pa, Vector3 pb, float r)
    {
        if (ShapeOverlap.SegmentPointDistanceSq(pa, pb, o) < r * r) return -1f;
        var ba = pb - pa;
        var oa = o - pa;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        // Close to zero when the ray runs along the capsule's axis; the side cannot be entered
        // then, and the end spheres decide.
        float a = baba - bard * bard;
        float best = -1f;
        if (a > 1e-9f)
        {
            float b = baba * Vector3.Dot(d, oa) - baoa * bard;
            float c = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (h >= 0f)
            {
                float t = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + t * bard;
                // y is the position along the axis scaled by baba, so 0 to baba covers the side
                // between the ends. Outside that range the infinite cylinder was hit where the
                // capsule has no side.
                if (t >= 0f && y > 0f && y < baba) best = t;
            }
        }
        float ta = Sphere(o, d, pa, r), tb = Sphere(o, d, pb, r);
        // The nearest of the side and the two end spheres wins; best below 0 means no hit so far.
        if (ta >= 0f && (best < 0f || ta < best)) best = ta;
        if (tb >= 0f && (best < 0f || tb < best)) best = tb;
        return best;
    }

    private static bool Box(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(origin - s.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = s.HalfExtents;
        // Holds the stretch of the ray inside all slabs so far: the latest entry and the earliest
        // exit. Starting at 0 rules out boxes behind the origin.
        float tMin = 0f, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        distance = -1f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // The ray runs parallel to this pair of faces: it misses if it starts outside them,
            // otherwise they set no limit. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s1 = -1f;
            // A ray moving towards negative values enters through the positive face, so the times
            // swap and the normal's sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s1; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        // Turns the local face normal back to world space. With half extents of 1, a local ray
        // from (-4, 0.5, 0) along +X enters at 3 with local normal (-1, 0, 0).
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        // A vector too short to have a direction, as with a hit on a sphere of radius zero, yields
        // straight up instead of NaN.
        return l > 1e-9f ? v / l : Vector3.UnitY;
    }
}
