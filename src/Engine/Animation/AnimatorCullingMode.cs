namespace CrowdForge.Engine.Animation;

/// <summary>What an animated model does while no camera sees it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Keeps playing and posing.</summary>
    AlwaysAnimate,

    /// <summary>Keeps time and fires events, but skips posing.</summary>
    CullUpdateTransforms,

    /// <summary>Stops completely: no time passes, no events, no pose.</summary>
    CullCompletely,
}
