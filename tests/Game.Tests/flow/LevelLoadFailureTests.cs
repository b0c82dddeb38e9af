/*
 * Boots the game on a temporary copy of the content in which level 1 is damaged, and follows the
 * player's way out. The delayed load fails and raises OnLevelLoadFailed, the panel appears, and
 * its Next button stores level 2 and loads it. The copy belongs to the test instance and is
 * deleted in Dispose.
 */
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>A level whose data is broken shows the player what went wrong and a way on, not an empty track.</summary>
public class LevelLoadFailureTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("cf-badlevel").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_broken_level_shows_the_failure_panel_and_its_button_moves_on_to_the_next_level()
    {
        TestWorlds.CopyContentTo(m_Root);
        var level1 = Path.Combine(m_Root, "scenes", "Level1.json");
        // Turns "objects": [...] into "objects": 5, "unused": [...]. The file still parses as
        // JSON, but the object list is now a number.
        File.WriteAllText(level1, File.ReadAllText(level1).Replace("\"objects\"", "\"objects\": 5, \"unused\""));

        var world = new World(new WorldOptions { ContentRoot = m_Root, ManualClock = true, Seed = 1 });
        GameSetup.Register(world);
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow("MainScene");
        var panel = world.FindAll<LevelLoadFailedUI>().Single();
        string? problem = null;
        LevelsController.Of(world)!.OnLevelLoadFailed += (_, p) => problem = p;

        Assert.False(panel.IsShown);
        world.RunUntil(() => problem != null);
        Assert.True(panel.IsShown);
        Assert.Contains("content/scenes/Level1.json", problem);
        // The failure alone leaves the saved level at 1; the button press moves it to 2.
        Assert.Equal(1, SLS.Of(world).Game.Level.Value);

        world.FindAll<Button>().Single(b => b.SceneObject.Path.EndsWith("LevelLoadFailed/Content/Panel/Next")).OnClick.Invoke();
        int loaded = 0;
        LevelsController.Of(world)!.OnLevelLoaded += level => loaded = level;
        world.RunUntil(() => loaded != 0);

        Assert.Equal(2, loaded);
        Assert.Equal(2, SLS.Of(world).Game.Level.Value);
        Assert.False(panel.IsShown);
    }
}
