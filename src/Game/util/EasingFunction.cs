namespace CrowdForge.Game.Util;

/// <summary>Maps a progress k in [0, 1] to an eased fraction (curves may over- or undershoot).</summary>
public delegate float EasingFunction(float k);
