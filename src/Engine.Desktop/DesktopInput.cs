using System.Numerics;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// Turns raylib's mouse, touch and keyboard into the engine's one input model before each
/// frame. The pointer is the first touch when there is one, the left mouse button otherwise;
/// positions are framebuffer pixels with the origin at the bottom-left. Keys come from raylib's
/// queue of presses as well as their held state, so a key struck and let go between two frames
/// still reaches the game as a press and a release. raylib knows the mouse button only by its
/// state at each frame; on X11 the server's own count of presses and releases
/// (<see cref="X11RawButtons"/>) shows a click that came and went between two frames, and it is
/// fed as a tap where the cursor is.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly X11RawButtons? m_Buttons = X11RawButtons.Open();
    private bool m_WasDown;
    private int m_Presses, m_Releases;
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();
    private static readonly Key[] s_ByRaylib = BuildReverseMap();
    private readonly char[] m_Typed = new char[64];

    internal void Feed(World world)
    {
        var input = world.Input;
        var screen = world.Screen;

        Vector2 position;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        var at = ToEngine(position, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.Width, screen.Height);
        input.FeedPointer(at, down);
        if (m_Buttons != null)
        {
            m_Buttons.Poll();
            // The server's counts since raylib last showed the button down; a press and its release
            // may reach this connection one frame apart.
            if (down || m_WasDown) m_Presses = m_Releases = 0;
            else { m_Presses += m_Buttons.Presses; m_Releases += m_Buttons.Releases; }
            // Up at both frames, yet the server saw the button go down and up: a click quicker than a
            // frame. The server counts clicks anywhere; one counts here only with the cursor over the
            // window, where the topmost window under it is this one.
            if (m_Presses > 0 && m_Releases >= m_Presses)
            {
                if (Raylib.IsCursorOnScreen()) input.TapPointer(at);
                m_Presses = m_Releases = 0;
            }
        }
        m_WasDown = down;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);

        // Presses first (a quick stroke is already up again), then the held state lets go of those.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < s_ByRaylib.Length && s_ByRaylib[k] != Key.None) input.FeedKey(s_ByRaylib[k], true);
        foreach (var (key, rl) in s_Keys) input.FeedKey(key, Raylib.IsKeyDown(rl));

        int n = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127) continue;
            if (n + 2 > m_Typed.Length) break;
            if (c <= 0xFFFF) m_Typed[n++] = (char)c;
            else
            {
                var s = char.ConvertFromUtf32(c);
                m_Typed[n++] = s[0];
                m_Typed[n++] = s[1];
            }
        }
        // Only a frame with typing makes a string.
        if (n > 0) input.FeedText(new string(m_Typed, 0, n));
    }

    /// <summary>
    /// A raylib pointer position (window units, origin top-left) as the engine wants it:
    /// framebuffer pixels (more of them on a high-DPI screen), origin bottom-left, y up.
    /// </summary>
    public static Vector2 ToEngine(Vector2 window, int windowWidth, int windowHeight, int pixelWidth, int pixelHeight)
    {
        float sx = windowWidth > 0 ? (float)pixelWidth / windowWidth : 1f;
        float sy = windowHeight > 0 ? (float)pixelHeight / windowHeight : 1f;
        return new Vector2(window.X * sx, pixelHeight - window.Y * sy);
    }

    public void Dispose() => m_Buttons?.Dispose();

    private static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        foreach (var (key, rl) in s_Keys) if ((int)rl > 0 && (int)rl < map.Length) map[(int)rl] = key;
        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return map.ToArray();
    }
}
