/*
 * Loads the shipped content into fresh worlds and fails on logged errors. One theory runs each
 * scene file for a few frames, one fact checks the build list against the scenes that exist, and
 * one builds the templates and checks that the unit lists line up by tier. Loading alone is not
 * enough: frames are run as well, so that errors raised while objects update are counted too.
 */
using CrowdForge.Game.Dev;
using CrowdForge.Engine.Content;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Content;

/// <summary>
/// Every scene, template and asset record the game ships loads without a single logged error, so
/// broken data is caught here rather than by a player.
/// </summary>
public class ContentValidationTests
{
    /// <summary>
    /// Takes the names from the folder itself, so a newly added scene is tested without touching
    /// this code. Sorting keeps the order of the cases stable.
    /// </summary>
    public static IEnumerable<object[]> SceneFiles()
    {
        // Stops with a clear message when the content cannot be found, before a null root reaches
        // the path code.
        var root = ContentStore.Locate() ?? throw new InvalidOperationException("no content folder");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json").OrderBy(f => f))
            yield return new object[] { Path.GetFileNameWithoutExtension(file) };
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Every_scene_loads_and_runs_without_errors(string scene)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        GameSetup.Register(world);
        DevSetup.Register(world); // the showcase and soak scenes are the developers' tools
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow(scene);
        world.RunFrames(5, 1f / 60f);
        // Errors and exceptions have separate counters, so both have to be zero.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void The_build_list_names_existing_scenes_with_the_main_scene_first()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true });
        GameSetup.Register(world);
        var list = world.Content.ReadBuildList();
        // The order matters as well as the names: the main scene must hold the first place.
        Assert.Equal("MainScene", list[0]);
        Assert.True(list.Count >= 2);
        Assert.All(list, name => Assert.True(world.Content.HasScene(name), $"build list names missing scene '{name}'"));
    }

    [Fact]
    public void Every_template_builds_and_the_unit_catalogue_has_every_list_filled_per_tier()
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        GameSetup.Register(world);
        // Fighters built on top of each other trade at once, and their deaths read the catalogue.
        Utils.Init(world);
        foreach (var name in world.Content.TemplateNames.OrderBy(n => n))
        {
            // All copies stay in the same world, so templates are also tried in each other's
            // company.
            var copy = world.Instantiate(world.Content.GetTemplate(name));
            Assert.False(copy.IsDestroyed, name);
        }
        world.RunFrames(2, 1f / 60f);
        Assert.Equal(0, world.Log.ErrorCount);

        var units = Utils.gameResources(world)!;
        // The player list sets the number of tiers. The five other lists must be just as long, or
        // a tier valid in one would be out of range in another.
        int tiers = units.PlayerUnits.Count;
        Assert.True(tiers >= 10);
        foreach (var list in new[] { units.EnemyUnits, units.PlayerUnitRagdolls, units.EnemyUnitRagdolls, units.PlayerUnitRagdollAnimations, units.EnemyUnitRagdollAnimations })
            Assert.Equal(tiers, list.Count);
        Assert.NotNull(units.PlayerUnitSplat);
        // The place in the list has to equal the unit's own Tier, since lookups go by that number;
        // a swapped pair would pass the length checks above but fail here.
        for (int t = 0; t < tiers; t++)
            Assert.Equal(t, world.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(world, t)).Tier);
    }
}
