using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>Where a solid collider's shape sits for the rigid-body library: its centre, and a capsule turned from the library's upright one.</summary>
internal static class ColliderPose
{
    public static void Of(Collider c, out Vector3 position, out Quaternion rotation)
    {
        ref var s = ref c.Shape;
        position = s.Center;
        rotation = s.Kind switch
        {
            ShapeKind.Box => s.Rotation,
            ShapeKind.Capsule => FromTo(Vector3.UnitY, s.B - s.A),
            _ => Quaternion.Identity,
        };
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (!PhysicsSystem.TryNormalize(to, out var t)) return Quaternion.Identity;
        var axis = Vector3.Cross(from, t);
        float dot = Vector3.Dot(from, t);
        if (axis.LengthSquared() < 1e-12f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
