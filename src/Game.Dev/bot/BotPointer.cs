using System.Numerics;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// The bot's finger: queued gestures (clicks, drags) played one frame at a time, and a held
/// press that the steering moves sideways. Everything goes into the world's input before a
/// frame, exactly as the mouse would, so the event system, the board and the crowd hear it the
/// same way and a recording of the run plays it back. What it feeds is queued as events like
/// every other source's (<see cref="CrowdForge.Engine.Input.InputState"/>).
/// </summary>
public sealed class BotPointer
{
    private readonly Queue<(Vector2 At, bool Down)> m_Frames = new();
    private Vector2 m_Position;
    private bool m_Down;

    /// <summary>A gesture is still being played.</summary>
    public bool Busy => m_Frames.Count > 0;

    public bool IsDown => m_Down;
    public Vector2 Position => m_Position;

    /// <summary>Moves over the point, presses, lets go on the next frame.</summary>
    public void Click(Vector2 at)
    {
        LetGo();
        m_Frames.Enqueue((at, false));
        m_Frames.Enqueue((at, true));
        m_Frames.Enqueue((at, false));
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        LetGo();
        m_Frames.Enqueue((from, false));
        m_Frames.Enqueue((from, true));
        for (int i = 1; i <= steps; i++) m_Frames.Enqueue((Vector2.Lerp(from, to, i / (float)steps), true));
        m_Frames.Enqueue((to, true));
        m_Frames.Enqueue((to, false));
    }

    /// <summary>Holds the pointer down at this point for the coming frame (a press when it was up).</summary>
    public void Hold(Vector2 at)
    {
        m_Frames.Clear();
        m_Position = at;
        m_Down = true;
    }

    /// <summary>Lets go where the pointer is.</summary>
    public void LetGo()
    {
        if (!m_Down) return;
        m_Down = false;
    }

    /// <summary>Feeds this frame's pointer into the world's input.</summary>
    public void Feed(World world)
    {
        if (m_Frames.Count > 0)
        {
            var (at, down) = m_Frames.Dequeue();
            m_Position = at;
            m_Down = down;
        }
        world.Input.FeedPointer(m_Position, m_Down);
    }
}
