using System.Collections;

namespace CrowdForge.Engine.Routines;

/// <summary>
/// A timed routine: a C# iterator hosted on a component that the engine resumes as its waits
/// allow. Yield null to wait a frame, a <see cref="WaitInstruction"/>, another
/// <see cref="Routine"/> to wait for it to end, or an iterator to run it inline to its end.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { Ready, NextFrame, ScaledTime, RealTime, EndOfFrame, OtherRoutine, Until, While }

    private IEnumerator? m_Body;
    private Stack<IEnumerator>? m_Outer;

    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal Routine? Awaited;
    internal Func<bool>? Condition;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        m_Body = body;
    }

    /// <summary>A routine that never ran (its host was inactive).</summary>
    internal Routine(Component host)
    {
        Host = host;
        IsFinished = true;
    }

    public Component Host { get; }

    public bool IsRunning => !IsFinished;
    public bool IsFinished { get; private set; }

    /// <summary>Stops the routine where it is; it will not resume.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        Finish();
        Host.DetachRoutine(this);
    }

    internal void StopFromHost() => Finish();

    private void Finish()
    {
        IsFinished = true;
        m_Body = null;
        m_Outer?.Clear();
        Awaited = null;
        Condition = null;
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Step(RoutineScheduler scheduler, World world)
    {
        int inlineGuard = 0;
        while (!IsFinished)
        {
            bool more;
            try
            {
                more = m_Body!.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Exception(e, Host.Describe("routine"));
                Stop();
                return;
            }
            if (IsFinished) return; // stopped from inside its own step

            if (!more)
            {
                if (m_Outer != null && m_Outer.Count > 0)
                {
                    m_Body = m_Outer.Pop();
                    continue;
                }
                Stop();
                return;
            }

            object? yielded = m_Body!.Current;
            switch (yielded)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = world.Clock.FrameCount + 1;
                    return;
                case WaitSeconds ws:
                    if (ws.Seconds <= 0f) goto case null;
                    Kind = WaitKind.ScaledTime;
                    ResumeTime = world.Clock.Time + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    if (wr.Seconds <= 0f) goto case null;
                    Kind = WaitKind.RealTime;
                    ResumeTime = world.Clock.RealTimeSinceStartup + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    scheduler.QueueEndOfFrame(this);
                    return;
                case Routine other:
                    if (other.IsFinished || other == this) { if (++inlineGuard > 10000) goto case null; continue; }
                    Kind = WaitKind.OtherRoutine;
                    Awaited = other;
                    return;
                case WaitUntil wu:
                    Kind = WaitKind.Until;
                    Condition = wu.Condition;
                    return;
                case WaitWhile ww:
                    Kind = WaitKind.While;
                    Condition = ww.Condition;
                    return;
                case IEnumerator nested:
                    (m_Outer ??= new Stack<IEnumerator>()).Push(m_Body);
                    m_Body = nested;
                    if (++inlineGuard > 10000) goto case null;
                    continue;
                default:
                    // Anything else waits a frame, like null.
                    goto case null;
            }
        }
    }

    /// <summary>Whether the current wait is over at this point of the frame.</summary>
    internal bool IsReady(World world, out bool conditionFailed)
    {
        conditionFailed = false;
        switch (Kind)
        {
            case WaitKind.Ready: return true;
            case WaitKind.NextFrame: return world.Clock.FrameCount >= ResumeFrame;
            case WaitKind.ScaledTime: return world.Clock.Time >= ResumeTime - 1e-9;
            case WaitKind.RealTime: return world.Clock.RealTimeSinceStartup >= ResumeTime - 1e-9;
            case WaitKind.OtherRoutine: return Awaited == null || Awaited.IsFinished;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    bool c = Condition!();
                    return Kind == WaitKind.Until ? c : !c;
                }
                catch (Exception e)
                {
                    world.Log.Exception(e, Host.Describe("routine wait condition"));
                    conditionFailed = true;
                    return false;
                }
            default: return false;
        }
    }
}
