namespace CrowdForge.Game.Util;

/// <summary>Whether an animation reads and writes local values (relative to the parent) or world values.</summary>
public enum TransformSpace { Self, World }
