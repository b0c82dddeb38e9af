/*
 * Checks the desktop settings from two sides: through the page, as a player uses it, and through
 * the settings file, as it is read at start. The first test drives the booted game with button
 * presses, shuts it down and boots a second world on the same folder, which stands for a restart.
 * The second writes a file by hand and reads it in a world without any scene. Both work in
 * temporary folders that are deleted at the end.
 */
using CrowdForge.Engine.Audio;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Tools;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.Game.Tests.UI;

/// <summary>The display and sound page: its file beside the preferences, read tolerantly, and what each setting does.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// Settings are stored beside the preferences file, so calling this twice with the same folder
    /// lets the second world find what the first one saved. It returns when the game waits for the
    /// first touch, before a run has started.
    /// </summary>
    private static World Boot(string dir)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1, PreferencesPath = Path.Combine(dir, "preferences.json") });
        GameSetup.Register(world, null);
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow("MainScene");
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch);
        return world;
    }

    [Fact]
    public void The_page_changes_volume_window_and_quality_and_they_hold_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("cf-settings").FullName;
        try
        {
            var world = Boot(dir);
            // Open the page from the pause panel, as a player would.
            InputSystemTouch(world);
            world.FindFirst<PauseUI>()!.Pause();
            world.Frames(1);
            var page = world.FindFirst<DesktopSettingsUI>()!;
            // The page is reached from the pause panel, so the run has to be started and paused
            // first.
            Press(world, "PauseScreen/Content/Safe/Display");
            Assert.True(page.IsOpen);
            Press(world, "DisplaySettings/Content/Safe/VolumeDown");
            Press(world, "DisplaySettings/Content/Safe/VolumeDown");
            Press(world, "DisplaySettings/Content/Safe/Window");
            Press(world, "DisplaySettings/Content/Safe/Quality");
            Press(world, "DisplaySettings/Content/Safe/FrameRate");
            // Automatic -> low: applied at once, mid-run.
            Assert.Equal(QualityLevel.Low, world.FindFirst<PerfomanceOptimizator>()!.Level);
            // Two presses take the volume from 1 to 0.8, a step of 0.1 each; the comparison to
            // three places allows for float error.
            Assert.Equal(0.8f, AudioSystem.Of(world).MasterVolume, 3);
            Assert.True(WindowRequest.Of(world).Fullscreen);
            // The saved record's toggles are not touched.
            var prefs = Path.Combine(dir, "preferences.json");
            Assert.True(File.Exists(Path.Combine(dir, DesktopSettings.k_FileName)));
            // The preferences file may be absent. If it exists, it must not hold the volume, which
            // belongs in the settings file.
            Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("masterVolume"));
            // Ends the first world before the second one opens the same folder.
            world.Shutdown();

            var again = Boot(dir);
            var s = DesktopSettings.Of(again);
            Assert.Equal((0.8f, true, QualityChoice.Low, true), (s.MasterVolume, s.Fullscreen, s.Quality, s.ShowFrameRate));
            Assert.Equal(0.8f, AudioSystem.Of(again).MasterVolume, 3);
            Assert.True(WindowRequest.Of(again).Fullscreen);
            // A fixed quality is used from the first level on, without measuring.
            Assert.Equal(QualityLevel.Low, again.FindFirst<PerfomanceOptimizator>()!.Level);
            again.Shutdown();
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A volume of 7 is out of range and gives 1, while the valid fullscreen beside it still
    /// counts. "ultra" and "yes" cost one warning each. The quality "2" is refused although it is a
    /// number in text form, "MEDIUM" passes in spite of its capitals, and an unknown key is ignored
    /// without a warning. The cut-off array spoils the whole file, which gives one warning and
    /// defaults throughout.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 7, \"fullscreen\": true}", 1f, true, QualityChoice.Automatic, 1)]
    [InlineData("{\"masterVolume\": 0.3, \"quality\": \"ultra\", \"showFrameRate\": \"yes\"}", 0.3f, false, QualityChoice.Automatic, 2)]
    [InlineData("{\"quality\": \"2\"}", 1f, false, QualityChoice.Automatic, 1)]
    [InlineData("{\"quality\": \"MEDIUM\", \"extra\": 1}", 1f, false, QualityChoice.Medium, 0)]
    [InlineData("[1, 2", 1f, false, QualityChoice.Automatic, 1)]
    public void A_bad_value_is_named_and_its_default_used_while_the_good_ones_count(string file, float volume, bool fullscreen, QualityChoice quality, int warnings)
    {
        var dir = Directory.CreateTempSubdirectory("cf-settings").FullName;
        try
        {
            string path = Path.Combine(dir, DesktopSettings.k_FileName);
            File.WriteAllText(path, file);
            var world = new World(new WorldOptions { ManualClock = true, PreferencesPath = Path.Combine(dir, "preferences.json") });
            var lines = new List<string>();
            // Attached before the settings are first asked for, so warnings raised while reading
            // the file are caught.
            world.Log.AddSink(e => lines.Add(e.Message));
            var s = DesktopSettings.Of(world);
            Assert.Equal((volume, fullscreen, quality), (s.MasterVolume, s.Fullscreen, s.Quality));
            Assert.Equal(warnings, world.Log.WarningCount);
            // Each logged line must name the full path, so that a player can find the file to
            // correct.
            Assert.All(lines, l => Assert.Contains(path, l));
            // A file that could not be read at all is kept, not overwritten.
            if (file.StartsWith('[')) Assert.Equal(file, File.ReadAllText(path + ".corrupt"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Starts the run with a keyboard touch, then runs a frame so the game can act on it.
    /// </summary>
    private static void InputSystemTouch(World world)
    {
        CrowdForge.Game.Flow.InputSystem.Of(world)!.KeyboardTouch();
        world.Frames(1);
    }

    /// <summary>
    /// Presses the button itself, without pointer input, and runs one frame so that the result is
    /// in place for the next step. The path must match the scene exactly, as a missing object ends
    /// the test with a null reference.
    /// </summary>
    private static void Press(World world, string path)
    {
        var button = world.FindObject(path)!.GetComponent<CrowdForge.Engine.UI.Button>()!;
        button.Press();
        world.Frames(1);
    }
}
