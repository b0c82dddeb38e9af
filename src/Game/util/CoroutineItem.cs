using System.Collections;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Game.Util;

/// <summary>Handle of one routine of the routine templates: its host, its running routine and the routine itself.</summary>
public class CoroutineItem
{
    protected readonly Component m_Host;
    protected Routine? m_Coroutine;
    public readonly IEnumerator routine;

    public CoroutineItem(Component host, IEnumerator routine, bool start)
    {
        m_Host = host;
        this.routine = routine;
        if (start) Start();
    }

    /// <summary>A copy with the same host and routine, not started.</summary>
    public CoroutineItem(CoroutineItem other)
    {
        m_Host = other.m_Host;
        routine = other.routine;
    }

    public Component Host => m_Host;

    /// <summary>The running routine, or null before it was started.</summary>
    public Routine? Coroutine => m_Coroutine;

    public virtual void Start() => m_Coroutine = m_Host.StartRoutine(routine);

    public void Stop()
    {
        if (m_Coroutine != null) m_Host.StopRoutine(m_Coroutine);
    }
}
