/*
 * Turns a local radius and centre into a world-space sphere, or refuses with a reason when the
 * size or centre is unusable, before or after scaling.
 */
namespace CrowdForge.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override int SettingsHash() => HashCode.Combine(Radius, Center);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        shape = default;
        problem = null;
        if (!ValidSize(Radius) || !MathUtil.IsFinite(Center))
        {
            problem = FormattableString.Invariant($"sphere radius {Radius} or centre {Center} is zero or not a number");
            return false;
        }
        var c = WorldCenter(out var scale);
        // One radius has to serve all directions, so the largest axis wins: radius 0.5 under scale
        // (1, 3, 2) gives 1.5.
        float r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!ValidSize(r)) { problem = "the object's scale shrinks the sphere to nothing"; return false; }
        shape = WorldShape.Sphere(c, r);
        return true;
    }
}
