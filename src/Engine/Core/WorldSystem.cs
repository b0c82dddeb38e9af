namespace CrowdForge.Engine.Core;

/// <summary>
/// A world-wide service that runs at fixed points of every frame: physics, navigation,
/// animation, tweens, UI layout. Systems run in ascending <see cref="Order"/> within each point.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Name under which the frame profile counts this system's time.</summary>
    internal string ProfileName => m_ProfileName ??= GetType().Name;
    private string? m_ProfileName;

    /// <summary>Lower runs first within each point of the frame.</summary>
    public virtual int Order => 0;

    /// <summary>After input and scene operations, before first-tick steps and ticks (physics, event dispatch).</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>After ticks and routines, before late ticks (navigation, animation, tweens).</summary>
    public virtual void PostTick() { }

    /// <summary>After late ticks, before drawing (layout, culling).</summary>
    public virtual void PostLateTick() { }

    /// <summary>After drawing and end-of-frame routines, before deferred destruction.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>Called once when the system joins the world.</summary>
    protected internal virtual void OnAttached() { }
}
