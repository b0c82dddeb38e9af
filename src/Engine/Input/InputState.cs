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

/// <summary>What a queued pointer event does.</summary>
public enum PointerAction { Move, Press, Release }

/// <summary>
/// What the player did this frame, in one device-independent model. Every source (the window's
/// devices, a script, the bot, a replay) feeds it between frames; what it feeds is queued as
/// events in order and turned into the frame's state when the frame begins, so a press and a
/// release that both come before one frame still make a press and a release (a click):
/// <list type="bullet">
/// <item><see cref="FeedPointer"/>: where the pointer is and whether it is down, for a source that
/// only knows the state. It replaces what was fed for the pointer since the last frame (a script
/// wins over the mouse that went in before it).</item>
/// <item><see cref="QueuePointer"/>: one press, release or move, added after what is queued.</item>
/// <item><see cref="TapPointer"/>: a press and a release at one point, replacing what was fed.</item>
/// <item><see cref="FeedKey"/>, <see cref="TapKey"/>: a key's state, or a press and a release together.</item>
/// </list>
/// A frame takes at most one press and the release after it; a press that follows a release
/// waits for the next frame, so nothing is lost and nothing happens out of order.
/// </summary>
public sealed class InputState
{
    private const int k_QueueCapacity = 64;
    private readonly HashSet<Key> m_Held = new();
    private readonly HashSet<Key> m_Pressed = new();
    private readonly HashSet<Key> m_Released = new();
    private readonly System.Text.StringBuilder m_Text = new();
    private readonly List<(PointerAction Action, Vector2 At)> m_Queue = new(k_QueueCapacity);
    // Events left from an earlier frame (a press after a release) come first and are never replaced.
    private int m_Carried;
    private float m_NextScroll;

    public PointerState Pointer { get; } = new();

    /// <summary>The device's rotation sensor; desktops have none, so its rate reads zero unless fed.</summary>
    public GyroscopeState Gyroscope { get; } = new();

    /// <summary>Characters typed this frame, for input fields.</summary>
    public string TypedText { get; private set; } = "";

    public bool IsHeld(Key key) => m_Held.Contains(key);
    public bool WasPressed(Key key) => m_Pressed.Contains(key);
    public bool WasReleased(Key key) => m_Released.Contains(key);

    /// <summary>Pressed and let go within this one frame.</summary>
    public bool WasTapped(Key key) => m_Pressed.Contains(key) && m_Released.Contains(key) && !m_Held.Contains(key);

    // ---- feeding (backend and scripts) -------------------------------------------------------

    /// <summary>Sets where the pointer is and whether it is down, for the coming frame, replacing what was fed for it since the last frame.</summary>
    public void FeedPointer(Vector2 position, bool down)
    {
        DropFed();
        bool queuedDown = QueuedDown();
        QueuePointer(down == queuedDown ? PointerAction.Move : down ? PointerAction.Press : PointerAction.Release, position);
    }

    /// <summary>A press and a release at one point before the coming frame (a click that took no time), replacing what was fed for the pointer.</summary>
    public void TapPointer(Vector2 position)
    {
        DropFed();
        if (QueuedDown()) QueuePointer(PointerAction.Release, position);
        QueuePointer(PointerAction.Press, position);
        QueuePointer(PointerAction.Release, position);
    }

    /// <summary>Adds one pointer event after those queued; a press while down or a release while up only moves the pointer.</summary>
    public void QueuePointer(PointerAction action, Vector2 position)
    {
        if (!float.IsFinite(position.X + position.Y)) return;
        // A stuck source cannot grow the queue: past its size only the newest position is kept.
        if (m_Queue.Count >= k_QueueCapacity)
        {
            if (action == PointerAction.Move && m_Queue[^1].Action == PointerAction.Move) m_Queue[^1] = (action, position);
            return;
        }
        m_Queue.Add((action, position));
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

    /// <summary>A press and a release of the key before the coming frame; a held key is let go first.</summary>
    public void TapKey(Key key)
    {
        FeedKey(key, false);
        FeedKey(key, true);
        FeedKey(key, false);
    }

    public void FeedText(string text) => m_Text.Append(text);

    private void DropFed()
    {
        if (m_Queue.Count > m_Carried) m_Queue.RemoveRange(m_Carried, m_Queue.Count - m_Carried);
    }

    // Whether the pointer will be down once everything queued has been played.
    private bool QueuedDown()
    {
        bool down = Pointer.Held;
        for (int i = 0; i < m_Queue.Count; i++)
        {
            if (m_Queue[i].Action == PointerAction.Press) down = true;
            else if (m_Queue[i].Action == PointerAction.Release) down = false;
        }
        return down;
    }

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        var p = Pointer;
        var previous = p.Position;
        p.Pressed = false;
        p.Released = false;
        int used = 0;
        for (; used < m_Queue.Count; used++)
        {
            var (action, at) = m_Queue[used];
            if (action == PointerAction.Press && !p.Held)
            {
                if (p.Pressed || p.Released) break;
                p.Held = true;
                p.Pressed = true;
                p.PressPosition = at;
            }
            else if (action == PointerAction.Release && p.Held)
            {
                p.Held = false;
                p.Released = true;
            }
            p.Position = at;
        }
        m_Queue.RemoveRange(0, used);
        m_Carried = m_Queue.Count;
        p.Delta = p.Position - previous;
        p.Scroll = m_NextScroll;
        m_NextScroll = 0;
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
