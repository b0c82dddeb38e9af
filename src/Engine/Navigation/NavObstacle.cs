using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// A box agents must go around. With <see cref="Carve"/> on it is cut out of the walkable area
/// and paths route past it (a closed gate); off, agents only slide around it where they meet it.
/// Switching it, moving it or resizing it at run time takes effect at the next navigation step.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;
    public bool Carve;

    protected override void OnEnabled() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisabled() => World.GetSystem<NavigationSystem>()?.Remove(this);

    internal bool Warned;

    internal bool Footprint(out float x0, out float z0, out float x1, out float z1, out string? problem)
    {
        x0 = z0 = x1 = z1 = 0f;
        problem = null;
        if (!MathUtil.IsFinite(Size) || !MathUtil.IsFinite(Center) || !(MathF.Abs(Size.X) > 1e-4f) || !(MathF.Abs(Size.Z) > 1e-4f))
        {
            problem = FormattableString.Invariant($"obstacle size {Size} or centre {Center} has a zero or non-finite side");
            return false;
        }
        return NavBox.Footprint(Transform, Center, Size, out x0, out z0, out x1, out z1, out _);
    }
}
