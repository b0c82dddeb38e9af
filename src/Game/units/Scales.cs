using System.Numerics;

namespace CrowdForge.Game.Units;

/// <summary>The shared sizing rule for fighters: each factor step adds a fifth of the base size.</summary>
public static class Scales
{
    public const float Unit = 0.2f;

    /// <summary>Uniform scale 1 + 0.2 × factor (factor 0 gives 1, factor 5 gives 2; negative factors shrink).</summary>
    public static Vector3 GetScaleFromFactor(int factor) => new(1f + Unit * factor);
}
