using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>
/// Everything one frame took from outside the world: how long it lasted, the screen's size, where
/// the pointer was and whether it was down, the wheel, the held keys and typed text, and what was
/// pressed and let go within the frame (a pointer tap with where it went down, tapped keys), which
/// the held state alone cannot show. Feeding the same frames in the same order to a world started
/// the same way plays the same run.
/// </summary>
public readonly record struct InputFrame(
    float Delta, int ScreenWidth, int ScreenHeight, Vector2 Pointer, bool PointerDown, float Scroll,
    ulong KeysLow, ulong KeysHigh, string? Text,
    bool PointerTapped = false, Vector2 TapFrom = default, ulong TapsLow = 0, ulong TapsHigh = 0)
{
    /// <summary>The frame as the world's input resolved it, after the backend and any script fed it.</summary>
    public static InputFrame Capture(World world, float delta)
    {
        var input = world.Input;
        ulong low = 0, high = 0, tapsLow = 0, tapsHigh = 0;
        foreach (var key in KeyBits.All)
        {
            int bit = (int)key;
            if (input.IsHeld(key)) { if (bit < 64) low |= 1UL << bit; else high |= 1UL << (bit - 64); }
            else if (input.WasTapped(key)) { if (bit < 64) tapsLow |= 1UL << bit; else tapsHigh |= 1UL << (bit - 64); }
        }
        var p = input.Pointer;
        bool tapped = p.Pressed && p.Released;
        return new InputFrame(delta, world.Screen.Width, world.Screen.Height, p.Position, p.Held, p.Scroll, low, high,
            input.TypedText.Length == 0 ? null : input.TypedText, tapped, tapped ? p.PressPosition : default, tapsLow, tapsHigh);
    }

    /// <summary>Feeds this frame into the world's input for the coming step, replacing what the devices said.</summary>
    public void Feed(World world)
    {
        world.Screen.Width = ScreenWidth;
        world.Screen.Height = ScreenHeight;
        var input = world.Input;
        if (PointerTapped)
        {
            input.FeedPointer(TapFrom, false);
            input.QueuePointer(PointerAction.Press, TapFrom);
            input.QueuePointer(PointerAction.Release, Pointer);
        }
        else input.FeedPointer(Pointer, PointerDown);
        if (Scroll != 0f) input.FeedScroll(Scroll);
        foreach (var key in KeyBits.All)
        {
            int bit = (int)key;
            bool down = bit < 64 ? (KeysLow & (1UL << bit)) != 0 : (KeysHigh & (1UL << (bit - 64))) != 0;
            bool tap = bit < 64 ? (TapsLow & (1UL << bit)) != 0 : (TapsHigh & (1UL << (bit - 64))) != 0;
            if (tap) input.TapKey(key);
            else input.FeedKey(key, down);
        }
        if (Text != null) input.FeedText(Text);
    }

    private static class KeyBits
    {
        public static readonly Key[] All = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        static KeyBits()
        {
            if (All.Any(k => (int)k >= 128)) throw new InvalidOperationException("a recorded frame holds at most 128 keys");
        }
    }
}
