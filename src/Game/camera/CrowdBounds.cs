using System.Numerics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// The space the live fighters take, head to feet, read from their colliders (a fighter without
/// one counts as a standing box). The camera frames this box and the layout check tests each
/// fighter's own box, so both follow the crowd's real shape however tightly it runs.
/// </summary>
public static class CrowdBounds
{
    private const float k_FallbackHalfWidth = 0.35f;
    private const float k_FallbackHeight = 1.8f;

    /// <summary>One fighter's box in world space.</summary>
    public static (Vector3 Min, Vector3 Max) Of(Unit unit)
    {
        var p = unit.Transform.Position;
        var collider = unit.Collider;
        if (collider != null && collider.IsActiveAndEnabled)
        {
            var (min, max) = collider.Bounds;
            // The collider may stop at the shoulders: the fighter is at least a standing figure high.
            if (float.IsFinite(min.X + max.X + min.Y + max.Y + min.Z + max.Z))
                return (Vector3.Min(min, p), Vector3.Max(max, new Vector3(max.X, p.Y + k_FallbackHeight, max.Z)));
        }
        var half = new Vector3(k_FallbackHalfWidth, 0f, k_FallbackHalfWidth);
        return (p - half, p + half + new Vector3(0f, k_FallbackHeight, 0f));
    }

    /// <summary>The box holding every live fighter; false when there is none.</summary>
    public static bool TryGet(CrowdController? crowd, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (crowd == null || !crowd.IsAlive()) return false;
        var units = crowd.GetUnits();
        bool any = false;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u == null || !u.IsAlive() || u.IsDead) continue;
            var (a, b) = Of(u);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
            any = true;
        }
        return any;
    }
}
