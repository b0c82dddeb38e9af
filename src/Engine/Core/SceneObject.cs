using System.Diagnostics.CodeAnalysis;
using CrowdForge.Engine.Scenes;

namespace CrowdForge.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, a transform and components.
/// Create one with <see cref="World.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_Components = new(2);
    private bool m_ActiveSelf = true;
    internal bool ActiveInHierarchyCache;
    internal Scene? OwnScene;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.LiveObjects++;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Being assembled by the loader: callbacks wait until the whole batch is in place.</summary>
    internal bool IsUnderConstruction { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction was requested and happens at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public Scene? Scene => Transform.Root.Owner.OwnScene;

    public IReadOnlyList<Component> Components => m_Components;

    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Slash-separated names from the top-level object down to this one.</summary>
    public string Path
    {
        get
        {
            var t = Transform;
            if (t.Parent == null) return Name;
            return t.Parent.Owner.Path + "/" + Name;
        }
    }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed) return;
        m_ActiveSelf = active;
        World.Lifecycle.RefreshActivity(this);
    }

    internal void SetActiveWhilePending(bool active) => m_ActiveSelf = active;

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    internal void OnParentChanged() => World.Lifecycle.OnReparented(this);

    internal bool ComputeActiveInHierarchy()
    {
        if (!m_ActiveSelf || IsUnderConstruction) return false;
        var p = Transform.Parent;
        return p == null ? OwnScene != null && OwnScene.IsLoaded : p.Owner.ActiveInHierarchyCache;
    }

    // ---- components ---------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.SceneObject = this;
        component.Sequence = World.NextSequence();
        m_Components.Add(component);
        ComponentsVersion++;
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (m_Components.Remove(component)) ComponentsVersion++;
    }

    /// <summary>Bumped by every component added or removed, so caches over the component list know when to look again.</summary>
    internal int ComponentsVersion { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (type.IsInstanceOfType(m_Components[i]) && !m_Components[i].IsDestroyed) return m_Components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then its descendants depth-first. Inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsUnderConstruction) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsUnderConstruction) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!includeInactive && !child.ActiveSelf) continue;
            child.GetComponentsInChildren(includeInactive, results);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>This object first, then each ancestor upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.Owner;
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsUnderConstruction) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Requests destruction at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True for a component that exists, has not been destroyed, nor has its object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && c.SceneObject != null && !c.SceneObject.IsDestroyed;
}
