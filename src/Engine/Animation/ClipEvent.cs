namespace CrowdForge.Engine.Animation;

/// <summary>A call into the animated object's components at a point of a clip (0 = start, 1 = end).</summary>
public readonly record struct ClipEvent(float NormalizedTime, string Handler);
