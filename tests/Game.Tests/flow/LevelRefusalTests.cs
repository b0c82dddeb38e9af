/*
 * Removes named pieces from a copy of level 1, boots the game on it and checks that the level is
 * refused with a useful message. The load runs after LoadNow has returned, so the handler attached
 * in between still hears OnLevelLoadFailed. Each test instance owns its temporary folder and
 * deletes it in Dispose.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>A level scene that lacks the finish, the dance zone or the boss spawner is refused with a message naming the scene and the piece.</summary>
public class LevelRefusalTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("cf-levelpieces").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    private void CopyContentWithout(string[] pieces)
    {
        TestWorlds.CopyContentTo(m_Root);
        var level1 = Path.Combine(m_Root, "scenes", "Level1.json");
        // Strips lines that hold only a // comment before parsing. Comments after a value on the
        // same line are left in.
        var scene = JObject.Parse(Regex.Replace(File.ReadAllText(level1), @"^\s*//.*$", "", RegexOptions.Multiline));
        var objects = (JArray)scene["objects"]!;
        // ToList finishes the search first, because Remove changes the array being searched.
        foreach (var o in objects.Where(o => pieces.Contains((string?)o["name"])).ToList()) o.Remove();
        File.WriteAllText(level1, scene.ToString());
    }

    [Theory]
    [InlineData(new[] { "Finish" }, new[] { "DanceZone", "BossSpawner" })]
    [InlineData(new[] { "DanceZone", "BossSpawner" }, new[] { "Finish" })]
    public void A_level_without_its_pieces_is_refused_naming_the_scene_and_what_is_missing(string[] removed, string[] kept)
    {
        CopyContentWithout(removed);
        var world = new World(new WorldOptions { ContentRoot = m_Root, ManualClock = true, Seed = 1 });
        GameSetup.Register(world);
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow("MainScene");
        string? problem = null;
        LevelsController.Of(world)!.OnLevelLoadFailed += (_, p) => problem = p;

        world.RunUntil(() => problem != null);

        Assert.Contains("'Level1'", problem);
        // Each missing piece must appear as "no Finish" and so on, while a piece that is present
        // must not be named at all.
        Assert.All(removed, piece => Assert.Contains("no " + piece, problem));
        Assert.All(kept, piece => Assert.DoesNotContain(piece, problem));
        Assert.True(world.FindAll<LevelLoadFailedUI>().Single().IsShown);
        // No boss may appear even in the first case, where the BossSpawner is still in the scene.
        Assert.Empty(world.FindAll<BossUnit>());
    }
}
