namespace CrowdForge.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal as "name:step".</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public string Label = "";

    private void Note(string step) => Journal?.Add($"{Label}:{step}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnStart() => Note("start");
    protected override void OnTick() => Note("tick");
    protected override void OnLateTick() => Note("late");
    protected override void OnDestroyed() => Note("destroyed");
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe { }

[ExecutionOrder(10)]
public sealed class LateProbe : Probe { }

public sealed class ThrowingProbe : Component
{
    public int Ticks;
    protected override void OnTick()
    {
        Ticks++;
        throw new InvalidOperationException("boom");
    }
}

public static class TestWorlds
{
    /// <summary>A world with no content folder, in-memory preferences and the manual clock.</summary>
    public static World Create(int seed = 1) => new(new WorldOptions { ContentRoot = "", Seed = seed, ManualClock = true });

    public static T Add<T>(this World world, string name, List<string> journal, string? label = null, SceneObject? parent = null) where T : Probe, new()
    {
        // Built inactive so the journal is in place before the component wakes.
        var obj = world.CreateObject(name, parent);
        obj.SetActive(false);
        var p = obj.AddComponent<T>();
        p.Journal = journal;
        p.Label = label ?? name;
        obj.SetActive(true);
        return p;
    }
}
