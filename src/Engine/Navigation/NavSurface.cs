using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Walkable ground: the top face of a box (<see cref="Size"/> around <see cref="Center"/>, in the
/// object's local space). Track pieces carry one each; touching pieces join into one area.
/// Only the footprint on the ground plane counts, so a piece turned about y is walked on as the
/// box that bounds it.
/// </summary>
public sealed class NavSurface : Component
{
    public Vector3 Size = new(10f, 0.1f, 10f);
    public Vector3 Center;

    protected override void OnEnabled() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisabled() => World.GetSystem<NavigationSystem>()?.Remove(this);

    internal bool Warned;

    /// <summary>Footprint on the ground plane and height of the top; false with a reason when the box is degenerate.</summary>
    internal bool Footprint(out float x0, out float z0, out float x1, out float z1, out float top, out string? problem)
    {
        x0 = z0 = x1 = z1 = top = 0f;
        problem = null;
        if (!MathUtil.IsFinite(Size) || !MathUtil.IsFinite(Center) || !(MathF.Abs(Size.X) > 1e-4f) || !(MathF.Abs(Size.Z) > 1e-4f))
        {
            problem = FormattableString.Invariant($"walkable size {Size} or centre {Center} has a zero or non-finite side");
            return false;
        }
        return NavBox.Footprint(Transform, Center, Size, out x0, out z0, out x1, out z1, out top);
    }
}

/// <summary>Footprint of a local box on the ground plane.</summary>
internal static class NavBox
{
    public static bool Footprint(Transform t, Vector3 center, Vector3 size, out float x0, out float z0, out float x1, out float z1, out float top)
    {
        var h = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * 0.5f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var l = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            var p = t.TransformPoint(l);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            maxY = MathF.Max(maxY, p.Y);
        }
        x0 = minX; x1 = maxX; z0 = minZ; z1 = maxZ; top = maxY;
        return float.IsFinite(minX + maxX + minZ + maxZ + maxY) && maxX - minX > 1e-4f && maxZ - minZ > 1e-4f;
    }
}
