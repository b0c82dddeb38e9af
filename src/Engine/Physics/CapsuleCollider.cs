/*
 * Builds a world-space capsule, stored as two cap centres and a radius, from the settings and the
 * object's transform whenever Collider.Refresh sees its combined hash change.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule: <see cref="Height"/> end to end (caps included) along <see cref="Axis"/> of the
/// object, <see cref="Radius"/> thick. A height below twice the radius makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Axis = CapsuleAxis.Y;

    internal override int SettingsHash() => HashCode.Combine(Radius, Height, Axis, Center);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        shape = default;
        problem = null;
        // A height of zero is accepted, as it still leaves a ball.
        if (!ValidSize(Radius) || !float.IsFinite(Height) || Height < 0f || !MathUtil.IsFinite(Center))
        {
            problem = FormattableString.Invariant($"capsule radius {Radius}, height {Height} or centre {Center} is zero, negative or not a number");
            return false;
        }
        var c = WorldCenter(out var scale);
        var axisLocal = Axis switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = Axis switch { CapsuleAxis.X => scale.X, CapsuleAxis.Z => scale.Z, _ => scale.Y };
        // The cross-section stays round, so the larger scale across the axis widens it: axis X
        // with scale (1, 2, 3) uses 3.
        float across = Axis switch { CapsuleAxis.X => MathF.Max(scale.Y, scale.Z), CapsuleAxis.Z => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Abs(Radius) * across;
        // Height includes the caps, so the radius comes off: height 2 and radius 0.5 at scale 1
        // leave 0.5 from centre to cap centre. Clamping at 0 makes both cap centres coincide.
        float half = MathF.Max(0f, Height * along * 0.5f - r);
        if (!ValidSize(r)) { problem = "the object's scale shrinks the capsule to nothing"; return false; }
        var dir = Vector3.Transform(axisLocal, Transform.Rotation) * half;
        shape = WorldShape.Capsule(c - dir, c + dir, r);
        return true;
    }
}
