using System.Collections;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Scenes;

namespace CrowdForge.Game.Flow;

/// <summary>
/// Keeps each level in a scene of its own (build indexes 1..N) and loads it beside the main
/// scene, cycling through the level scenes for numbers beyond N.
/// </summary>
public class SceneLevelsProvider : Component, ILevelProvider
{
    public const string k_MainScene = "MainScene";

    [EditorField] private bool m_DebugMode = false;
    [EditorField] private int m_LevelToLoad = 1;
    [EditorField] private float m_ReloadDelay = 0.5f;

    private int m_LevelNumber;
    private bool m_SceneWasLoaded;
    private Scene? m_LoadedScene;
    private string? m_LoadError;

    // One load at a time: a request that arrives once the running load has chosen its scene is
    // run after it, instead of loading a second level scene beside the first.
    private Routine? m_LoadRoutine;
    private bool m_SceneChosen;
    private bool m_LoadQueued;

    public event Action<int>? OnLevelLoaded;
    public event Action? OnLevelReload;
    public event Action? OnBeforeLevelLoaded;

    public int LevelsCount => World.Scenes.SceneCountInBuildList - 1;

    /// <summary>Every load plays <see cref="LevelToLoad"/> (QA tools and tests switch it).</summary>
    public bool DebugMode { get => m_DebugMode; set => m_DebugMode = value; }
    public int LevelToLoad { get => m_LevelToLoad; set => m_LevelToLoad = value; }
    public float ReloadDelay { get => m_ReloadDelay; set => m_ReloadDelay = value; }

    public void LoadLevel(int levelNumber)
    {
        m_LevelNumber = levelNumber;
        StartLoad();
    }

    public void ReloadLevel() => StartLoad();

    public int GetSceneToLoad(int levelNumber)
    {
        if (m_DebugMode) return m_LevelToLoad;
        int count = LevelsCount;
        if (count <= 0) return -1; // no level scene: the load reports the bad index
        int s = levelNumber % count;
        if (s <= 0) s += count; // a zero remainder is the last scene; negatives wrap the same way
        return s;
    }

    private void StartLoad()
    {
        if (m_LoadRoutine is { IsRunning: true })
        {
            // Before the scene is chosen the running load still reads m_LevelNumber.
            if (m_SceneChosen) m_LoadQueued = true;
            return;
        }
        m_LoadRoutine = StartRoutine(LoadLevelSceneRoutine());
    }

    private IEnumerator LoadLevelSceneRoutine()
    {
        do
        {
            m_LoadQueued = false;
            m_SceneChosen = false;
            if (m_SceneWasLoaded) OnLevelReload?.Invoke();
            yield return new WaitSeconds(m_ReloadDelay);

            yield return UnloadCurrentActiveSceneRoutine();

            if (LevelsCount <= 0 && !m_DebugMode)
            {
                World.Log.Error($"{SceneObject.Path} (SceneLevelsProvider): the build list holds no level scene after \"{k_MainScene}\"; level {m_LevelNumber} cannot be loaded.");
                yield break;
            }
            m_SceneChosen = true;
            int levelNumber = m_LevelNumber; // a request queued from here on must not relabel this load
            int scene = GetSceneToLoad(levelNumber);
            OnBeforeLevelLoaded?.Invoke();
            yield return LoadSceneRoutine(scene);
            if (m_LoadedScene == null)
            {
                GetComponent<LevelsController>()?.ReportLoadFailure(levelNumber, m_LoadError ?? $"scene #{scene} could not be loaded");
                continue;
            }

            m_SceneWasLoaded = true;
            OnLevelLoaded?.Invoke(m_DebugMode ? m_LoadedScene.BuildIndex : levelNumber);
        }
        while (m_LoadQueued);
    }

    private IEnumerator UnloadCurrentActiveSceneRoutine()
    {
        var active = World.Scenes.ActiveScene;
        if (active == null || active.Name == k_MainScene) yield break;
        var op = World.Scenes.UnloadAsync(active.Name);
        while (!op.IsDone) yield return null;
    }

    private IEnumerator LoadSceneRoutine(int buildIndex)
    {
        m_LoadedScene = null;
        m_LoadError = null;
        var op = World.Scenes.LoadAsync(buildIndex, SceneLoadMode.Additive);
        op.AllowActivation = true;
        while (!op.IsDone) yield return null;
        if (op.Failed || op.Scene == null)
        {
            m_LoadError = $"scene #{buildIndex} could not be loaded: {op.Error}";
            World.Log.Error($"{SceneObject.Path} (SceneLevelsProvider): {m_LoadError}");
            yield break;
        }
        World.Scenes.SetActiveScene(op.Scene);
        m_LoadedScene = op.Scene;
    }
}
