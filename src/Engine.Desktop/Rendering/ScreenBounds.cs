using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>Conservative screen boxes of spheres and boxes, for passes that run only where something can be.</summary>
public static class ScreenBounds
{
    /// <summary>How far a world offset of length 1 can move clip x, y and w under <paramref name="viewProjection"/> (the lengths of its columns).</summary>
    public static Vector3 Reach(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        return new Vector3(new Vector3(m.M11, m.M21, m.M31).Length(), new Vector3(m.M12, m.M22, m.M32).Length(), new Vector3(m.M14, m.M24, m.M34).Length());
    }

    /// <summary>The largest axis scale of a world matrix (rows are the axes).</summary>
    public static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    /// <summary>
    /// The normalised-device box (−1..1) a sphere can cover: the bounds of (x ± rx) / (w ± rw)
    /// over its clip-space centre. False when it is wholly off screen; the whole screen when it
    /// reaches the eye.
    /// </summary>
    public static bool OfSphere(Vector3 centre, float radius, in Matrix4x4 viewProjection, Vector3 reach, out Vector2 min, out Vector2 max)
    {
        var c = Vector4.Transform(new Vector4(centre, 1f), viewProjection);
        float rx = radius * reach.X, ry = radius * reach.Y, rw = radius * reach.Z;
        float nearW = c.W - rw, farW = c.W + rw;
        if (nearW <= 1e-4f)
        {
            min = -Vector2.One;
            max = Vector2.One;
            return true;
        }
        min = new Vector2(MathF.Min((c.X - rx) / nearW, (c.X - rx) / farW), MathF.Min((c.Y - ry) / nearW, (c.Y - ry) / farW));
        max = new Vector2(MathF.Max((c.X + rx) / nearW, (c.X + rx) / farW), MathF.Max((c.Y + ry) / nearW, (c.Y + ry) / farW));
        return max.X >= -1f && min.X <= 1f && max.Y >= -1f && min.Y <= 1f;
    }

    /// <summary>
    /// The normalised-device box (−1..1) a mesh's bounds box covers under its world matrix: the
    /// bounds of its eight corners as projected, so it hugs a tall or flat thing that a sphere
    /// round it would not. False when it is wholly off screen or behind the eye; the whole screen
    /// when it reaches round the eye.
    /// </summary>
    public static bool OfBox(in BoundingBox bounds, in Matrix4x4 world, in Matrix4x4 viewProjection, out Vector2 min, out Vector2 max)
    {
        // The centre and the three half edges in clip space: the corners are their sums.
        var half = bounds.Size * 0.5f;
        var c = Vector4.Transform(new Vector4(Vector3.Transform(bounds.Center, world), 1f), viewProjection);
        var ax = Vector4.Transform(new Vector4(new Vector3(world.M11, world.M12, world.M13) * half.X, 0f), viewProjection);
        var ay = Vector4.Transform(new Vector4(new Vector3(world.M21, world.M22, world.M23) * half.Y, 0f), viewProjection);
        var az = Vector4.Transform(new Vector4(new Vector3(world.M31, world.M32, world.M33) * half.Z, 0f), viewProjection);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        int behind = 0;
        for (int i = 0; i < 8; i++)
        {
            var p = c + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
            if (p.W <= 1e-4f)
            {
                behind++;
                continue;
            }
            var q = new Vector2(p.X, p.Y) / p.W;
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        if (behind == 8) return false;
        if (behind > 0)
        {
            // Part of it is behind the eye: its projection is unbounded.
            min = -Vector2.One;
            max = Vector2.One;
            return true;
        }
        return max.X >= -1f && min.X <= 1f && max.Y >= -1f && min.Y <= 1f;
    }
}
