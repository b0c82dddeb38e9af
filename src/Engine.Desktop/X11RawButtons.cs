using System.Runtime.InteropServices;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// Counts presses and releases of the primary mouse button as the X server reports them, on a
/// connection of its own (XInput2 raw events on the root window, which any client may watch).
/// raylib only knows the button's state at each frame, so a click whose press and release fall
/// between two frames (a laptop's tap-to-click, a fast finger) never shows there; these counts
/// let the window tell that such a click happened. Where there is no X server or no XInput2
/// (Windows, macOS, a Wayland session without it) <see cref="Open"/> gives null and nothing changes.
/// </summary>
public sealed class X11RawButtons : IDisposable
{
    private const string k_X11 = "libX11.so.6";
    private const string k_Xi = "libXi.so.6";
    private const int k_GenericEvent = 35;
    private const int k_RawButtonPress = 15;
    private const int k_RawButtonRelease = 16;
    private const int k_AllMasterDevices = 1;
    private const int k_PrimaryButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int k_CookieExtension = 32, k_CookieEvType = 36, k_CookieData = 48, k_RawDetail = 56;
    private const int k_EventSize = 192;

    private readonly IntPtr m_Display;
    private readonly int m_Opcode;
    private readonly IntPtr m_Event;

    private X11RawButtons(IntPtr display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
        m_Event = Marshal.AllocHGlobal(k_EventSize);
    }

    /// <summary>Presses of the primary button since the last <see cref="Poll"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases of the primary button since the last <see cref="Poll"/>.</summary>
    public int Releases { get; private set; }

    /// <summary>A listener on the display the window uses, or null where there is none to be had.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 or later: from 2.1 on raw events reach every client even while the window holds the
            // pointer grab a press makes, so the release is heard too.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || major * 10 + minor < 21)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, (1 << k_RawButtonPress) | (1 << k_RawButtonRelease));
                var eventMask = new XIEventMask { DeviceId = k_AllMasterDevices, MaskLength = 4, Mask = mask };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                XFlush(display);
            }
            finally { Marshal.FreeHGlobal(mask); }
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Takes in what the server sent since the last call (nothing is allocated).</summary>
    public void Poll()
    {
        Presses = 0;
        Releases = 0;
        while (XPending(m_Display) > 0)
        {
            XNextEvent(m_Display, m_Event);
            if (Marshal.ReadInt32(m_Event) != k_GenericEvent || Marshal.ReadInt32(m_Event, k_CookieExtension) != m_Opcode) continue;
            if (!XGetEventData(m_Display, m_Event)) continue;
            int type = Marshal.ReadInt32(m_Event, k_CookieEvType);
            var data = Marshal.ReadIntPtr(m_Event, k_CookieData);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, k_RawDetail) == k_PrimaryButton)
            {
                if (type == k_RawButtonPress) Presses++;
                else if (type == k_RawButtonRelease) Releases++;
            }
            XFreeEventData(m_Display, m_Event);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(m_Display);
        Marshal.FreeHGlobal(m_Event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(k_X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(k_X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(k_X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(k_X11)] private static extern int XFlush(IntPtr display);
    [DllImport(k_X11)] private static extern int XPending(IntPtr display);
    [DllImport(k_X11)] private static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(k_X11)] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(k_X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(k_X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(k_Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(k_Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
