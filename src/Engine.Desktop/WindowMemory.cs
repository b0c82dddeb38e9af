using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// Remembers the window's size and place between launches in the preferences. A remembered
/// place that no longer lies on any monitor (one was unplugged) is dropped, so the window never
/// opens off screen.
/// </summary>
internal static class WindowMemory
{
    private const string k_X = "Window.X", k_Y = "Window.Y", k_Width = "Window.Width", k_Height = "Window.Height";

    /// <summary>The remembered size, or the given one.</summary>
    public static (int Width, int Height) Size(PreferenceStore prefs, int width, int height)
    {
        int w = prefs.GetInt(k_Width, 0), h = prefs.GetInt(k_Height, 0);
        return w >= DesktopWindow.MinWidth && h >= DesktopWindow.MinHeight && w <= 8192 && h <= 8192 ? (w, h) : (width, height);
    }

    /// <summary>Puts the open window where it was, when that place is still on a monitor.</summary>
    public static void Restore(PreferenceStore prefs)
    {
        if (!prefs.HasKey(k_X) || !prefs.HasKey(k_Y)) return;
        int x = prefs.GetInt(k_X), y = prefs.GetInt(k_Y);
        if (OnSomeMonitor(new Vector2(x + 40, y + 40))) Raylib.SetWindowPosition(x, y);
    }

    public static void Remember(PreferenceStore prefs)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        var p = Raylib.GetWindowPosition();
        prefs.SetInt(k_X, (int)p.X);
        prefs.SetInt(k_Y, (int)p.Y);
        prefs.SetInt(k_Width, Raylib.GetScreenWidth());
        prefs.SetInt(k_Height, Raylib.GetScreenHeight());
    }

    private static bool OnSomeMonitor(Vector2 point)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (point.X >= at.X && point.Y >= at.Y && point.X < at.X + Raylib.GetMonitorWidth(m) && point.Y < at.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }
}
