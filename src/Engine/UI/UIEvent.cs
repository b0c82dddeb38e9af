namespace CrowdForge.Engine.UI;

/// <summary>
/// A list of callbacks a widget raises (a button's click, a field's submit). Listeners may add or
/// remove themselves while it is being raised; the change applies from the next raise. A throwing
/// listener is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> m_Listeners = new();
    private Action[] m_Snapshot = Array.Empty<Action>();
    private bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener)
    {
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (m_Listeners.Remove(listener)) m_Dirty = true;
    }

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Dirty = true;
    }

    public void Invoke(EngineLog? log = null)
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        var snapshot = m_Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) when (log != null) { log.Exception(e, "UI listener " + snapshot[i].Method.Name); }
        }
    }
}

/// <summary>A list of callbacks taking one value (a submitted text, a scroll position).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> m_Listeners = new();
    private Action<T>[] m_Snapshot = Array.Empty<Action<T>>();
    private bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener)
    {
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (m_Listeners.Remove(listener)) m_Dirty = true;
    }

    public void RemoveAllListeners()
    {
        m_Listeners.Clear();
        m_Dirty = true;
    }

    public void Invoke(T value, EngineLog? log = null)
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        var snapshot = m_Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) when (log != null) { log.Exception(e, "UI listener " + snapshot[i].Method.Name); }
        }
    }
}
