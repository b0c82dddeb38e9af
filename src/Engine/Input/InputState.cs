using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>Keys the game and its developer tools read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab, BackQuote,
    Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // A gamepad's buttons, fed by its own source (see GamepadFeed); the stick holds PadLeft/PadRight.
    PadA, PadB, PadStart, PadLeft, PadRight, PadUp, PadDown,
}

/// <summary>
/// The primary pointer (mouse or first touch) for this frame. Positions are in window pixels
/// with the origin at the bottom-left corner and y growing upwards.
/// </summary>
public sealed class PointerState
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Is down now.</summary>
    public bool Held { get; internal set; }

    /// <summary>Went up this frame.</summary>
    public bool Released { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel movement this frame (positive = away from the user).</summary>
    public float Scroll { get; internal set; }
}

/// <summary>
/// What the player did this frame, in one device-independent model. The backend (or a script
/// in headless runs and tests) feeds it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> m_Held = new();
    private readonly HashSet<Key> m_Pressed = new();
    private readonly HashSet<Key> m_Released = new();
    private readonly System.Text.StringBuilder m_Text = new();
    private Vector2 m_NextPosition;
    private bool m_NextHeld;
    private bool m_HasNext;
    private float m_NextScroll;

    public PointerState Pointer { get; } = new();

    /// <summary>The device's rotation sensor; desktops have none, so its rate reads zero unless fed.</summary>
    public GyroscopeState Gyroscope { get; } = new();

    /// <summary>Characters typed this frame, for input fields.</summary>
    public string TypedText { get; private set; } = "";

    public bool IsHeld(Key key) => m_Held.Contains(key);
    public bool WasPressed(Key key) => m_Pressed.Contains(key);
    public bool WasReleased(Key key) => m_Released.Contains(key);

    // ---- feeding (backend and scripts) -------------------------------------------------------

    /// <summary>Sets where the pointer is and whether it is down, for the coming frame.</summary>
    public void FeedPointer(Vector2 position, bool down)
    {
        m_NextPosition = position;
        m_NextHeld = down;
        m_HasNext = true;
    }

    public void FeedScroll(float amount) => m_NextScroll += amount;

    public void FeedKey(Key key, bool down)
    {
        if (down)
        {
            if (m_Held.Add(key)) m_Pressed.Add(key);
        }
        else if (m_Held.Remove(key)) m_Released.Add(key);
    }

    public void FeedText(string text) => m_Text.Append(text);

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        var p = Pointer;
        var previous = p.Position;
        bool wasHeld = p.Held;
        if (m_HasNext)
        {
            p.Position = m_NextPosition;
            p.Held = m_NextHeld;
        }
        p.Delta = p.Position - previous;
        p.Pressed = p.Held && !wasHeld;
        p.Released = !p.Held && wasHeld;
        if (p.Pressed) p.PressPosition = p.Position;
        p.Scroll = m_NextScroll;
        m_NextScroll = 0;
        m_HasNext = false;
        TypedText = m_Text.Length == 0 ? "" : m_Text.ToString();
        m_Text.Clear();
    }

    /// <summary>Clears the per-frame key edges after the frame.</summary>
    internal void EndFrame()
    {
        m_Pressed.Clear();
        m_Released.Clear();
    }
}

/// <summary>A rotation-rate sensor. Switching it on costs nothing here; a device backend feeds the rate.</summary>
public sealed class GyroscopeState
{
    public bool Enabled { get; set; }

    /// <summary>Rotation rate in radians per second about x, y and z, with the drift removed.</summary>
    public Vector3 RotationRateUnbiased { get; private set; }

    public void FeedRotationRate(Vector3 rate) => RotationRateUnbiased = Enabled && float.IsFinite(rate.X + rate.Y + rate.Z) ? rate : Vector3.Zero;
}

/// <summary>The window's drawable size in pixels; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96f;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
