/*
 * Tests the two level sources on their own in a bare world, without the game's boot.
 * PrefabLevelsProvider creates a level from a list of templates, and SceneLevelsProvider picks
 * from the build list; both must answer a request they cannot meet with one logged error.
 */
using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Tests.Flow;

public class LevelSourcesTests
{
    [Fact]
    public void The_template_source_uses_the_number_as_an_index_and_refuses_one_outside_its_list()
    {
        var world = TestWorlds.Bare();
        var source = world.CreateObject("Levels").AddComponent<PrefabLevelsProvider>();
        source.levels.Add(world.Content.RegisterTemplate("LevelA", _ => { }));
        source.levels.Add(world.Content.RegisterTemplate("LevelB", _ => { }));

        source.LoadLevel(1);
        var first = source.currentLevel!;
        Assert.Equal("LevelB", first.Name);

        // The index starts at 0, so 1 gave LevelB and 2 is just past the end. The refused request
        // still removes the old level and leaves currentLevel null.
        source.LoadLevel(2);
        world.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Null(source.currentLevel);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Equal(2, source.LevelsCount);
    }

    [Fact]
    public void A_build_list_without_level_scenes_reports_it_instead_of_failing()
    {
        var world = TestWorlds.Bare();
        world.Content.RegisterScene(SceneLevelsProvider.k_MainScene, scene => scene.CreateRoot("Levels").AddComponent<SceneLevelsProvider>());
        // With only the main scene listed there are no level scenes to choose from.
        world.Scenes.SetBuildList(new[] { SceneLevelsProvider.k_MainScene });
        world.Scenes.LoadNow(SceneLevelsProvider.k_MainScene);
        var source = world.FindFirst<SceneLevelsProvider>()!;
        bool loaded = false;
        source.OnLevelLoaded += _ => loaded = true;

        source.LoadLevel(1);
        world.Frames(10);

        Assert.False(loaded);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
