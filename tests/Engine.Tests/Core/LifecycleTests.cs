namespace CrowdForge.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_batch_runs_creation_and_first_tick_in_execution_order()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        world.Content.RegisterScene("Boot", b =>
        {
            // Declared in the "wrong" order on purpose: the orders must win.
            var late = b.CreateRoot("Level").AddComponent<LateProbe>(); late.Journal = journal; late.Label = "level";
            var mid = b.CreateRoot("Manager").AddComponent<Probe>(); mid.Journal = journal; mid.Label = "manager";
            var early = b.CreateRoot("Save").AddComponent<EarlyProbe>(); early.Journal = journal; early.Label = "save";
        });
        world.Scenes.LoadNow("Boot");
        // Loading alone runs creation and enabling, before any frame. Each component gets both
        // calls before the next one is touched.
        Assert.Equal(new[] { "save:created", "save:enabled", "manager:created", "manager:enabled", "level:created", "level:enabled" }, journal);

        journal.Clear();
        world.Frame(1 / 60f);
        // Within the frame the phases do not mix: every start comes before the first tick, and
        // every tick before the first late call.
        Assert.Equal(new[] { "save:start", "manager:start", "level:start", "save:tick", "manager:tick", "level:tick", "save:late", "manager:late", "level:late" }, journal);
    }

    [Fact]
    public void Object_added_during_a_tick_starts_and_ticks_from_the_next_frame()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var spawner = world.CreateObject("Spawner").AddComponent<SpawnOnFirstTick>();
        spawner.Journal = journal;
        world.Frame(1 / 60f);
        // Add runs created and enabled at once, inside the spawner's tick, but the child joins
        // neither the tick nor the late phase of that frame.
        Assert.Equal(new[] { "child:created", "child:enabled" }, journal);
        journal.Clear();
        world.Frame(1 / 60f);
        Assert.Equal(new[] { "child:start", "child:tick", "child:late" }, journal);
    }

    private sealed class SpawnOnFirstTick : Component
    {
        public List<string> Journal = new();
        private bool m_Done;
        protected override void OnTick()
        {
            // Without this guard the second frame would spawn another child, and its created and
            // enabled lines would spoil the journal.
            if (m_Done) return;
            m_Done = true;
            World.Add<Probe>("child", Journal);
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_stops_their_routines_and_reactivation_does_not_recreate()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var parent = world.Add<Probe>("parent", journal);
        var child = world.Add<Probe>("child", journal, parent: parent.SceneObject);
        world.Frame(1 / 60f);
        // Forever never returns by itself, so the routine can only be finished later because the
        // parent was deactivated.
        var routine = child.StartRoutine(Forever());
        journal.Clear();

        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "parent:disabled", "child:disabled" }, journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The child keeps its own active flag and is inactive only through its parent, which is
        // why reactivating the parent is enough to enable it again.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.True(routine.IsFinished);

        journal.Clear();
        world.Frame(1 / 60f);
        Assert.Empty(journal); // nothing ticks while inactive

        parent.SceneObject.SetActive(true);
        // Only the enabled lines appear; creation happens once in a component's life.
        Assert.Equal(new[] { "parent:enabled", "child:enabled" }, journal);
    }

    [Fact]
    public void Disabling_a_component_keeps_its_routines_but_stops_its_ticks()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var p = world.Add<Probe>("p", journal);
        world.Frame(1 / 60f);
        int resumed = 0;
        // StartRoutine runs up to the first yield straight away, so the one frame below resumes it
        // once and the counter reaches 1.
        var routine = p.StartRoutine(Count(() => resumed++));
        p.Enabled = false;
        journal.Clear();
        world.Frame(1 / 60f);
        Assert.DoesNotContain("p:tick", journal);
        // Unlike deactivating the object, disabling the component leaves its routine running.
        Assert.True(routine.IsRunning);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void Object_created_inactive_is_created_only_when_first_activated()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var holder = world.CreateObject("holder");
        holder.SetActive(false);
        var p = world.Add<Probe>("p", journal, parent: holder);
        // Adding to an inactive parent records nothing yet; both calls wait for the activation
        // below.
        Assert.Empty(journal);
        holder.SetActive(true);
        Assert.Equal(new[] { "p:created", "p:enabled" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_children_go_too()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var parent = world.Add<Probe>("parent", journal);
        var child = world.Add<Probe>("child", journal, parent: parent.SceneObject);
        world.Frame(1 / 60f);
        journal.Clear();

        // Step and EndFrame are called separately here, instead of Frame, to look at the object
        // between the request and the actual removal.
        world.Step(1 / 60f);
        world.Destroy(parent.SceneObject);
        Assert.False(parent.SceneObject.IsDestroyed);
        Assert.True(parent.SceneObject.IsDestroying);
        Assert.Contains("parent:late", journal); // still ran this frame
        world.EndFrame();

        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Contains("child:destroyed", journal);
        Assert.Contains("parent:destroyed", journal);
        // A destroyed component is disabled first, so clean-up in the disabled callback can rely
        // on running before destruction.
        Assert.True(journal.IndexOf("child:disabled") < journal.IndexOf("child:destroyed"));
        Assert.Empty(world.Scenes.ActiveScene!.Roots);

        journal.Clear();
        world.Frame(1 / 60f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        var world = TestWorlds.Create();
        var obj = world.CreateObject("temp");
        world.Destroy(obj, 0.5f);
        // Half a second is 30 frames of 1/60 s. After 29 frames (0.483 s) the object must live and
        // after 31 (0.517 s) it must be gone; frame 30 is left unchecked, since summed floats may
        // land on either side.
        world.RunFrames(29, 1 / 60f);
        Assert.False(obj.IsDestroyed);
        world.RunFrames(2, 1 / 60f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_tick_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var thrower = world.CreateObject("Bad Apple").AddComponent<ThrowingProbe>();
        world.Add<Probe>("after", journal);
        string? logged = null;
        // Keeps only the latest error message, which is enough because both frames fail in the
        // same way.
        world.Log.AddSink(e => { if (e.Level == LogLevel.Error) logged = e.Message; });

        world.RunFrames(2);

        // A failing component is not switched off: it ticks and throws again in the second frame,
        // and the other probe still gets both its ticks.
        Assert.Equal(2, thrower.Ticks);
        Assert.Equal(2, world.Log.ExceptionCount);
        // The message names the object, the component type and the phase that failed.
        Assert.Contains("Bad Apple (ThrowingProbe) during tick", logged);
        Assert.Equal(2, journal.Count(j => j == "after:tick"));
    }

    [Fact]
    public void Component_queries_respect_inactive_children_unless_asked()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var root = world.CreateObject("root");
        var hidden = world.Add<Probe>("hidden", journal, parent: root);
        hidden.SceneObject.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(hidden, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(root.Transform, hidden.SceneObject.Transform.Parent);
        // The search starts at the object itself, but that one is inactive and so skipped, and
        // root carries no Probe.
        Assert.Null(hidden.GetComponentInParent<Probe>());
        Assert.Single(world.FindAll<Probe>(includeInactive: true));
        Assert.Empty(world.FindAll<Probe>());
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static System.Collections.IEnumerator Count(Action a)
    {
        // Yields before the first call, so the action runs once for each resume and not when the
        // routine is started.
        while (true) { yield return null; a(); }
    }
}
