namespace CrowdForge.Engine.Core;

/// <summary>
/// Runs the component callbacks as objects and components become live or stop being live,
/// keeps the tick lists and the queue of components waiting for their first tick, and carries
/// out deferred destruction. Every callback is guarded: an exception is logged with its object
/// and component and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World m_World;
    private readonly OrderedComponentList m_Tick = new(late: false);
    private readonly OrderedComponentList m_LateTick = new(late: true);
    private readonly List<Component> m_PendingStart = new();
    private readonly List<Component> m_StartBatch = new();
    private List<SceneObject> m_PendingDestroy = new();
    private List<Component> m_PendingComponentDestroy = new();
    private List<SceneObject> m_DestroyBatch = new();
    private List<Component> m_ComponentDestroyBatch = new();
    private readonly List<(SceneObject obj, double time)> m_TimedDestroy = new();
    private readonly List<Component> m_Scratch = new();

    public Lifecycle(World world) => m_World = world;

    public int TickingCount => m_Tick.Count;

    // ---- becoming live ----------------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsUnderConstruction || !obj.ActiveInHierarchy) return;
        Awaken(c);
    }

    /// <summary>Creation then enabling for one component whose object is active.</summary>
    private void Awaken(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Guard(c, "creation", static x => x.InvokeCreated());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.IsLive) GoLive(c);
    }

    private void GoLive(Component c)
    {
        c.IsLive = true;
        Guard(c, "enable", static x => x.InvokeEnabled());
        if (!c.IsLive) return; // disabled itself while being enabled
        if (!c.IsStarted)
        {
            if (!c.StartQueued) { c.StartQueued = true; m_PendingStart.Add(c); }
        }
        else
        {
            Register(c);
        }
    }

    private void GoDormant(Component c, bool objectDeactivated)
    {
        if (c.IsLive)
        {
            c.IsLive = false;
            Unregister(c);
            Guard(c, "disable", static x => x.InvokeDisabled());
        }
        if (objectDeactivated) c.StopAllRoutines();
    }

    public void OnEnabledFlagChanged(Component c)
    {
        var obj = c.SceneObject;
        if (obj.IsUnderConstruction || !obj.ActiveInHierarchy) return;
        if (c.Enabled) Awaken(c);
        else GoDormant(c, objectDeactivated: false);
    }

    /// <summary>Recomputes effective activity of an object and its subtree and calls back on change.</summary>
    public void RefreshActivity(SceneObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchyCache)
        {
            // Unchanged here, so unchanged below too (the subtree derives from this object).
            return;
        }
        obj.ActiveInHierarchyCache = now;

        if (now)
        {
            // Activation runs in execution order over the whole subtree, the way a scene loads.
            m_Scratch.Clear();
            CollectActivated(obj, m_Scratch);
            AwakenScratch();
        }
        else
        {
            var comps = obj.Components;
            for (int i = comps.Count - 1; i >= 0; i--) GoDormant(comps[i], objectDeactivated: true);
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++) RefreshActivity(children[i].Owner);
        }
    }

    private static void CollectActivated(SceneObject obj, List<Component> into)
    {
        // The object's cache was already set; propagate to children whose state changes.
        foreach (var c in obj.Components) into.Add(c);
        foreach (var child in obj.Transform.Children)
        {
            var o = child.Owner;
            bool now = o.ComputeActiveInHierarchy();
            if (now == o.ActiveInHierarchyCache) continue;
            o.ActiveInHierarchyCache = now;
            if (now) CollectActivated(o, into);
        }
    }

    public void OnReparented(SceneObject obj)
    {
        var newParent = obj.Transform.Parent;
        if (newParent != null)
        {
            obj.OwnScene?.RemoveRoot(obj);
            obj.OwnScene = null;
        }
        else
        {
            // Leaving a parent: stay in the scene the object was part of.
            var scene = obj.OwnScene ?? m_World.Scenes.SceneForNewObjects();
            obj.OwnScene = scene;
            scene.AddRoot(obj);
        }
        if (!obj.IsUnderConstruction) RefreshActivity(obj);
    }

    // ---- ticking ----------------------------------------------------------------------------

    private void Register(Component c)
    {
        var info = c.TypeInfo;
        if (info.Ticks && c.TickSlot < 0) m_Tick.Add(c, info.Order);
        if (info.LateTicks && c.LateTickSlot < 0) m_LateTick.Add(c, info.Order);
    }

    private void Unregister(Component c)
    {
        if (c.TickSlot >= 0) m_Tick.Remove(c);
        if (c.LateTickSlot >= 0) m_LateTick.Remove(c);
    }

    /// <summary>First-tick steps of everything that became live since the last pass, in execution order.</summary>
    public void RunPendingStarts()
    {
        while (m_PendingStart.Count > 0)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            if (m_StartBatch.Count > 1) m_StartBatch.Sort(s_ByOrder);
            for (int i = 0; i < m_StartBatch.Count; i++)
            {
                var c = m_StartBatch[i];
                c.StartQueued = false;
                if (!c.IsLive || c.IsStarted || c.IsDestroyed) continue;
                c.IsStarted = true;
                Guard(c, "first tick", static x => x.InvokeStart());
                if (c.IsLive && !c.IsDestroyed) Register(c);
            }
        }
        m_StartBatch.Clear();
    }

    public void RunTicks() => m_Tick.Run(m_World);
    public void RunLateTicks() => m_LateTick.Run(m_World);

    public void CompactTickLists()
    {
        m_Tick.Compact();
        m_LateTick.Compact();
    }

    // ---- destruction ------------------------------------------------------------------------

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        obj.IsDestroying = true;
        m_PendingDestroy.Add(obj);
    }

    public void RequestDestroy(SceneObject obj, double atTime) => m_TimedDestroy.Add((obj, atTime));

    public void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || m_PendingComponentDestroy.Contains(c)) return;
        m_PendingComponentDestroy.Add(c);
    }

    public void RunTimedDestroys(double now)
    {
        for (int i = m_TimedDestroy.Count - 1; i >= 0; i--)
        {
            if (m_TimedDestroy[i].time > now) continue;
            var obj = m_TimedDestroy[i].obj;
            m_TimedDestroy.RemoveAt(i);
            RequestDestroy(obj);
        }
    }

    /// <summary>Carries out every destruction requested so far (also those requested while doing so).</summary>
    public void RunPendingDestroys()
    {
        int guard = 0;
        while ((m_PendingDestroy.Count > 0 || m_PendingComponentDestroy.Count > 0) && guard++ < 64)
        {
            // Swapped into a kept list, not copied: a fight destroys fighters every frame.
            if (m_PendingComponentDestroy.Count > 0)
            {
                (m_PendingComponentDestroy, m_ComponentDestroyBatch) = (m_ComponentDestroyBatch, m_PendingComponentDestroy);
                foreach (var c in m_ComponentDestroyBatch) DestroyComponentNow(c);
                m_ComponentDestroyBatch.Clear();
            }
            if (m_PendingDestroy.Count > 0)
            {
                (m_PendingDestroy, m_DestroyBatch) = (m_DestroyBatch, m_PendingDestroy);
                foreach (var o in m_DestroyBatch) DestroyNow(o);
                m_DestroyBatch.Clear();
            }
        }
    }

    /// <summary>Destroys an object and its subtree at once. Used at the end of the frame and by scene unloads.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroying = true;
        // Children go first so that a parent's destroy step still sees a consistent object.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].Owner);

        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            GoDormant(c, objectDeactivated: true);
            if (c.IsCreated && !c.IsDestroyed) Guard(c, "destroy", static x => x.InvokeDestroyed());
            c.IsDestroyed = true;
        }
        obj.ActiveInHierarchyCache = false;
        obj.IsDestroyed = true;
        obj.World.LiveObjects--;
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentSilently();
        obj.OwnScene?.RemoveRoot(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        GoDormant(c, objectDeactivated: true);
        if (c.IsCreated) Guard(c, "destroy", static x => x.InvokeDestroyed());
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
    }

    // ---- batches from the loader ------------------------------------------------------------

    /// <summary>
    /// Brings a freshly assembled subtree to life: every component whose object is active gets its
    /// creation and enable steps, in execution order across the whole batch.
    /// </summary>
    public void ActivateBatch(SceneObject root) => ActivateBatch(new[] { root });

    /// <summary>Several top-level objects brought to life as one batch (a scene load).</summary>
    public void ActivateBatch(IReadOnlyList<SceneObject> roots)
    {
        m_Scratch.Clear();
        foreach (var root in roots)
        {
            ClearConstruction(root);
            RefreshCachesOnly(root);
        }
        foreach (var root in roots) CollectLive(root, m_Scratch);
        AwakenScratch();
    }

    /// <summary>
    /// Wakes the collected components in execution order. The batch is copied to a rented array
    /// because callbacks may activate more objects (and refill the scratch list); renting keeps
    /// pooled objects' activation free of allocation.
    /// </summary>
    private void AwakenScratch()
    {
        int count = m_Scratch.Count;
        var batch = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        m_Scratch.CopyTo(batch);
        m_Scratch.Clear();
        try
        {
            if (count > 1) Array.Sort(batch, 0, count, s_ByOrder);
            for (int i = 0; i < count; i++)
                if (batch[i].SceneObject.ActiveInHierarchy) Awaken(batch[i]);
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(batch, clearArray: true);
        }
    }

    private sealed class ByOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            int o = a!.TypeInfo.Order.CompareTo(b!.TypeInfo.Order);
            return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private static readonly ByOrder s_ByOrder = new();

    private static void ClearConstruction(SceneObject obj)
    {
        obj.IsUnderConstruction = false;
        foreach (var c in obj.Transform.Children) ClearConstruction(c.Owner);
    }

    private static void RefreshCachesOnly(SceneObject obj)
    {
        obj.ActiveInHierarchyCache = obj.ComputeActiveInHierarchy();
        foreach (var c in obj.Transform.Children) RefreshCachesOnly(c.Owner);
    }

    private static void CollectLive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveInHierarchyCache) return;
        into.AddRange(obj.Components);
        foreach (var c in obj.Transform.Children) CollectLive(c.Owner, into);
    }

    private void Guard(Component c, string step, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { m_World.Log.Exception(e, c.Describe(step)); }
    }
}
