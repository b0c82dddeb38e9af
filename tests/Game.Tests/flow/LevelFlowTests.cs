/*
 * Follows a level from boot through start, win, loss and reload, using the events that
 * LevelsController and GameController raise. Most tests attach an EventLog right after booting,
 * step the world until the log has enough lines, then act and compare the lines that were added. A
 * first load writes two lines, "before" and "loaded"; a later one writes three, with "reload" in
 * front. That is why the waits ask for 2 lines and then 5. The log has to be attached before any
 * frames run, or the first load could be missed.
 */
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Scenes;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Report;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Tests.Flow;

/// <summary>The game booted on its real main scene and thirty level scenes.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// Turns the flow events into lines of text, so one list shows both which events came and in
    /// what order. The "loaded" line also takes the active scene's build index at that moment,
    /// which proves the new scene is already active when listeners are told.
    /// </summary>
    private sealed class EventLog
    {
        public readonly List<string> Lines = new();

        public EventLog(World world)
        {
            var levels = LevelsController.Of(world)!;
            levels.OnLevelReload += () => Lines.Add("reload");
            levels.OnBeforeLevelLoaded += () => Lines.Add("before");
            levels.OnLevelLoaded += n => Lines.Add($"loaded {n} scene {world.Scenes.ActiveScene!.BuildIndex}");
            GameController.Of(world)!.OnGameStarted += () => Lines.Add("started");
        }

        public int Count(string line) => Lines.Count(l => l == line);
    }

    private static SceneLevelsProvider Provider(World world) => world.FindFirst<SceneLevelsProvider>()!;

    /// <summary>
    /// Calls the InputSystem directly with a press and release at one point, so it raises a touch
    /// without a swipe and does not depend on what the UI has under that point.
    /// </summary>
    private static void Touch(World world)
    {
        var e = new PointerEvent();
        e.Set(new System.Numerics.Vector2(270, 480), default, new System.Numerics.Vector2(270, 480));
        InputSystem.Of(world)!.OnPointerDown(e);
        InputSystem.Of(world)!.OnPointerUp(e);
    }

    [Fact]
    public void A_fresh_install_loads_level_one_after_the_delay_without_a_reload()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);

        world.Frames(3); // 0.375 s: still inside the 0.5 s delay
        Assert.Empty(log.Lines);
        world.RunUntil(() => log.Lines.Count >= 2);

        Assert.Equal(new[] { "before", "loaded 1 scene 1" }, log.Lines);
        // The main scene stays loaded and the level scene is added beside it, hence two.
        Assert.Equal(2, world.Scenes.LoadedScenes.Count);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// The cases match (level - 1) % 30 + 1: level 31 gives 30 % 30 + 1 = 1, level 60 gives 59 % 30
    /// + 1 = 30 and level 75 gives 74 % 30 + 1 = 15.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] [InlineData(5, 5)] [InlineData(12, 12)] [InlineData(30, 30)] [InlineData(31, 1)]
    [InlineData(60, 30)] [InlineData(61, 1)] [InlineData(75, 15)]
    public void Levels_cycle_through_the_thirty_level_scenes(int level, int scene)
    {
        var world = TestWorlds.Booted();
        Assert.Equal(30, Provider(world).LevelsCount);
        Assert.Equal(scene, Provider(world).GetSceneToLoad(level));
    }

    [Fact]
    public void The_saved_level_decides_the_scene_loaded_at_boot()
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Level = 5 });
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);
        Assert.Equal("loaded 5 scene 5", log.Lines[1]);
        Assert.Equal(5, SLS.Of(world).Game.Level.Value);
    }

    [Fact]
    public void In_debug_mode_every_load_plays_the_chosen_scene_and_reports_its_index()
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Level = 2 });
        var provider = Provider(world);
        provider.DebugMode = true;
        provider.LevelToLoad = 3;
        var log = new EventLog(world);

        world.RunUntil(() => log.Lines.Count >= 2);
        // The requested 7 is ignored while DebugMode is on: both the scene and the number passed
        // to OnLevelLoaded are LevelToLoad, 3.
        provider.LoadLevel(7);
        world.RunUntil(() => log.Lines.Count >= 5);

        Assert.Equal(new[] { "before", "loaded 3 scene 3", "reload", "before", "loaded 3 scene 3" }, log.Lines);
    }

    [Fact]
    public void A_restart_raises_the_reload_first_and_replaces_the_level_scene()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);
        var firstTrack = world.FindFirst<TrackPiece>()!;

        LevelsController.Of(world)!.ReloadLevel();
        // Checked before any frame is run: the reload event is raised inside the ReloadLevel call,
        // while the old scene is still there for listeners to clean up. Only the load itself
        // waits.
        Assert.Equal("reload", log.Lines[^1]);
        world.RunUntil(() => log.Lines.Count >= 5);

        Assert.Equal(new[] { "reload", "before", "loaded 1 scene 1" }, log.Lines.Skip(2));
        Assert.True(firstTrack.IsDestroyed);
        Assert.Single(world.FindAll<TrackPiece>());
    }

    [Fact]
    public void One_touch_starts_exactly_one_run_across_reloads()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);

        LevelsController.Of(world)!.ReloadLevel(); // disarms, then the new load re-arms
        world.RunUntil(() => log.Count("loaded 1 scene 1") == 2);
        // The second touch must find the start already used up. With the reload before them, the
        // two touches also show that arming twice does not give two runs.
        Touch(world);
        Touch(world);

        Assert.Equal(1, log.Count("started"));
        Assert.Equal(true, world.Report.Collect()[RunReportFields.k_RunStarted]);
    }

    [Fact]
    public void A_press_on_the_input_surface_reaches_the_game_and_starts_the_run()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);
        var centre = new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);

        // Goes through the world's pointer input, unlike Touch, so the event has to find its own
        // way to the input surface. Press and release get a frame each to be seen as separate
        // states.
        world.Input.FeedPointer(centre, down: true);
        world.Frames(1);
        world.Input.FeedPointer(centre, down: false);
        world.Frames(1);

        Assert.Equal(1, log.Count("started"));
        // Assert.Single returns the one matching entry, so this fails on a missing StartLevel
        // entry and on a second one as well.
        Assert.Equal("Level_1", Assert.Single(DeveloperLog.Entries(world), e => e.Key == "StartLevel").Value);
    }

    [Fact]
    public void A_touch_while_loading_starts_nothing()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        // One frame is 0.125 s, well inside the 0.5 s delay. The touch is dropped and not kept for
        // later, since no start follows once the level is loaded.
        world.Frames(1);
        Touch(world);
        world.RunUntil(() => log.Lines.Count >= 2);
        Assert.Equal(0, log.Count("started"));
    }

    [Fact]
    public void A_win_stores_the_next_level_before_telling_listeners_and_the_next_load_plays_it()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);
        string? storedAtWin = null;
        // Reads the raw stored text inside the handler, because a read after WinLevel returns
        // could not tell whether the save came before or after the event.
        GameController.Of(world)!.OnWinLevel += () => storedAtWin = world.Preferences.GetString(SaveLoadSystem.DataKey);

        GameController.Of(world)!.WinLevel();

        Assert.StartsWith("{\"Game\":{\"Level\":{\"Value\":2}", storedAtWin);
        // Empties the developer log so that the entries compared below come from NextLevel alone;
        // the interstitial must come before the rating request.
        DeveloperLog.Clear(world);
        LevelsController.Of(world)!.NextLevel();
        Assert.Equal(new[] { "ShowInterstitial", "RateUs" }, DeveloperLog.Entries(world).Select(e => e.Key).Where(k => k is "ShowInterstitial" or "RateUs"));
        world.RunUntil(() => log.Lines.Count >= 5);
        Assert.Equal("loaded 2 scene 2", log.Lines[^1]);
        Assert.Equal(2, world.Report.Collect()[RunReportFields.k_Level]);
    }

    [Fact]
    public void Losing_leaves_the_level_number_and_restart_plays_the_same_scene()
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Level = 3 });
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);

        GameController.Of(world)!.GameOver();
        LevelsController.Of(world)!.ReloadLevel();
        world.RunUntil(() => log.Lines.Count >= 5);

        // Only a win moves the saved number on, so the reload finds 3 again and picks scene 3.
        Assert.Equal(3, SLS.Of(world).Game.Level.Value);
        Assert.Equal("loaded 3 scene 3", log.Lines[^1]);
    }

    [Fact]
    public void A_second_request_during_a_load_never_puts_two_level_scenes_side_by_side()
    {
        var world = TestWorlds.Booted();
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);

        var levels = LevelsController.Of(world)!;
        // The first load has written two lines, and this call adds "reload" as the third. The
        // second call adds none, as it joins the load that is still waiting. The fourth line,
        // "before", marks the point where the scene is fixed, so LoadLevel(2) has to wait its turn
        // and adds its own three lines after "loaded 1", eight in all.
        levels.ReloadLevel();
        levels.ReloadLevel(); // during the delay: the running load takes it
        world.RunUntil(() => log.Lines.Count >= 4);
        Assert.Equal("before", log.Lines[^1]);
        levels.LoadLevel(2); // the scene is chosen already: queued behind the running load
        world.RunUntil(() => log.Lines.Count >= 8, 400);
        // Extra frames give a wrongly repeated load time to show up before the exact comparison.
        world.Frames(20);

        Assert.Equal(new[] { "reload", "before", "loaded 1 scene 1", "reload", "before", "loaded 2 scene 2" }, log.Lines.Skip(2));
        Assert.Equal(2, world.Scenes.LoadedScenes.Count);
        Assert.Equal(0, world.Log.ErrorCount + world.Log.WarningCount);
    }

    [Fact]
    public void The_report_fields_follow_the_level_in_place()
    {
        var world = TestWorlds.Booted(new GameLaunchOptions { Level = 6 });
        var log = new EventLog(world);
        world.RunUntil(() => log.Lines.Count >= 2);

        Assert.Equal(6, world.Report.Collect()[RunReportFields.k_Level]);
        Assert.Equal(6, world.Report.Collect()[RunReportFields.k_LevelScene]);
        Assert.Equal(false, world.Report.Collect()[RunReportFields.k_RunStarted]);
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_without_errors()
    {
        var world = TestWorlds.Booted();
        // Skips the main scene, which is loaded already, and adds the thirty level scenes side by
        // side. No frames are run, so the delayed load of level 1 cannot add a thirty-first track
        // piece.
        foreach (var name in world.Scenes.BuildList.Skip(1))
            world.Scenes.LoadNow(name, SceneLoadMode.Additive);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(30, world.FindAll<TrackPiece>().Count);
    }
}
