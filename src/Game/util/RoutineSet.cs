using System.Collections;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Game.Util;

/// <summary>
/// Handles of routines started together. Yielded from a routine it waits for each in turn,
/// which is waiting until all have ended; an empty set resumes at once.
/// </summary>
public sealed class RoutineSet : IEnumerator, IReadOnlyList<Routine>
{
    private readonly Routine[] m_Routines;
    private int m_Next = -1;

    public RoutineSet(Routine[] routines) => m_Routines = routines;

    public int Count => m_Routines.Length;
    public Routine this[int index] => m_Routines[index];

    public object? Current => m_Next >= 0 && m_Next < m_Routines.Length ? m_Routines[m_Next] : null;

    public bool MoveNext() => ++m_Next < m_Routines.Length;

    public void Reset() => m_Next = -1;

    public IEnumerator<Routine> GetEnumerator() => ((IEnumerable<Routine>)m_Routines).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_Routines.GetEnumerator();
}
