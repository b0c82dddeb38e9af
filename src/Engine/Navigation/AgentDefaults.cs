namespace CrowdForge.Engine.Navigation;

/// <summary>
/// What an agent walks with when nothing else was set, and what a value that is not a number
/// falls back to during a step: one place, so the two can never disagree.
/// </summary>
internal static class AgentDefaults
{
    public const float Speed = 3.5f;
    public const float Acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public const float AngularSpeed = 120f;
    public const float Radius = 0.5f;
    public const float StoppingDistance = 0f;

    /// <summary>Smallest radius steering works with: two agents always have some room to push apart.</summary>
    public const float MinRadius = 0.01f;

    /// <summary><paramref name="v"/> at least <paramref name="min"/>, or <paramref name="fallback"/> when it is not a number.</summary>
    public static float Sane(float v, float fallback, float min) => float.IsFinite(v) ? MathF.Max(min, v) : fallback;
}
