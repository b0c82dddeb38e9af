namespace CrowdForge.Engine.Rendering;

/// <summary>
/// What the game wants of its window (full screen or not), and what the window is now; the
/// desktop backend follows the wish once a frame and reports back. A headless run has no window
/// and simply keeps the wish.
/// </summary>
public sealed class WindowRequest : WorldService
{
    public static WindowRequest Of(World world) => world.Services.Get<WindowRequest>();

    /// <summary>Full screen (true), a window (false), or whatever the window is (null).</summary>
    public bool? Fullscreen { get; set; }

    /// <summary>The window's mode as the backend last saw it.</summary>
    public bool IsFullscreen { get; set; }
}
