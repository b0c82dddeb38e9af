using System.Runtime.InteropServices;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>The X server's own count of button presses, which shows a click that came and went between two frames.</summary>
public sealed class X11RawButtonsTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int pressed, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DisplayFact]
    public void A_press_and_release_sent_together_are_both_counted_once()
    {
        // Only X11 has this count; a Wayland-only session has nothing to check here.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var buttons = X11RawButtons.Open();
        Assert.NotNull(buttons);
        var sender = XOpenDisplay(IntPtr.Zero);
        try
        {
            // Clicked in the screen's far corner, away from any window another test may have open.
            XTestFakeMotionEvent(sender, -1, 4000, 4000, 0);
            XTestFakeButtonEvent(sender, 1, 1, 0);
            XTestFakeButtonEvent(sender, 1, 0, 0);
            XTestFakeButtonEvent(sender, 3, 1, 0); // another button is not the pointer's
            XTestFakeButtonEvent(sender, 3, 0, 0);
            XSync(sender, 0);
            int presses = 0, releases = 0;
            for (int i = 0; i < 50 && releases == 0; i++)
            {
                Thread.Sleep(10);
                buttons!.Poll();
                presses += buttons.Presses;
                releases += buttons.Releases;
            }
            Assert.Equal(1, presses);
            Assert.Equal(1, releases);
            buttons!.Poll();
            Assert.Equal(0, buttons.Presses + buttons.Releases);
        }
        finally { XCloseDisplay(sender); }
    }
}
