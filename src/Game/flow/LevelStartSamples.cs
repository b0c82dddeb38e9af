using System.Reflection;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Flow;

/// <summary>
/// For long unattended runs (--soak): at every level start, once the old level is gone and
/// before the new one loads, notes the managed memory after a full collection and what is still
/// alive (scene objects, routines, colliders, tweens, navigation agents), so a run of many
/// levels shows whether anything piles up level after level. The forced collection happens
/// during the loading screen, where a pause is not seen.
/// </summary>
public sealed class LevelStartSamples : Component, IReportSource
{
    public const string k_LevelStarts = "levelStarts";
    public const string k_Level = "level", k_MemoryMb = "memoryMb", k_LiveObjects = "liveObjects", k_SceneObjects = "sceneObjects",
        k_Routines = "routines", k_Colliders = "colliders", k_Tweens = "tweens", k_Agents = "agents", k_Listeners = "listeners", k_Bodies = "bodies";

    private sealed class Sample
    {
        public int Level;
        public double MemoryMb;
        public int LiveObjects, SceneObjects, Routines, Colliders, Tweens, Agents, Listeners, Bodies;
    }

    private readonly List<Sample> m_Samples = new();
    private bool m_Subscribed;

    protected override void OnCreated()
    {
        if (GameLaunch.Of(World).Soak) World.Report.Register(this);
    }

    protected override void OnDestroyed()
    {
        World.Report.Unregister(this);
        if (m_Subscribed && LevelsController.Of(World) is { } levels) levels.OnBeforeLevelLoaded -= LevelsController_OnBeforeLevelLoaded;
    }

    protected override void OnStart()
    {
        if (!GameLaunch.Of(World).Soak || LevelsController.Of(World) is not { } levels) return;
        levels.OnBeforeLevelLoaded += LevelsController_OnBeforeLevelLoaded;
        m_Subscribed = true;
    }

    private void LevelsController_OnBeforeLevelLoaded() => m_Samples.Add(Take());

    private Sample Take()
    {
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new Sample
        {
            Level = SaveLoadSystem.Of(World)?.Data?.Game.Level.Value ?? 0,
            MemoryMb = Math.Round(bytes / (1024.0 * 1024.0), 2),
            LiveObjects = World.LiveObjects,
            SceneObjects = CountSceneObjects(),
            Routines = World.RunningRoutines,
            Colliders = World.GetSystem<PhysicsSystem>()?.ColliderCount ?? 0,
            Bodies = World.GetSystem<PhysicsSystem>()?.SimulatedBodyCount ?? 0,
            Tweens = World.GetSystem<TweenSystem>()?.ActiveCount ?? 0,
            Agents = World.GetSystem<NavigationSystem>()?.AgentCount ?? 0,
            Listeners = CountListeners(),
        };
    }

    private int CountSceneObjects()
    {
        int n = 0;
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots) n += CountTree(root.Transform);
        return n;
    }

    // Everything still loaded between levels outlives the levels: a handler a level object added
    // to one of its events and never took off keeps that object, and all it holds, alive.
    private int CountListeners()
    {
        int n = 0;
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                    n += ListenersOf(component);
        if (SaveLoadSystem.Of(World)?.Data is { } data) n += RecordListeners(data, depth: 3);
        return n;
    }

    // The saved record's values (coins, level, settings) are watched by screens of every level.
    private static int RecordListeners(object record, int depth)
    {
        int n = ListenersOf(record);
        if (depth == 0) return n;
        foreach (var field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(record) is { } value)
                n += value is System.Collections.IEnumerable list ? ListListeners(list, depth - 1) : RecordListeners(value, depth - 1);
        return n;
    }

    private static int ListListeners(System.Collections.IEnumerable list, int depth)
    {
        int n = 0;
        foreach (var item in list)
            if (item != null && !item.GetType().IsValueType && item is not string) n += RecordListeners(item, depth);
        return n;
    }

    private static int ListenersOf(object owner)
    {
        int n = 0;
        for (var type = owner.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var e in type.GetEvents(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (type.GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)?.GetValue(owner) is Delegate d)
                    n += d.GetInvocationList().Length;
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) n += CountTree(children[i]);
        return n;
    }

    public void WriteReport(ReportWriter writer)
    {
        var rows = new List<IReadOnlyDictionary<string, object?>>(m_Samples.Count);
        foreach (var s in m_Samples)
            rows.Add(new Dictionary<string, object?>
            {
                [k_Level] = s.Level, [k_MemoryMb] = s.MemoryMb, [k_LiveObjects] = s.LiveObjects, [k_SceneObjects] = s.SceneObjects,
                [k_Routines] = s.Routines, [k_Colliders] = s.Colliders, [k_Tweens] = s.Tweens, [k_Agents] = s.Agents, [k_Listeners] = s.Listeners, [k_Bodies] = s.Bodies,
            });
        writer.Write(k_LevelStarts, rows);
    }
}
