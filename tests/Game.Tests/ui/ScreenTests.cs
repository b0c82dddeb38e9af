/*
 * Drives a booted game through its screens by pressing buttons, feeding keys and calling the game
 * controller, then reads the state of the panels. Most tests start with BootToLevel, which stops
 * where the level waits for a touch, and go on with StartRun or Key, which run the frames that
 * input needs. Results are also read outside the UI: in the analytics event list, the saved
 * preferences, the haptic counts and the clock's time scale. The last test needs no game and fits
 * a grid in a bare world.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.UI.SpriteArt;
using CrowdForge.Game.UI.Widgets;

namespace CrowdForge.Game.Tests.UI;

/// <summary>Which screen shows on which event, the hint's analytics, the settings and the desktop keys.</summary>
public class ScreenTests
{
    /// <summary>
    /// Level 1 passes no options at all, so it also covers the default launch; other levels are
    /// asked for through the Level option.
    /// </summary>
    private static World BootToLevel(int level = 1)
    {
        var world = TestWorlds.Booted(level == 1 ? null : new GameLaunchOptions { Level = level });
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch);
        return world;
    }

    /// <summary>
    /// The pattern skips the press when there is no merge grid or its button is missing or
    /// inactive, so the same helper serves level 1 and later levels.
    /// </summary>
    private static void StartRun(World world)
    {
        // From level 2 the run waits for the board's Start before its first touch.
        if (MergeGrid.Of(world)?.StartButton is { IsActiveAndEnabled: true } start)
        {
            start.Press();
            world.Frames(1);
        }
        InputSystem.Of(world)!.KeyboardTouch();
        world.Frames(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls with the same key
    /// count as two separate presses.
    /// </summary>
    private static void Key(World world, Key key)
    {
        world.Input.FeedKey(key, true);
        world.Frames(1);
        world.Input.FeedKey(key, false);
        world.Frames(1);
    }

    [Fact]
    public void A_load_shows_the_HUD_with_the_level_clears_the_cover_and_keeps_restart_hidden_until_the_run()
    {
        var world = BootToLevel(2);
        var ui = GameUI.Of(world)!;
        world.Frames(5);
        Assert.Equal("Level 2", ui.LevelUI!.LevelLabel);
        Assert.True(ui.LevelUI.SceneObject.Transform.Children[0].Owner.ActiveSelf);
        // Alpha 0 means the cover is fully clear; the reload test expects 1 on the same colour
        // while the view is dark.
        Assert.Equal(0f, ui.LoadingScreenUI!.CurrentColor.A);
        Assert.False(ui.LevelUI.RestartButton!.SceneObject.ActiveSelf);
        StartRun(world);
        Assert.True(ui.LevelUI.RestartButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_loss_shows_the_lose_screen_a_reload_darkens_the_view_and_the_next_load_closes_it()
    {
        var world = BootToLevel();
        var ui = GameUI.Of(world)!;
        StartRun(world);
        GameController.Of(world)!.GameOver();
        Assert.True(ui.LoseUI!.IsShown);
        Assert.False(ui.m_WinUI!.IsShown);

        ui.LoseUI.RestartButton!.Press();
        ui.LoseUI.RestartButton!.Press(); // the second press finds the button already off
        world.Frames(4);
        Assert.Equal(1f, ui.LoadingScreenUI!.CurrentColor.A);
        // The lose screen stays up behind the opaque cover and is closed only by the time the next
        // load waits for a touch.
        Assert.True(ui.LoseUI.IsShown);
        world.RunUntil(() => ui.IsWaitingForTouch);
        Assert.False(ui.LoseUI.IsShown);
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_win_shows_the_win_screen()
    {
        var world = BootToLevel();
        StartRun(world);
        GameController.Of(world)!.WinLevel();
        Assert.True(GameUI.Of(world)!.m_WinUI!.IsShown);
        Assert.False(GameUI.Of(world)!.LoseUI!.IsShown);
    }

    /// <summary>
    /// Matches the whole event name and fails if the service is not the in-memory one. Comparing
    /// with exactly 1 also catches a step reported twice.
    /// </summary>
    private static int Count(World world, string name) =>
        Assert.IsType<MemoryAnalyticsService>(AnalyticsHelper.Service(world)).Events.Count(e => e.Name == name);

    [Fact]
    public void On_level_one_the_hint_is_tutorial_step_one_from_load_to_first_touch()
    {
        var world = BootToLevel();
        var hint = GameUI.Of(world)!.TutorialController!.Current!;
        Assert.True(hint.IsShown);
        Assert.Equal(1, Count(world, "Tutorial:1:Started"));
        StartRun(world);
        Assert.Equal(1, Count(world, "Tutorial:1:Completed"));
        world.Frames(9); // the one-second fade
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void Later_levels_show_no_hint_at_load_and_report_no_tutorial_step()
    {
        var world = BootToLevel(2);
        // The hint object exists on later levels too; it is just not shown.
        Assert.False(GameUI.Of(world)!.TutorialController!.Current!.IsShown);
        StartRun(world);
        Assert.Equal(0, Count(world, "Tutorial:1:Started"));
        Assert.Equal(0, Count(world, "Tutorial:1:Completed"));
    }

    /// <summary>
    /// The test runs no frame between the presses and reading the preferences, so each press has to
    /// save at once. The JSON is matched as text, so renaming a setting or changing its nested
    /// Value breaks this test as well as the reading of existing saves.
    /// </summary>
    [Fact]
    public void The_toggles_flip_the_saved_settings_and_vibration_off_silences_every_pulse()
    {
        var world = BootToLevel();
        var settings = GameUI.Of(world)!.LevelUI!.SettingsUI!;
        settings.OnClickOnSettings();
        world.Frames(3);
        settings.soundButton!.Press();
        settings.vibrationButton!.Press();

        string saved = world.Preferences.GetString(SaveLoadSystem.DataKey);
        Assert.Contains("\"SoundEnabled\":{\"Value\":false}", saved);
        Assert.Contains("\"VibrationEnabled\":{\"Value\":false}", saved);
        Assert.Same(Sprites.SoundOff, settings.sound!.Sprite);
        Assert.Same(Sprites.VibrationOff, settings.vibration!.Sprite);

        var haptics = HapticsService.Of(world);
        // The count is taken first and compared afterwards, so pulses from the boot or the button
        // presses do not matter.
        int before = haptics.Count(HapticPulse.Heavy);
        haptics.Heavy();
        Assert.Equal(before, haptics.Count(HapticPulse.Heavy));
    }

    [Fact]
    public void A_pulse_without_a_gamepad_nudges_the_camera_by_one_to_three_pixels()
    {
        var world = BootToLevel();
        var nudge = world.FindFirst<HapticNudge>()!;
        HapticsService.Of(world).Light();
        Assert.Equal(1f, nudge.PixelsNow);
        HapticsService.Of(world).Heavy();
        // Heavy straight after Light reads 3 and not 4: a new pulse does not add to the one still
        // showing.
        Assert.Equal(3f, nudge.PixelsNow);
        world.Frames(2);
        Assert.Equal(0f, nudge.PixelsNow);
    }

    /// <summary>
    /// Three presses of one key give three results in order: close the settings, pause with time
    /// scale 0, resume with time scale 1. The third is fed while game time stands still, so the key
    /// handling must not depend on scaled time.
    /// </summary>
    [Fact]
    public void Esc_closes_the_top_panel_first_then_pauses_the_run_then_resumes_it()
    {
        var world = BootToLevel();
        StartRun(world);
        var settings = GameUI.Of(world)!.LevelUI!.SettingsUI!;
        var pause = world.FindFirst<PauseUI>()!;
        settings.OnClickOnSettings();
        Assert.True(settings.settingsOpened);

        Key(world, CrowdForge.Engine.Input.Key.Escape);
        Assert.False(settings.settingsOpened);
        Assert.False(pause.IsPaused);

        Key(world, CrowdForge.Engine.Input.Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, world.Clock.TimeScale);

        Key(world, CrowdForge.Engine.Input.Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void Esc_closes_the_skin_shop_over_the_board_before_anything_else()
    {
        var world = BootToLevel(2);
        // The search has to include inactive objects, since a closed shop is switched off.
        var shop = world.FindFirst<ShopControllerUI>(includeInactive: true)!;
        shop.Open();
        world.Frames(4);
        Assert.Same(shop, PanelStack.Of(world).Top);

        Key(world, CrowdForge.Engine.Input.Key.Escape);
        world.Frames(4);

        Assert.False(shop.SceneObject.ActiveSelf);
        // An empty stack and an unpaused run together show that one press was used up by the shop
        // and did not go on to the pause.
        Assert.Null(PanelStack.Of(world).Top);
        Assert.False(world.FindFirst<PauseUI>()!.IsPaused);
    }

    /// <summary>
    /// Calls Key instead of StartRun, because the key itself must start the level. Space is fed
    /// only for that; the pause panel's resume is pressed with Enter.
    /// </summary>
    [Fact]
    public void Space_starts_a_waiting_level_and_then_presses_the_pause_panels_resume()
    {
        var world = BootToLevel();
        Key(world, CrowdForge.Engine.Input.Key.Space);
        Assert.True(GameUI.Of(world)!.IsRunning);
        Key(world, CrowdForge.Engine.Input.Key.Escape);
        Key(world, CrowdForge.Engine.Input.Key.Enter);
        Assert.False(world.FindFirst<PauseUI>()!.IsPaused);
    }

    /// <summary>
    /// Ten percent of 300 is 30, shared by the two gaps between three columns: 15 each. The 270
    /// left makes three cells of 90. Cells are square, so the six cells form two rows of 2 × 90 +
    /// 15 = 195, within the height of 200. The test sets only the column count, so the gap share
    /// comes from the components' defaults.
    /// </summary>
    [Fact]
    public void A_grid_of_three_columns_300_wide_with_10_percent_gaps_has_cells_90_wide()
    {
        var world = TestWorlds.Bare();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = world.CreateObject("Grid");
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        obj.AddComponent<ScalableGridLayoutGroupData>();
        var grid = obj.AddComponent<ScalableGridLayoutGroup>();
        grid.ConstraintCount = 3;
        for (int i = 0; i < 6; i++)
        {
            var cell = world.CreateObject($"Cell {i}");
            cell.Transform.SetParent(obj.Transform, keepWorld: false);
            cell.AddComponent<RectTransform>();
        }
        grid.Fit(new Vector2(300, 200));
        Assert.Equal(new Vector2(90, 90), grid.CellSize);
        Assert.Equal(new Vector2(15, 15), grid.Spacing);
    }
}
