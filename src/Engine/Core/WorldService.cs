namespace CrowdForge.Engine.Core;

/// <summary>
/// A per-world service with no part in the frame: a clock, a panel stack, a material library.
/// It lives in <see cref="World.Services"/>, found by its type, apart from the systems that run
/// at fixed points of every frame.
/// </summary>
public abstract class WorldService
{
    public World World { get; internal set; } = null!;

    /// <summary>Called once when the service joins the world.</summary>
    protected internal virtual void OnAttached() { }
}
