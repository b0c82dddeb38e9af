using System.Numerics;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// Turns raylib's mouse, touch and keyboard into the engine's one input model before each
/// frame. The pointer is the first touch when there is one, the left mouse button otherwise;
/// positions are framebuffer pixels with the origin at the bottom-left.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();
    private readonly char[] m_Typed = new char[64];

    public void Feed(World world)
    {
        var input = world.Input;
        var screen = world.Screen;

        // Mouse and touch come in window (logical) units; the engine works in framebuffer pixels.
        float sx = Raylib.GetScreenWidth() > 0 ? (float)screen.Width / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)screen.Height / Raylib.GetScreenHeight() : 1f;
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
        position = new Vector2(position.X * sx, screen.Height - position.Y * sy);
        input.FeedPointer(position, down);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);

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
