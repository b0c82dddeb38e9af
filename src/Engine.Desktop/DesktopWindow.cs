using System.Text;
using Raylib_cs;
using CrowdForge.Engine.Desktop.Platform;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// The one raylib window of the process: portrait by default, resizable down to a minimum,
/// high-DPI aware, with F11 switching between a window and borderless full screen.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    private static bool s_Open;
    private static IntPtr s_PinnedGl;

    private DesktopWindow() { }

    /// <summary>raylib's own log level for the open window: warnings and worse unless the settings ask for info, debug or none.</summary>
    public static TraceLogLevel LogLevel { get; private set; } = TraceLogLevel.Warning;

    internal static TraceLogLevel LevelFrom(string? name) => name switch
    {
        "info" => TraceLogLevel.Info,
        "debug" => TraceLogLevel.Debug,
        "none" => TraceLogLevel.None,
        _ => TraceLogLevel.Warning,
    };

    /// <summary>Why a window cannot be opened here, or null when one can be tried.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless, or run under xvfb-run";
    }

    public static DesktopWindow? Open(int width, int height, bool fullscreen, string title, bool vsync, EnvironmentSettings settings, out string? error)
    {
        LogLevel = LevelFrom(settings.RaylibLog);
        error = WhyNoDisplay();
        if (error != null) return null;
        if (s_Open) { error = "a window is already open in this process"; return null; }

        Raylib.SetTraceLogLevel(LogLevel);
        PinGlLibrary();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // A busy shared X server (several xvfb-runs at once) now and then refuses a first try.
        for (int attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(300);
            unsafe
            {
                var bytes = Encoding.UTF8.GetBytes(title + "\0");
                fixed (byte* p = bytes) Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), (sbyte*)p);
            }
        }
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no usable display or OpenGL 3.3)";
            return null;
        }
        s_Open = true;
        Raylib.SetWindowMinSize(Math.Min(MinWidth, width), Math.Min(MinHeight, height));
        // Escape belongs to the game (back button), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frame pacing is ours: raylib must not sleep inside EndDrawing.
        Raylib.SetTargetFPS(0);
        var window = new DesktopWindow();
        WindowIcon.Apply();
        if (fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>
    /// GLFW unloads the GL library when a window closes and loads it again for the next one,
    /// possibly at another address, while function pointers from the first load survive inside
    /// raylib; a second window in the same process (tests) then crashes. Holding our own
    /// reference keeps the library where it is for the life of the process.
    /// </summary>
    private static void PinGlLibrary()
    {
        if (s_PinnedGl != IntPtr.Zero || !OperatingSystem.IsLinux()) return;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out s_PinnedGl)) return;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless full screen keeps the desktop's video mode, so switching is quick and safe.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Framebuffer size in pixels (larger than the window's size on high-DPI screens).</summary>
    public int PixelWidth => Math.Max(1, Raylib.GetRenderWidth());
    public int PixelHeight => Math.Max(1, Raylib.GetRenderHeight());

    public void UpdateScreen(World world)
    {
        world.Screen.Width = PixelWidth;
        world.Screen.Height = PixelHeight;
        world.Screen.Dpi = 96f * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
    }

    public void Dispose()
    {
        if (!s_Open) return;
        Raylib.CloseWindow();
        s_Open = false;
    }
}
