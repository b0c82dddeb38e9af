using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.Desktop;

/// <summary>How the desktop window runs a world.</summary>
public sealed class DesktopRunOptions : RunOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "CrowdForge";

    /// <summary>Save the window's image here after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Wait for the display's refresh when presenting (off for measurements).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Open at the size and place of the last launch, and remember them at exit (not for fixed-size runs such as screenshots).</summary>
    public bool RememberWindow { get; init; }

    /// <summary>Leave the mouse and keyboard out of the game (a replay feeds its own input).</summary>
    public bool IgnoreDevices { get; init; }

    /// <summary>Runs once the window is open, before the first frame (the boot's last waits go here, beside the window's own start).</summary>
    public Action? BeforeFirstFrame { get; init; }

    /// <summary>A gamepad to play instead of the real one (a scripted pad); null reads the connected pads.</summary>
    public IGamepadSource? Gamepad { get; init; }

    /// <summary>Start with the renderer's stats line shown (F2 toggles it).</summary>
    public bool ShowStats { get; init; }
}
