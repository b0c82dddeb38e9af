using CrowdForge.Engine.Scenes;

namespace CrowdForge.Engine.Tests.Core;

public class SceneTests
{
    private static World WithScenes(List<string> journal)
    {
        var world = TestWorlds.Create();
        // The journal and label are set after AddComponent, yet tests expect "level1:created" in
        // the journal. The probes must therefore not wake until the builder has returned.
        world.Content.RegisterScene("Main", b => { var p = b.CreateRoot("Managers").AddComponent<Probe>(); p.Journal = journal; p.Label = "main"; });
        world.Content.RegisterScene("Level1", b => { var p = b.CreateRoot("Track").AddComponent<Probe>(); p.Journal = journal; p.Label = "level1"; });
        world.Content.RegisterScene("Level2", b => { var p = b.CreateRoot("Track").AddComponent<Probe>(); p.Journal = journal; p.Label = "level2"; });
        // Positions in this list are the build indices: Main is 0, Level1 is 1 and Level2 is 2.
        world.Scenes.SetBuildList(new[] { "Main", "Level1", "Level2" });
        return world;
    }

    [Fact]
    public void Additive_load_finishes_on_a_later_frame_and_unload_destroys_the_scene_objects()
    {
        var journal = new List<string>();
        var world = WithScenes(journal);
        world.Scenes.LoadNow("Main");
        var main = world.Scenes.ActiveScene!;
        Assert.Equal("Main", main.Name);

        var load = world.Scenes.LoadAsync(1);
        Assert.False(load.IsDone);
        world.Frame(1 / 60f);
        Assert.True(load.IsDone);
        Assert.Equal(1, load.Scene!.BuildIndex);
        Assert.Same(main, world.Scenes.ActiveScene); // loading does not switch the active scene
        Assert.True(world.Scenes.SetActiveScene(load.Scene));
        Assert.Contains("level1:created", journal);

        // Emptied so that the order checks below see only callbacks caused by the unload.
        journal.Clear();
        var unload = world.Scenes.UnloadAsync("Level1");
        Assert.False(unload.IsDone);
        world.Frame(1 / 60f);
        Assert.True(unload.IsDone);
        Assert.True(journal.IndexOf("level1:disabled") < journal.IndexOf("level1:destroyed"));
        // IndexOf gives -1 for a missing entry, which would satisfy the comparison above, so the
        // presence of "disabled" is checked separately.
        Assert.True(journal.IndexOf("level1:disabled") >= 0);
        Assert.DoesNotContain("main:destroyed", journal);
        Assert.Null(world.Scenes.GetSceneByName("Level1"));
        // Level1 was the active scene when it was unloaded, so the active role has to pass back to
        // Main.
        Assert.Same(main, world.Scenes.ActiveScene);
    }

    [Fact]
    public void Objects_made_while_a_level_is_active_belong_to_it_and_go_with_it()
    {
        var journal = new List<string>();
        var world = WithScenes(journal);
        world.Scenes.LoadNow("Main");
        var op = world.Scenes.LoadAsync("Level2");
        world.Frame(1 / 60f);
        world.Scenes.SetActiveScene(op.Scene!);
        // Created through the world with no scene named, so it lands in whichever scene is active,
        // here Level2.
        var spawned = world.CreateObject("Fighter");
        Assert.Same(op.Scene, spawned.Scene);
        world.Scenes.UnloadAsync("Level2");
        world.Frame(1 / 60f);
        Assert.True(spawned.IsDestroyed);
    }

    [Fact]
    public void Single_load_replaces_every_loaded_scene()
    {
        var journal = new List<string>();
        var world = WithScenes(journal);
        world.Scenes.LoadNow("Main");
        world.Scenes.LoadAsync(1);
        world.Frame(1 / 60f);
        // Index 0 is Main, which is already loaded. Single mode must still end with one Main and
        // not two, and must destroy Level1.
        var op = world.Scenes.LoadAsync(0, SceneLoadMode.Single);
        world.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Single(world.Scenes.LoadedScenes);
        Assert.Equal("Main", world.Scenes.LoadedScenes[0].Name);
        Assert.Contains("level1:destroyed", journal);
    }

    [Fact]
    public void Bad_build_index_and_unknown_scene_fail_with_a_message_not_an_exception()
    {
        var journal = new List<string>();
        var world = WithScenes(journal);
        // The list has three entries, so 7 fails straight away without a frame. The unknown name
        // below is checked after a frame, when its operation is done.
        var bad = world.Scenes.LoadAsync(7);
        Assert.True(bad.Failed);
        Assert.Contains("outside the build list", bad.Error);
        var missing = world.Scenes.LoadAsync("Nowhere");
        world.Frame(1 / 60f);
        Assert.True(missing.IsDone);
        Assert.True(missing.Failed);
        Assert.Contains("no scene named 'Nowhere'", missing.Error);
    }
}
