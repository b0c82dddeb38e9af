using System.Diagnostics;
using System.Collections;

namespace CrowdForge.Engine.Routines;

/// <summary>Keeps every running routine and resumes them at their point of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World m_World;
    private readonly List<Routine> m_Running = new();
    private List<Routine> m_EndOfFrame = new();
    private List<Routine> m_EndOfFrameSwap = new();

    public RoutineScheduler(World world) => m_World = world;

    public int Count
    {
        get
        {
            // Finished routines stay listed until RunNormal sweeps them.
            int n = 0;
            foreach (var r in m_Running) if (!r.IsFinished) n++;
            return n;
        }
    }

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            m_World.Log.Warning($"Routine not started: {host.Describe("start routine")} is inactive or destroyed.");
            // Already finished, so a routine that yields it carries on at once.
            return new Routine(host);
        }
        var routine = new Routine(host, body);
        host.AttachRoutine(routine);
        m_Running.Add(routine);
        routine.Step(this, m_World);
        return routine;
    }

    public void QueueEndOfFrame(Routine r) => m_EndOfFrame.Add(r);

    /// <summary>Resumes routines whose frame, time, condition or awaited routine has come.</summary>
    public void RunNormal()
    {
        int n = m_Running.Count;
        bool anyFinished = false;
        for (int i = 0; i < n; i++)
        {
            var r = m_Running[i];
            if (r.IsFinished) { anyFinished = true; continue; }
            if (r.Kind == Routine.WaitKind.EndOfFrame) continue;
            if (!r.IsReady(m_World, out bool failed))
            {
                if (failed) r.Stop();
                continue;
            }
            r.Kind = Routine.WaitKind.Ready;
            long t = m_World.Profile.Begin();
            r.Step(this, m_World);
            // One that takes a while is named in the profile by its host, so a hitch says whose it is.
            if (t != 0 && Stopwatch.GetTimestamp() - t > Stopwatch.Frequency / 2000) m_World.Profile.End($"routine: {r.Host.GetType().Name}", t);
            if (r.IsFinished) anyFinished = true;
        }
        if (anyFinished) m_Running.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>Resumes routines that waited for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        if (m_EndOfFrame.Count == 0) return;
        (m_EndOfFrame, m_EndOfFrameSwap) = (m_EndOfFrameSwap, m_EndOfFrame);
        // After the swap, a routine yielding end of frame again queues for the next call instead
        // of extending this loop.
        for (int i = 0; i < m_EndOfFrameSwap.Count; i++)
        {
            var r = m_EndOfFrameSwap[i];
            // A routine stopped while queued is still in this list.
            if (r.IsFinished || r.Kind != Routine.WaitKind.EndOfFrame) continue;
            r.Kind = Routine.WaitKind.Ready;
            r.Step(this, m_World);
        }
        m_EndOfFrameSwap.Clear();
    }
}
