using CrowdForge.Engine.Content;

namespace CrowdForge.Engine.Scenes;

/// <summary>
/// Loads and unloads scenes. Index 0 of the build list is the main scene; the level scenes
/// follow. Loads and unloads requested during a frame are carried out at the start of a later
/// frame, so callers poll them once per frame like any asynchronous operation.
/// </summary>
public sealed class SceneManager
{
    private readonly World m_World;
    private readonly List<Scene> m_Loaded = new();
    private readonly List<SceneOperation> m_Pending = new();
    private List<string> m_BuildList = new();
    private Scene? m_Active;
    private Scene? m_Untitled;

    internal SceneManager(World world) => m_World = world;

    public IReadOnlyList<string> BuildList => m_BuildList;

    public void SetBuildList(IEnumerable<string> sceneNames) => m_BuildList = sceneNames.ToList();

    public int SceneCountInBuildList => m_BuildList.Count;

    public IReadOnlyList<Scene> LoadedScenes => m_Loaded;

    /// <summary>The scene new objects go into, and the one levels make current after loading.</summary>
    public Scene? ActiveScene => m_Active;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        m_Active = scene;
        return true;
    }

    public Scene? GetSceneByName(string name) => m_Loaded.FirstOrDefault(s => s.Name == name);

    public Scene? GetSceneByBuildIndex(int index) => m_Loaded.FirstOrDefault(s => s.BuildIndex == index);

    public int BuildIndexOf(string name) => m_BuildList.IndexOf(name);

    public SceneOperation LoadAsync(int buildIndex, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        if (buildIndex < 0 || buildIndex >= m_BuildList.Count)
        {
            var failed = new SceneOperation($"#{buildIndex}", true, mode) { IsDone = true, Failed = true, Progress = 1f };
            failed.Error = $"Scene build index {buildIndex} is outside the build list (0..{m_BuildList.Count - 1}).";
            m_World.Log.Error(failed.Error);
            return failed;
        }
        return LoadAsync(m_BuildList[buildIndex], mode);
    }

    public SceneOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        var op = new SceneOperation(name, true, mode) { RequestedFrame = m_World.Clock.FrameCount };
        m_Pending.Add(op);
        return op;
    }

    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation(name, false, SceneLoadMode.Additive) { RequestedFrame = m_World.Clock.FrameCount };
        m_Pending.Add(op);
        return op;
    }

    public SceneOperation UnloadAsync(Scene scene) => UnloadAsync(scene.Name);

    /// <summary>
    /// Loads a scene at once (boot, tests). Bad data throws <see cref="ContentException"/> and
    /// leaves nothing half-loaded.
    /// </summary>
    public Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (mode == SceneLoadMode.Single) UnloadAllNow();
        return Instantiate(name);
    }

    /// <summary>Carries out the operations requested on earlier frames.</summary>
    internal void ProcessPending()
    {
        if (m_Pending.Count == 0) return;
        int frame = m_World.Clock.FrameCount;
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var op = m_Pending[i];
            if (op.RequestedFrame >= frame) continue;
            if (op.IsLoad && !op.AllowActivation) { op.Progress = 0.9f; continue; }
            m_Pending.RemoveAt(i--);
            Execute(op);
        }
    }

    private void Execute(SceneOperation op)
    {
        try
        {
            if (op.IsLoad)
            {
                if (op.Mode == SceneLoadMode.Single) UnloadAllNow();
                op.Scene = Instantiate(op.SceneName);
            }
            else
            {
                var scene = GetSceneByName(op.SceneName);
                if (scene == null)
                {
                    op.Failed = true;
                    op.Error = $"Cannot unload scene '{op.SceneName}': it is not loaded.";
                    m_World.Log.Warning(op.Error);
                }
                else UnloadNow(scene);
            }
        }
        catch (ContentException e)
        {
            op.Failed = true;
            op.Error = e.Message;
            m_World.Log.Error(e.Message);
        }
        op.Progress = 1f;
        op.IsDone = true;
    }

    private Scene Instantiate(string name)
    {
        var definition = m_World.Content.GetScene(name);
        int index = m_BuildList.IndexOf(name);
        var scene = new Scene(name, index);
        // Build everything first; only a complete scene is made visible to the world.
        var roots = definition.Build(m_World, scene);
        scene.IsLoaded = true;
        m_Loaded.Add(scene);
        m_Active ??= scene;
        foreach (var root in roots)
        {
            root.OwnScene = scene;
            scene.AddRoot(root);
        }
        m_World.Lifecycle.ActivateBatch(roots);
        return scene;
    }

    internal void UnloadNow(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) m_World.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        m_Loaded.Remove(scene);
        if (m_Untitled == scene) m_Untitled = null;
        if (m_Active == scene) m_Active = m_Loaded.Count > 0 ? m_Loaded[0] : null;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { m_World.Log.Exception(e, $"scene '{scene.Name}' unloaded"); }
    }

    /// <summary>Raised once a scene's objects are destroyed and it is gone (caches of its objects drop them here).</summary>
    public event Action<Scene>? SceneUnloaded;

    private void UnloadAllNow()
    {
        foreach (var s in m_Loaded.ToArray()) UnloadNow(s);
    }

    /// <summary>Scene for objects created in code: the active one, or an untitled scene made on demand.</summary>
    internal Scene SceneForNewObjects()
    {
        if (m_Active != null) return m_Active;
        if (m_Untitled == null)
        {
            m_Untitled = new Scene("Untitled", -1) { IsLoaded = true };
            m_Loaded.Add(m_Untitled);
        }
        m_Active = m_Untitled;
        return m_Untitled;
    }
}
