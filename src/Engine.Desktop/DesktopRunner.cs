namespace CrowdForge.Engine.Desktop;

/// <summary>Opens the window and runs the world in it until it closes or the frame budget is spent.</summary>
public static class DesktopRunner
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(World world, DesktopRunOptions options)
    {
        // Filled in by the renderer work; until then windowed runs are refused plainly.
        Console.Error.WriteLine("The desktop window is not available in this build; use --headless --frames N.");
        return 4;
    }
}
