using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Scenes;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Core;

public sealed class WorldOptions
{
    /// <summary>The content folder; null or "" runs on code-registered content only (see <see cref="ContentStore.Locate"/> to find one).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The environment settings read at start-up; null means the defaults (nothing read).</summary>
    public EnvironmentSettings? Environment { get; init; }

    /// <summary>Preference file; null keeps preferences in memory.</summary>
    public string? PreferencesPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>The log to use, made (with its sinks) before the world, so what loading says reaches someone; null makes a new one.</summary>
    public EngineLog? Log { get; init; }

    /// <summary>Frames are stepped by exact amounts (tests, headless runs).</summary>
    public bool ManualClock { get; init; } = true;
}

/// <summary>
/// The engine's runtime: scenes and their objects, the clock, routines, preferences, input and
/// the world systems. One frame is <see cref="Step"/> (simulate), then drawing by the backend,
/// then <see cref="EndFrame"/>; <see cref="Frame"/> does both halves for headless runs.
/// </summary>
public sealed class World
{
    private readonly List<WorldSystem> m_Systems = new();
    private WorldSystem[] m_SystemArray = Array.Empty<WorldSystem>();
    private long m_Sequence;
    private object?[] m_Slots = Array.Empty<object?>();

    internal object? ReadSlot(int id)
    {
        var slots = m_Slots;
        return id < slots.Length ? slots[id] : null;
    }

    internal void WriteSlot(int id, object? value)
    {
        if (id >= m_Slots.Length) Array.Resize(ref m_Slots, Math.Max(id + 1, m_Slots.Length * 2));
        m_Slots[id] = value;
    }

    public World(WorldOptions? options = null)
    {
        Services = new WorldServices(this);
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Clock = new Clock { Manual = options.ManualClock };
        Random = new RandomSource(options.Seed);
        Preferences = new PreferenceStore(options.PreferencesPath, Log);
        Environment = options.Environment ?? EnvironmentSettings.Defaults;
        Content = new ContentStore(this, string.IsNullOrEmpty(options.ContentRoot) ? null : options.ContentRoot);
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
    }

    public EngineLog Log { get; }

    /// <summary>The environment settings this run was started with.</summary>
    public EnvironmentSettings Environment { get; }
    public Clock Clock { get; }
    public RandomSource Random { get; }
    public PreferenceStore Preferences { get; }
    public ContentStore Content { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>The per-world services that take no part in the frame (see <see cref="WorldService"/>).</summary>
    public WorldServices Services { get; }

    /// <summary>Optional per-phase timing of frames, for finding where time goes.</summary>
    public FrameProfile Profile { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Sources of the run report written at exit (--report): whatever measures something for checks registers here.</summary>
    public RunReportSources Report { get; } = new();

    /// <summary>Set when something (a quit button, the window closing) asked the program to end.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Number of routines running now.</summary>
    public int RunningRoutines => Routines.Count;

    /// <summary>
    /// Scene objects made and not yet destroyed, wherever they are: in a scene, parked in a pool,
    /// held by a template, or dropped by code that forgot them (a leak this count shows).
    /// </summary>
    public int LiveObjects { get; internal set; }

    internal long NextSequence() => ++m_Sequence;

    // ---- systems --------------------------------------------------------------------------------

    public T GetOrAddSystem<T>() where T : WorldSystem, new()
    {
        foreach (var s in m_Systems) if (s is T t) return t;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in m_Systems) if (s is T t) return t;
        return null;
    }

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        m_Systems.Add(system);
        m_SystemArray = m_Systems.OrderBy(s => s.Order).ToArray();
        system.OnAttached();
    }

    // ---- objects ----------------------------------------------------------------------------------

    /// <summary>Creates an empty, active object in the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            obj.IsUnderConstruction = parent.IsUnderConstruction;
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else
        {
            var scene = Scenes.SceneForNewObjects();
            obj.OwnScene = scene;
            scene.AddRoot(obj);
            obj.ActiveInHierarchyCache = obj.ComputeActiveInHierarchy();
        }
        return obj;
    }

    /// <summary>
    /// Creates an object that belongs to no scene yet and whose components do not wake until the
    /// scene or template holding it is brought to life (code-built templates and scenes use it).
    /// </summary>
    public SceneObject CreatePendingObject(string name) => new(this, name) { IsUnderConstruction = true };

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var obj = template.BuildPending(this);
        Place(obj, parent, null, null);
        return obj;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.BuildPending(this);
        Place(obj, parent, position, rotation);
        return obj;
    }

    /// <summary>Instantiates and returns the root's component of type T.</summary>
    public T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
    {
        var obj = Instantiate(template, position, rotation, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    public T Instantiate<T>(Template template, Transform? parent = null) where T : class
    {
        var obj = Instantiate(template, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    private void Place(SceneObject obj, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        else
        {
            var scene = Scenes.SceneForNewObjects();
            obj.OwnScene = scene;
            scene.AddRoot(obj);
        }
        if (position.HasValue) obj.Transform.Position = position.Value;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        Lifecycle.ActivateBatch(obj);
    }

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled time have passed.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) Lifecycle.RequestDestroy(obj);
        else Lifecycle.RequestDestroy(obj, Clock.Time + delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Lifecycle.RequestDestroy(component);
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>The first live component of type T across the loaded scenes, in scene and hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null && (includeInactive || found is not Component c || c.IsActiveAndEnabled || !c.IsCreated)) return found;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>First object with this name at the top of any loaded scene, or by a path such as "Managers/UI".</summary>
    public SceneObject? FindObject(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                var t = root.Transform.Find(parts[1]);
                if (t != null) return t.Owner;
            }
        return null;
    }

    // ---- the frame ------------------------------------------------------------------------------------

    /// <summary>Raised each step once the frame's input is settled, with the frame's real length (replays record here).</summary>
    public event Action<World, float>? InputCaptured;

    /// <summary>Simulates one frame of <paramref name="realDelta"/> seconds (before drawing).</summary>
    public void Step(float realDelta)
    {
        var profile = Profile;
        if (profile.Enabled) profile.Frames++;
        Clock.Advance(realDelta);
        Input.BeginFrame();
        InputCaptured?.Invoke(this, realDelta);
        long t = profile.Begin();
        Scenes.ProcessPending();
        profile.End("scene loads", t);
        var systems = m_SystemArray;
        for (int i = 0; i < systems.Length; i++) { t = profile.Begin(); Guard(systems[i], "early update", static s => s.EarlyUpdate()); profile.End(systems[i].ProfileName, t); }
        t = profile.Begin(); Lifecycle.RunPendingStarts(); profile.End("first ticks", t);
        t = profile.Begin(); Lifecycle.RunTicks(); profile.End("ticks", t);
        t = profile.Begin(); Routines.RunNormal(); profile.End("routines", t);
        for (int i = 0; i < systems.Length; i++) { t = profile.Begin(); Guard(systems[i], "post tick", static s => s.PostTick()); profile.End(systems[i].ProfileName, t); }
        t = profile.Begin(); Lifecycle.RunLateTicks(); profile.End("late ticks", t);
        for (int i = 0; i < systems.Length; i++) { t = profile.Begin(); Guard(systems[i], "post late tick", static s => s.PostLateTick()); profile.End(systems[i].ProfileName, t); }
    }

    /// <summary>Finishes the frame after drawing: end-of-frame routines, then deferred destruction.</summary>
    public void EndFrame()
    {
        var profile = Profile;
        long t = profile.Begin();
        Routines.RunEndOfFrame();
        var systems = m_SystemArray;
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], "end of frame", static s => s.EndOfFrame());
        profile.End("end-of-frame routines", t);
        t = profile.Begin();
        Lifecycle.RunTimedDestroys(Clock.Time);
        Lifecycle.RunPendingDestroys();
        Lifecycle.CompactTickLists();
        profile.End("destroys", t);
        Input.EndFrame();
        // Every stored change of this frame reaches the disk in one write.
        t = profile.Begin();
        Preferences.Flush();
        profile.End("preference writes", t);
    }

    /// <summary>A whole frame without drawing.</summary>
    public void Frame(float realDelta)
    {
        Step(realDelta);
        EndFrame();
    }

    /// <summary>The end of a run: what is still unsaved goes to disk. Every frame loop calls it once, last.</summary>
    public void Shutdown() => Preferences.Flush();

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(delta);
    }

    private void Guard(WorldSystem system, string step, Action<WorldSystem> call)
    {
        try { call(system); }
        catch (Exception e) { Log.Exception(e, $"{system.GetType().Name} during {step}"); }
    }
}
