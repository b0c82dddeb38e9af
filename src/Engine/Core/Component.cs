using System.Collections;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order over a component's
/// life: <see cref="OnCreated"/> (once, when its object is first active), <see cref="OnEnabled"/>
/// and <see cref="OnDisabled"/> (each time it becomes live or stops being live),
/// <see cref="OnStart"/> (once, before its first tick), <see cref="OnTick"/> and
/// <see cref="OnLateTick"/> every frame while live, and <see cref="OnDestroyed"/>.
/// A component is live when it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;
    private List<Routine>? m_Routines;

    internal int TickSlot = -1;
    internal int LateTickSlot = -1;
    internal long Sequence;
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;
    internal bool StartQueued;
    private ComponentTypeInfo? m_TypeInfo;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    internal ComponentTypeInfo TypeInfo => m_TypeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>The execution order of this component's type.</summary>
    public int ExecutionOrder => TypeInfo.Order;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (SceneObject != null && !IsDestroyed) World.Lifecycle.OnEnabledFlagChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnTick() { }
    protected virtual void OnLateTick() { }
    protected virtual void OnDestroyed() { }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeStart() => OnStart();
    internal void InvokeTick() => OnTick();
    internal void InvokeLateTick() => OnLateTick();
    internal void InvokeDestroyed() => OnDestroyed();

    // ---- routines -------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine hosted on this component. It runs at once up to its first wait and
    /// then resumes as its waits allow. It ends when finished, stopped, or when this object is
    /// deactivated or destroyed. On an inactive object nothing runs and a finished routine returns.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = World.Routines.Start(this, body);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Host != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (m_Routines == null) return;
        for (int i = m_Routines.Count - 1; i >= 0; i--) m_Routines[i].StopFromHost();
        m_Routines.Clear();
    }

    internal void AttachRoutine(Routine r) => (m_Routines ??= new List<Routine>()).Add(r);
    internal void DetachRoutine(Routine r) => m_Routines?.Remove(r);
    internal int RunningRoutineCount => m_Routines?.Count ?? 0;

    // ---- queries, shortcuts to the object's -------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Names the component for log lines: "object path (Type) during step".</summary>
    internal string Describe(string step) =>
        $"{(SceneObject != null ? SceneObject.Path : "<detached>")} ({GetType().Name}) during {step}";

    public override string ToString() => $"{(SceneObject != null ? SceneObject.Name : "?")} ({GetType().Name})";
}
