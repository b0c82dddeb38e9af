using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>
/// A pointer played from a script: presses, drags and releases at given frames, fed into the
/// world's input before those frames. Positions are fractions of the screen (0..1 on each axis,
/// origin bottom-left), so a script means the same at every window size. Between a press and
/// its release the pointer stays down; a drag moves it in a straight line over its frames.
/// </summary>
public sealed class ScriptedPointer
{
    private enum StepKind { Press, DragTo, Release }

    private readonly record struct Step(int Frame, StepKind Kind, Vector2 Position);

    private readonly List<Step> m_Steps = new();

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The command line's tap: down in the middle of the screen at <paramref name="frame"/>, up two frames later.</summary>
    public static ScriptedPointer TapAt(int? frame)
    {
        var script = new ScriptedPointer();
        if (frame is int f) script.Press(f, Centre).Release(f + 2);
        return script;
    }

    /// <summary>Puts the pointer down at <paramref name="position"/> on <paramref name="frame"/>.</summary>
    public ScriptedPointer Press(int frame, Vector2 position) => Add(new Step(frame, StepKind.Press, position));

    /// <summary>Keeps the pointer down and moves it from where it was to <paramref name="position"/>, arriving on <paramref name="frame"/>.</summary>
    public ScriptedPointer DragTo(int frame, Vector2 position) => Add(new Step(frame, StepKind.DragTo, position));

    /// <summary>Lets go on <paramref name="frame"/>, where the pointer is.</summary>
    public ScriptedPointer Release(int frame) => Add(new Step(frame, StepKind.Release, default));

    /// <summary>The last frame the script acts on (0 for an empty script).</summary>
    public int LastFrame => m_Steps.Count == 0 ? 0 : m_Steps[^1].Frame;

    private ScriptedPointer Add(Step step)
    {
        if (m_Steps.Count > 0)
        {
            var last = m_Steps[^1];
            if (step.Frame <= last.Frame) throw new ArgumentException($"pointer steps go forward in time: frame {step.Frame} comes after frame {last.Frame}");
            bool down = last.Kind != StepKind.Release;
            if (step.Kind == StepKind.Press && down) throw new ArgumentException($"frame {step.Frame}: the pointer is already down");
            if (step.Kind != StepKind.Press && !down) throw new ArgumentException($"frame {step.Frame}: the pointer is not down");
        }
        else if (step.Kind != StepKind.Press) throw new ArgumentException("a pointer script starts with a press");
        m_Steps.Add(step);
        return this;
    }

    /// <summary>
    /// Feeds this frame's pointer. True while the script owns the pointer (from a press up to and
    /// including its release frame); the real mouse should be ignored then.
    /// </summary>
    public bool Apply(World world, int frame)
    {
        if (!TryGet(frame, out var position, out bool down)) return false;
        world.Input.FeedPointer(new Vector2(position.X * world.Screen.Width, position.Y * world.Screen.Height), down);
        return true;
    }

    /// <summary>The scripted pointer at <paramref name="frame"/>, in screen fractions; false where the script leaves it alone.</summary>
    public bool TryGet(int frame, out Vector2 position, out bool down)
    {
        position = default;
        down = false;
        int i = m_Steps.Count - 1;
        while (i >= 0 && m_Steps[i].Frame > frame) i--;
        if (i < 0) return false;
        var step = m_Steps[i];
        if (step.Kind == StepKind.Release)
        {
            if (step.Frame != frame) return false;
            position = HeldPosition(i - 1, frame);
            return true;
        }
        down = true;
        position = HeldPosition(i, frame);
        return true;
    }

    // Where the pointer is while held at step i: on a drag towards the next step, between them.
    private Vector2 HeldPosition(int i, int frame)
    {
        var step = m_Steps[i];
        if (i + 1 < m_Steps.Count && m_Steps[i + 1].Kind == StepKind.DragTo)
        {
            var next = m_Steps[i + 1];
            float t = (frame - step.Frame) / (float)(next.Frame - step.Frame);
            return Vector2.Lerp(step.Position, next.Position, Math.Clamp(t, 0f, 1f));
        }
        return step.Position;
    }
}
