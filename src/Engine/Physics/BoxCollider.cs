/*
 * Turns the box settings and the object's transform into an oriented world-space box, which
 * Collider.Refresh rebuilds only when its combined hash changes.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>A box volume, <see cref="Size"/> along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override int SettingsHash() => HashCode.Combine(Size, Center);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        shape = default;
        problem = null;
        if (!ValidSize(Size.X) || !ValidSize(Size.Y) || !ValidSize(Size.Z) || !MathUtil.IsFinite(Center))
        {
            problem = FormattableString.Invariant($"box size {Size} or centre {Center} has a zero or non-finite value");
            return false;
        }
        var c = WorldCenter(out var scale);
        // Negative sizes pass ValidSize, so Abs makes them count as positive: size -2 at scale 3
        // gives half extent 3.
        var half = Abs(Size) * scale * 0.5f;
        // Checked again because a valid size can still vanish once multiplied by a zero or tiny
        // scale.
        if (!ValidSize(half.X) || !ValidSize(half.Y) || !ValidSize(half.Z)) { problem = "the object's scale flattens the box"; return false; }
        shape = WorldShape.Box(c, Transform.Rotation, half);
        return true;
    }
}
