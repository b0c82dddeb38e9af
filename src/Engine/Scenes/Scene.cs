namespace CrowdForge.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a named set of top-level objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => m_Roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!m_Roots.Contains(obj)) m_Roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => m_Roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!m_Roots.Remove(obj)) return;
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), obj);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

public enum SceneLoadMode
{
    /// <summary>Unload every loaded scene first, then load this one.</summary>
    Single,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>An asynchronous load or unload; poll <see cref="IsDone"/> once per frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName, bool isLoad, SceneLoadMode mode)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string SceneName { get; }
    public bool IsLoad { get; }
    public SceneLoadMode Mode { get; }

    /// <summary>Loads wait at 0.9 while this is false, as a scene held back from activation.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>The operation could not be carried out; <see cref="Error"/> says why.</summary>
    public bool Failed { get; internal set; }
    public string? Error { get; internal set; }

    public float Progress { get; internal set; }

    /// <summary>The scene that was loaded (loads only).</summary>
    public Scene? Scene { get; internal set; }

    internal int RequestedFrame;
}
