using System.Numerics;

namespace CrowdForge.Game.Units;

/// <summary>Keeps the pursuit target within the track's width, after everything else moved it this frame.</summary>
public sealed class PursuitBoundary : Component
{
    [EditorField] private Vector2 m_BoundXMinMax = new(-4f, 4f);

    public Vector2 BoundXMinMax => m_BoundXMinMax;

    protected override void OnLateTick()
    {
        var p = Transform.Position;
        float lo = MathF.Min(m_BoundXMinMax.X, m_BoundXMinMax.Y), hi = MathF.Max(m_BoundXMinMax.X, m_BoundXMinMax.Y);
        float x = Math.Clamp(p.X, lo, hi);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
